/*
 * Drives the fever bar from values that arrive by signal or through FeverProgress. Both routes end
 * in UpdateFeverValue, which stores a clamped target and, for a drop, also writes the fill at
 * once. Update then eases the fill towards the target each frame and checks whether the completion
 * flash is due. OnPreToggle resets the flash, scales and fill before a show, and OnPostToggle
 * plays the instant flash if the bar opens already full. The pound, shake and pop methods act on
 * the bar's look only and leave the fever value alone.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using Kickstride.Level;
using LibraryTolm.LevelManagement;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>
/// The play HUD: the level line and the fever bar. The bar follows the level's fever value, smoothly upwards and
/// at once downwards, flashes complete once per show when it reaches 0.98, grows while the bonus sequence spends
/// it, pounds, and pops away at the end.
/// </summary>
public sealed class GameplayScreenController : ScreenController, ILevelHud
{
    public const string LevelKey = "Hud/Level";
    public const string CurrentLevelToken = "CURRENT_LEVEL";
    /// <summary>
    /// Compared with the displayed fill. Smoothing only creeps up on a target of 1, so waiting for
    /// exactly 1 would delay the flash.
    /// </summary>
    public const float CompleteThreshold = 0.98f;
    public const float FillSmoothTime = 0.15f;

    /// <summary>
    /// Both scales are applied to FeverContainer; FeverBar has its own scale, which the swell and
    /// pop tweens change.
    /// </summary>
    public float feverBarDefaultScale = 1f;
    public float feverBarActivatedScale = 1.2f;

    [Inject(Optional = true)]
    private AbstractLevelManagementController? _levelManagementController = null;

    [Inject]
    private DiContainer _container = null!;

    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    private float _feverTargetValue;
    /// <summary>
    /// Speed carried from frame to frame by SmoothDamp; it must persist between calls or the easing
    /// would restart each frame.
    /// </summary>
    private float _smoothDampVelocity;
    /// <summary>
    /// Latched once the flash has been triggered and cleared only when the screen is next shown, so
    /// a bar that drops and refills in the same show does not flash again.
    /// </summary>
    private bool _wasCompletedInLastFrame;
    private Sequence? _feverSequence;

    public Text? LevelLabel { get; set; }

    public Image? FeverFill { get; set; }

    /// <summary>The bar itself, scaled for pounding and popping.</summary>
    public RectTransform? FeverBar { get; set; }

    /// <summary>The bar's container, enlarged while the bonus sequence runs.</summary>
    public RectTransform? FeverContainer { get; set; }

    public ScreenElementController? FeverElement { get; set; }

    public FeverBarAnimator? FeverAnimator { get; set; }

    public HudTutorials? Tutorials { get; set; }

    /// <summary>The displayed fever value: the fill amount.</summary>
    public float FeverValue => FeverFill.IsAlive() ? FeverFill!.FillAmount : _feverTargetValue;

    public float FeverTargetValue => _feverTargetValue;

    /// <summary>The bonus sequence sets it every frame while it runs.</summary>
    public float FeverProgress
    {
        set => OnFeverChanged(value);
    }

    [Inject]
    private void SubscribeToFever() => _signalBus?.Subscribe<FeverChangedSignal>(OnFeverChanged);

    protected override void OnDestroy()
    {
        _signalBus?.TryUnsubscribe<FeverChangedSignal>(OnFeverChanged);
        base.OnDestroy();
    }

    private void OnFeverChanged(FeverChangedSignal signal) => OnFeverChanged(signal.Value);

    /// <summary>A falling value snaps, a rising one is smoothed.</summary>
    public void OnFeverChanged(float value) => UpdateFeverValue(value, instantly: value < FeverValue);

    /// <summary>
    /// Without instantly only the target moves and Update does the rest. With the bar at 0.6, a new
    /// value of 0.4 snaps there, while 0.8 is approached over the following frames.
    /// </summary>
    public void UpdateFeverValue(float value, bool instantly)
    {
        _feverTargetValue = Math.Clamp(value, 0f, 1f);
        if (instantly)
        {
            SetFill(_feverTargetValue);
            // Speed left from an earlier rise would otherwise push the bar on from the value it
            // has just snapped to.
            _smoothDampVelocity = 0f;
        }
    }

    public IPromise SetFeverBarActivated(bool isActive, bool instantly)
    {
        // An activation still running would keep writing the scales that the new call is about to
        // set.
        _feverSequence?.Kill();
        _feverSequence = null;
        if (!FeverContainer.IsAlive())
        {
            return Promise.Resolved();
        }
        var container = FeverContainer!.Transform;
        if (instantly)
        {
            container.LocalScale = Vector3.One * (isActive ? feverBarActivatedScale : feverBarDefaultScale);
            return Promise.Resolved();
        }
        if (!isActive)
        {
            return container.TweenScale(feverBarDefaultScale, 0.1f).SetUpdate(true).GetPromise();
        }
        var sequence = Engine.Tweens.Sequence();
        sequence.Append(container.TweenScale(feverBarActivatedScale, 0.3f).SetEase(Ease.OutExpo));
        if (FeverBar.IsAlive())
        {
            var bar = FeverBar!.Transform;
            // Read before the swell begins, so the bounce brings the bar back to the size it had
            // rather than to a fixed one.
            var rest = bar.LocalScale;
            sequence.Join(bar.TweenScale(rest * 1.4f, 0.3f).SetEase(Ease.OutExpo));
            sequence.AppendInterval(0.05f);
            // The container is already at this scale, so this step holds it there while the bar
            // bounces back. The whole sequence takes 0.3 + 0.05 + 0.4 = 0.75 seconds.
            sequence.Append(container.TweenScale(feverBarActivatedScale, 0.4f));
            sequence.Join(bar.TweenScale(rest, 0.3f).SetEase(Ease.OutBounce));
        }
        sequence.SetUpdate(true);
        _feverSequence = sequence;
        return sequence.GetPromise();
    }

    public void TryPlayFeverBarCompleted(bool instantly)
    {
        // Tests what the bar shows, not its target, so the flash waits until the fill has visibly
        // arrived.
        if (FeverValue >= CompleteThreshold && !_wasCompletedInLastFrame)
        {
            FeverAnimator?.SetTrigger(instantly ? FeverBarAnimator.CompleteInstantly : FeverBarAnimator.Complete);
            _wasCompletedInLastFrame = true;
        }
    }

    /// <summary>The bar shakes its head: not full enough for the bonus.</summary>
    public IPromise ShakeFeverBar()
    {
        FeverAnimator?.SetTrigger(FeverBarAnimator.Reject);
        // A fixed wait that is not tied to the animator, so callers pause for half a second even
        // when there is none.
        return PromiseTools.Duration(Engine, 0.5f);
    }

    public void PlayFeverBarPoundQuick() => FeverAnimator?.SetTrigger(FeverBarAnimator.QuickPound);

    public void SetFeverBarStopPounding() => FeverAnimator?.SetTrigger(FeverBarAnimator.Stop);

    /// <summary>The bar swells, then pops to nothing.</summary>
    public IPromise PlayHideFeverBar()
    {
        if (!FeverBar.IsAlive())
        {
            return Promise.Resolved();
        }
        // Takes 0.11 + 0.05 = 0.16 seconds and leaves the bar at zero scale; the next show
        // restores it in OnPreToggle.
        var bar = FeverBar!.Transform;
        var sequence = Engine.Tweens.Sequence()
            .Append(bar.TweenScale(bar.LocalScale * 1.8f, 0.11f).SetEase(Ease.OutQuad))
            .Append(bar.TweenScale(Vector3.Zero, 0.05f).SetEase(Ease.InQuad));
        sequence.SetUpdate(true);
        return sequence.GetPromise();
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            // With no level the screen still opens: fever element off, level number 1, bar empty.
            var level = CurrentLevel();
            var bonus = level?.BonusController;
            if (level is { IsActivated: false })
            {
                Tutorials?.Begin(level);
            }
            if (FeverElement is not null)
            {
                FeverElement.IsActive = bonus?.IsEnabled ?? false;
            }
            // The token is set before the key so the number is in place when the label gets its
            // text.
            Engine.Localization.SetToken(CurrentLevelToken, _levelManagementController?.LevelProgression ?? 1);
            LocalizedText.SetKey(LevelLabel, LevelKey);
            _wasCompletedInLastFrame = false;
            FeverAnimator?.ResetState();
            if (FeverBar.IsAlive())
            {
                // A bar popped away by the last bonus comes back at its own size.
                FeverBar!.Transform.KillTweens();
                FeverBar.Transform.LocalScale = Vector3.One;
            }
            SetFeverBarActivated(false, instantly: true);
            // Snapped, so the bar opens on this level's value instead of sliding there from the
            // previous one.
            UpdateFeverValue(level?.BonusValue ?? 0f, instantly: true);
        }
        else
        {
            Tutorials?.HideAll();
        }
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            // Sets the latch too, so Update does not play the ordinary flash for a bar that opened
            // full.
            TryPlayFeverBarCompleted(true);
        }
        return base.OnPostToggle(toggle, instantly);
    }

    protected override void Update()
    {
        // During a screen transition the fill neither eases nor flashes, but new targets are still
        // stored and drops still snap.
        if (IsAnimating || !FeverFill.IsAlive())
        {
            return;
        }
        // Real time: a hit's slow motion must not hold the bar back.
        var dt = Engine.Time.UnscaledDeltaTime;
        SetFill(Mathf.SmoothDamp(FeverFill!.FillAmount, _feverTargetValue, ref _smoothDampVelocity, FillSmoothTime, dt));
        TryPlayFeverBarCompleted(false);
    }

    private void SetFill(float value)
    {
        if (FeverFill.IsAlive())
        {
            FeverFill!.FillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    private LevelController? CurrentLevel()
    {
        // A container that throws InvalidOperationException here is treated as having no level.
        try
        {
            return _container.TryResolve<LevelController>();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
