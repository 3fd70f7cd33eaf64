using System.Numerics;
using Kickstride.Economy.Currency;
using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace Kickstride.Screens;

/// <summary>
/// The bonus counter while the bonus sequence runs, with cheering texts; afterwards the counter moves to where
/// the win screen shows the gems earned.
/// </summary>
public sealed class BonusEarnScreenController : ScreenController
{
    private Vector2 _defaultPosition;
    private bool _defaultKnown;

    public TextHintEffect? TextHintEffect { get; set; }

    public BonusCurrencyView? BonusCurrencyView { get; set; }

    /// <summary>The part that moves: the gem with its count.</summary>
    public RectTransform? BonusCounter { get; set; }

    /// <summary>Where it moves to, in the counter's anchored coordinates.</summary>
    public Vector2 BonusTargetPosition { get; set; } = new(0f, 235f);

    /// <summary>Its size there: small enough to sit between the title and the video button.</summary>
    public float BonusTargetScale { get; set; } = 0.65f;

    public IPromise AnimateCurrencyToMiddle()
    {
        // The sequence is over: no more cheering over the win screen.
        TextHintEffect?.Activate(false);
        if (!BonusCounter.IsAlive())
        {
            return Promise.Resolved();
        }
        BonusCounter!.Transform.TweenScale(BonusTargetScale, 0.5f).SetEase(Ease.OutBack).SetUpdate(true);
        return BonusCounter.TweenAnchorPos(BonusTargetPosition, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).GetPromise();
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            BonusCurrencyView?.SetAmount(0);
            if (BonusCounter.IsAlive())
            {
                if (!_defaultKnown)
                {
                    _defaultPosition = BonusCounter!.AnchoredPosition;
                    _defaultKnown = true;
                }
                Engine.Tweens.Kill(BonusCounter!);
                BonusCounter!.AnchoredPosition = _defaultPosition;
            }
        }
        TextHintEffect?.Activate(toggle);
        return base.OnPreToggle(toggle, instantly);
    }
}
