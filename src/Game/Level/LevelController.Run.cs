/*
 * Carries a level run from its start to its end sequence or a revive. Start ties the bonus
 * controller, its view, the gem factory and the runner's skin to this level, StartLevel listens
 * for enemy deaths, and SetActivated gives or takes control of the characters and the camera. The
 * finish steps return promises, so a caller can chain the move to the chest, the end sequence and
 * the cheer in that order. RevivePlayer is the other way on: it stands the runner up and activates
 * the level again.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Economy.Currency;
using Kickstride.Economy.Skins;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Feedback;
using LibraryTolm.Camera;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Level;

public sealed partial class LevelController : IFeedbackObject, IRvOfferLevel
{
    [Inject]
    private Settings _settings = null!;

    /// <summary>
    /// The optional services stay null when nothing is bound for them, so code that uses them has
    /// to check first.
    /// </summary>
    [Inject(Optional = true)]
    private CameraController? _cameraController = null;

    [Inject(Optional = true)]
    private FeedbackController? _feedbackController = null;

    [Inject(Optional = true)]
    private ILevelHud? _hud = null;

    [Inject(Optional = true)]
    private BonusController? _bonusController = null;

    [Inject(Optional = true)]
    private BonusSequenceView? _bonusSequenceView = null;

    [Inject(Optional = true)]
    private WorldStylingController? _worldStylingController = null;

    [Inject(Optional = true)]
    private LevelObjects.GemController.Factory? _gemControllerFactory = null;

    [Inject(Optional = true)]
    private Economy.Currency.CurrencyController? _currencyController = null;

    [Inject(Optional = true)]
    private CurrencyEarnView? _currencyEarnView = null;

    [Inject(Optional = true)]
    private SkinController? _skinController = null;

    [Inject(Optional = true)]
    private BonusCoinTarget? _bonusCoinTarget = null;

    [Inject(Optional = true)]
    private BonusCurrencyView? _bonusCurrencyView = null;

    public BonusController? BonusController => _bonusController;

    public BonusSequenceView? BonusSequenceView => _bonusSequenceView;

    public WorldStylingController? WorldStylingController => _worldStylingController;

    bool IRvOfferLevel.BonusSequenceWasPlayed => _bonusSequenceView?.WasPlayed ?? false;

    protected override void Start()
    {
        if (_bonusController is not null)
        {
            _bonusController.LevelController = this;
        }
        if (_bonusSequenceView is not null)
        {
            _bonusSequenceView.Level = this;
        }
        DressRunner();
        FeverChanged += OnFeverChanged;
        // The value is dropped on purpose; the line is there to run the property's getter at
        // start.
        _ = ComputerPlayerControllers;
        if (_gemControllerFactory is not null)
        {
            // A parent that is already set is kept; the level's runtime root is the fallback.
            _gemControllerFactory.Parent ??= RuntimeGeneratedRootTransform;
            _gemControllerFactory.Consumed += OnGemConsumed;
        }
    }

    // Every gem is worth one unit of currency, stored at once so a run that ends badly keeps what was collected.
    private void OnGemConsumed(LevelObjects.GemController gem)
    {
        GemsCollected++;
        _currencyController?.AwardCurrencyForGem(gem);
    }

    /// <summary>The runner wears the current skin from the start, and again whenever it recolours after a revive.</summary>
    private void DressRunner()
    {
        if (RunnerView is not { } view || _skinController is null)
        {
            return;
        }
        var skins = _skinController;
        // The skin arrives through a promise, and the view may be destroyed before it does, hence
        // the check inside the callback. A null skin or a failed lookup leaves the runner dressed
        // as it was.
        view.CurrentSkin = wear => skins.GetCurrentSkin().Then(skin =>
        {
            if (skin is not null && view.IsAlive())
            {
                wear(skin.Skin, skin.Attribute);
            }
        }).Catch(_ => { });
        // The first dressing goes through the same delegate, with SetSkin as the callback that
        // wears the result.
        view.CurrentSkin(view.SetSkin);
    }

    private void OnFeverChanged(float value) => SignalBus.TryFire(new FeverChangedSignal(value));

    public override void StartLevel()
    {
        base.StartLevel();
        // Dropping the handler before adding it keeps a single subscription when StartLevel runs
        // again; with two, each enemy death would be handled twice.
        SignalBus.TryUnsubscribe<ComputerDieSignal>(OnComputerDies);
        SignalBus.Subscribe<ComputerDieSignal>(OnComputerDies);
    }

    public override void SetActivated(bool activated)
    {
        base.SetActivated(activated);
        if (_cameraController.IsAlive())
        {
            // Deactivating clears the target, and so does activating without a living player
            // object.
            _cameraController!.Target = activated && Player.IsAlive() ? Player!.Transform : null;
        }
        Player?.SetControl(activated);
        foreach (var enemy in ComputerPlayerControllers)
        {
            // The list can still hold enemies destroyed during the run, so each one is checked
            // before use.
            if (enemy.IsAlive())
            {
                enemy.SetControl(activated);
            }
        }
    }

    /// <summary>The camera and the runner move to the chest; the tweens go on while the next step starts.</summary>
    public IPromise PlayMoveToFinishAnimation()
    {
        var mover = Player.IsAlive() ? Player!.Transform : null;
        if (!FinishController.IsAlive() || mover is null)
        {
            return Promise.Resolved();
        }
        FinishController!.HideTutorial();
        var finish = FinishController.Transform.Position;
        var toFinish = finish - mover.Position;
        // Height is left out, so the heading and the stopping distance are measured on the ground
        // plane.
        toFinish.Y = 0f;
        // A runner standing right at the chest gives a vector of almost no length, which cannot be
        // normalised; +Z stands in as the heading.
        var direction = toFinish.LengthSquared() > 1e-6f ? Vector3.Normalize(toFinish) : Vector3.UnitZ;
        // With the chest at z = 10, the runner at z = 4 and a radius of 1.5, the heading is +Z and
        // the stop is z = 8.5. A runner already at z = 9 is moved back to 8.5.
        var stop = finish - direction * FinishController.Radius;
        if (_cameraController.IsAlive())
        {
            // The target is cleared first, so following the runner does not pull against the
            // tweens below.
            _cameraController!.Target = null;
            var cameraAt = finish + _settings.finishCameraOffset;
            _cameraController.Transform.TweenMove(cameraAt, 0.3f);
            // Turned onto the space between the runner and the chest, so the runner never hides the payoff.
            var focus = (finish + stop) * 0.5f + new Vector3(0f, 0.9f, 0f);
            // A camera placed almost on the focus point would have no direction to look in, so the
            // turn is left out.
            if (Vector3.DistanceSquared(focus, cameraAt) > 1e-4f)
            {
                _cameraController.Transform.TweenLookRotation(focus - cameraAt, 0.3f);
            }
        }
        // The runner keeps its own height, since the chest's origin may lie higher or lower than
        // its feet.
        mover.TweenMove(new Vector3(stop.X, mover.Position.Y, stop.Z), 0.3f);
        mover.TweenLookRotation(direction, 0.3f);
        return Promise.Resolved();
    }

    /// <summary>
    /// A missing bonus controller fails the pattern just as an unplayable one does, so both lead to
    /// the default ending.
    /// </summary>
    public IPromise PlayEndSequence() =>
        _bonusController is { IsPlayable: true } ? PlayBonusSequence() : PlayDefaultEndSequence();

    /// <summary>The fever at the chest; its coins fly to the bonus counter, and the sequence waits for the last one.</summary>
    private IPromise PlayBonusSequence()
    {
        // The coins are redirected, and the bonus counter zeroed, before the fever starts; this
        // needs both the earn view and the target.
        if (_currencyEarnView is not null && _bonusCoinTarget is not null)
        {
            _bonusCurrencyView?.SetAmount(0);
            _currencyEarnView.CoinTarget = _bonusCoinTarget;
        }
        // The award is read as soon as the fever ends, then the chain polls until the earn view is
        // no longer busy. The coin target is reset last, because coins still in flight are heading
        // for the bonus counter.
        return _bonusController!.Play()
            .Then(() => CurrencyAwarded = _bonusSequenceView?.CurrencyAwarded ?? 0)
            .Then(() => _currencyEarnView is null ? Promise.Resolved() : PromiseTools.WaitUntil(this, () => !_currencyEarnView.IsBusy))
            .Then(() => _currencyEarnView?.ResetCoinTargetToDefault());
    }

    /// <summary>The bar shakes (no bonus), the runner punches the chest open once, and the fixed reward bursts out.</summary>
    private IPromise PlayDefaultEndSequence()
    {
        // Each step waits for the promise before it: shake, hide the HUD, punch, open, reward.
        // Without a HUD the first two resolve at once and the punch follows directly.
        var shake = _hud?.ShakeFeverBar() ?? Promise.Resolved();
        return shake
            .Then(() => _hud is not null ? _hud.Toggle(false) : Promise.Resolved())
            .Then(() =>
            {
                RunnerView?.PlayPunchAnimation();
                // The pause gives the punch time to land before the chest opens and the camera
                // shakes.
                return PromiseTools.Duration(Engine, 0.4f);
            })
            .Then(() =>
            {
                _feedbackController?.Feedback(this, HapticKind.HeavyImpact, CameraShakes.Light, false, FeedbackTypes.PunchChestSingle);
                FinishController?.PlayOpen();
            })
            .Then(() => FinishController is not null ? FinishController.SpawnCurrency(_settings.finishDefaultGemReward) : Promise.Resolved())
            .Then(() => CurrencyAwarded = _settings.finishDefaultGemReward);
    }

    /// <summary>Confetti, and the runner cheers over the open chest.</summary>
    public IPromise PlayFinishAnimation() => PromiseTools.Duration(Engine, 0.1f).Then(() =>
    {
        FinishController?.PlayConfetti();
        RunnerView?.PlayCheerAfterChestAnimation();
    });

    /// <summary>A revive may be offered: none used yet in this run, and at least one kill.</summary>
    public bool CanOfferRevive => !_revivedOnce && _enemiesKilled > 0;

    /// <summary>
    /// Stands the runner up again at the newest safe spot of its track and gives control back; only once per run.
    /// The camera glides there first.
    /// </summary>
    public IPromise RevivePlayer()
    {
        // Set before the glide begins, so CanOfferRevive is already false while the revive is
        // still playing.
        _revivedOnce = true;
        var runner = Player.IsAlive() ? Player : null;
        // The call takes the position off the runner's track, so it is made once and the result
        // serves both the camera and the revive. With no runner or no stored position, the level's
        // start is used.
        var revivePosition = runner?.GetAndPopRevivePosition() ?? PlayerStartPosition;
        IPromise chain;
        if (_cameraController.IsAlive())
        {
            _cameraController!.Target = null;
            chain = _cameraController.Transform.TweenMove(_cameraController.GetTargetPosition(revivePosition), 0.3f).GetPromise();
        }
        else
        {
            chain = Promise.Resolved();
        }
        return chain
            .Then(() => PromiseTools.Duration(Engine, 0.1f))
            .Then(() =>
            {
                _feedbackController?.Feedback(this, HapticKind.MediumImpact, CameraShakes.Light, true, FeedbackTypes.Revive);
                // Checked again here because the runner may have been destroyed during the glide
                // and the pause.
                if (runner.IsAlive() && runner!.IsDead)
                {
                    runner.Revive(revivePosition);
                }
                // Comes last, once the runner stands: it returns control and sets the camera
                // target that was cleared for the glide.
                SetActivated(true);
            });
    }
}
