/*
 * Fires RetrySignal through OnRetryClicked and splits each show into two phases that share the
 * TransitionFromRevive flag. OnPreToggle picks the starting look before the screen appears: the
 * revive wording with the small button, or the finished retry look. OnPostToggle then either
 * passes straight to the base class or runs the morph and holds the base step back until it ends.
 * ReviveScreenController sets the flag before toggling this screen on, because both phases read
 * it.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>
/// Offers to play the level again. Straight after a declined revive it first keeps the revive offer's wording and
/// then morphs into its own: the texts fade over, the button grows and fills in.
/// </summary>
public sealed class RetryScreenController : ScreenController
{
    public const string TitleKey = "RetryScreen/Title";
    public const string RetryKey = "RetryScreen/Retry";
    public const string NoKey = "RetryScreen/No";
    public const string ReviveTitleKey = "ReviveScreen/Title";
    /// <summary>
    /// Matches the two 0.3 second halves of a text fade; the 0.5 second image and scale tweens end
    /// within it, so raise this if any of them grows longer.
    /// </summary>
    public const float MorphSeconds = 0.6f;

    [Inject]
    private SignalBus _signalBus = null!;

    private Vector3 _buttonParentDefaultScale = Vector3.One;
    /// <summary>
    /// Tells a measured or assigned scale from the initial One, so the holder is read at most once
    /// and an explicitly set value is kept.
    /// </summary>
    private bool _defaultScaleKnown;

    /// <summary>The next show comes straight from the revive screen.</summary>
    public bool TransitionFromRevive { get; set; }

    public Text? TitleLabel { get; set; }

    public Text? NextButtonText { get; set; }

    public Button? RetryButton { get; set; }

    public Image? RetryButtonImage { get; set; }

    /// <summary>Holds the button; smaller while the revive wording shows.</summary>
    public RectTransform? ButtonParent { get; set; }

    /// <summary>The button holder's scale while the screen still speaks as the revive offer.</summary>
    public Vector3 ButtonParentDefaultScale
    {
        get => _buttonParentDefaultScale;
        set
        {
            _buttonParentDefaultScale = value;
            _defaultScaleKnown = true;
        }
    }

    public string NewTitle => Engine.Localization.Translate(TitleKey);

    public string NewButtonText => Engine.Localization.Translate(RetryKey);

    public static Vector3 NewButtonParentScale => Vector3.One;

    public void OnRetryClicked()
    {
        // Input goes off before the signal, so a second press cannot fire it again.
        ToggleInteractable(false);
        _signalBus.Fire(new RetrySignal());
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            // The holder must be read before SetScale below changes it; reading it after a morph
            // would give One, and the button would no longer grow.
            if (!_defaultScaleKnown && ButtonParent.IsAlive())
            {
                ButtonParentDefaultScale = ButtonParent!.Transform.LocalScale;
            }
            // Leftover tweens must stop before the starting look is set, or they would go on
            // writing over it.
            KillMorph();
            if (TransitionFromRevive)
            {
                LocalizedText.SetKey(TitleLabel, ReviveTitleKey);
                LocalizedText.SetKey(NextButtonText, NoKey);
                SetScale(ButtonParentDefaultScale);
                SetImageAlpha(0f);
            }
            else
            {
                LocalizedText.SetKey(TitleLabel, TitleKey);
                LocalizedText.SetKey(NextButtonText, RetryKey);
                SetScale(NewButtonParentScale);
                SetImageAlpha(1f);
            }
        }
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        if (!toggle || !TransitionFromRevive)
        {
            return base.OnPostToggle(toggle, instantly);
        }
        // The button takes a press only once it has become the retry button.
        ToggleInteractable(false);
        FadeAndUpdateText(TitleLabel, TitleKey);
        FadeAndUpdateText(NextButtonText, RetryKey);
        if (RetryButtonImage.IsAlive())
        {
            RetryButtonImage!.TweenFade(1f, 0.5f).SetUpdate(true);
        }
        if (ButtonParent.IsAlive())
        {
            ButtonParent!.Transform.TweenScale(NewButtonParentScale, 0.5f).SetUpdate(true);
        }
        // Waits on unscaled time like the tweens above, then restores input, and only then lets
        // the base class finish the show.
        return PromiseTools.Duration(Engine, MorphSeconds, scaledTime: false)
            .Then(() => ToggleInteractable(true))
            .Then(() => base.OnPostToggle(toggle, instantly));
    }

    private void FadeAndUpdateText(Text? label, string key)
    {
        if (!label.IsAlive())
        {
            return;
        }
        var target = label!;
        // The key changes between the two fades, at alpha 0, so the wording is never seen to jump.
        // Tying the sequence to the label lets KillMorph find and stop it.
        Engine.Tweens.Sequence()
            .Append(target.TweenFade(0f, 0.3f))
            .AppendCallback(() => LocalizedText.SetKey(target, key))
            .Append(target.TweenFade(1f, 0.3f))
            .SetUpdate(true)
            .SetTarget(target);
    }

    private void KillMorph()
    {
        foreach (var label in new[] { TitleLabel, NextButtonText })
        {
            if (label.IsAlive())
            {
                Engine.Tweens.Kill(label!);
                // A fade stopped halfway would leave the text partly transparent. Image alpha and
                // holder scale need no such reset, as OnPreToggle sets both right after.
                label!.Color = label.Color with { A = 1f };
            }
        }
        if (RetryButtonImage.IsAlive())
        {
            Engine.Tweens.Kill(RetryButtonImage!);
        }
        ButtonParent?.Transform.KillTweens();
    }

    private void SetScale(Vector3 scale)
    {
        if (ButtonParent.IsAlive())
        {
            ButtonParent!.Transform.LocalScale = scale;
        }
    }

    private void SetImageAlpha(float alpha)
    {
        if (RetryButtonImage.IsAlive())
        {
            RetryButtonImage!.Color = RetryButtonImage.Color with { A = alpha };
        }
    }
}
