using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace Kickstride.Screens;

/// <summary>
/// The fever bar's states, played through triggers: "complete" (the bar flashes gold and its star pops),
/// "completeInstantly" (gold at once), "reject" (a head shake), "quickPound" (pounds until "stop") and "stop".
/// Every tween runs on real time: the bar is on screen while the game is slowed by a hit.
/// </summary>
public sealed class FeverBarAnimator : Behaviour
{
    public const string Complete = "complete";
    public const string CompleteInstantly = "completeInstantly";
    public const string Reject = "reject";
    public const string QuickPound = "quickPound";
    public const string Stop = "stop";

    private readonly List<string> _fired = [];
    private Tween? _pound;
    private Tween? _glow;
    private Color _fillColor;
    private bool _colorKnown;

    public Image? Fill { get; set; }

    public RectTransform? Star { get; set; }

    /// <summary>The pounding part: the bar inside the container.</summary>
    public RectTransform? Bar { get; set; }

    public Color CompleteColor { get; set; } = ScreenStyle.Gold;

    /// <summary>Every trigger fired since the last reset, oldest first.</summary>
    public IReadOnlyList<string> Fired => _fired;

    public bool IsCompleted { get; private set; }

    public bool IsPounding => _pound.IsRunning();

    public void SetTrigger(string trigger)
    {
        _fired.Add(trigger);
        switch (trigger)
        {
            case Complete:
                ShowCompleted(animated: true);
                break;
            case CompleteInstantly:
                ShowCompleted(animated: false);
                break;
            case Reject:
                Bar?.Transform.TweenShakePosition(0.45f, new Vector3(18f, 0f, 0f), 14, 0f).SetUpdate(true);
                break;
            case QuickPound:
                StartPound();
                break;
            case Stop:
                StopPound();
                break;
        }
    }

    /// <summary>Back to the plain bar: not completed, not pounding, the fill in its own colour.</summary>
    public void ResetState()
    {
        _fired.Clear();
        StopPound();
        _glow?.Kill();
        IsCompleted = false;
        if (Fill.IsAlive() && _colorKnown)
        {
            Fill!.Color = _fillColor;
        }
        if (Star.IsAlive())
        {
            Star!.Transform.KillTweens();
            Star.Transform.LocalScale = Vector3.One;
        }
    }

    private void ShowCompleted(bool animated)
    {
        IsCompleted = true;
        if (Fill.IsAlive())
        {
            if (!_colorKnown)
            {
                _fillColor = Fill!.Color;
                _colorKnown = true;
            }
            _glow?.Kill();
            if (animated)
            {
                _glow = Fill!.TweenColor(CompleteColor, 0.25f).SetUpdate(true);
            }
            else
            {
                Fill!.Color = CompleteColor;
            }
        }
        if (Star.IsAlive())
        {
            Star!.Transform.KillTweens();
            Star.Transform.LocalScale = Vector3.One;
            if (animated)
            {
                Star.Transform.TweenPunchScale(new Vector3(0.6f), 0.5f, 8).SetUpdate(true);
            }
        }
    }

    private void StartPound()
    {
        StopPound();
        if (!Bar.IsAlive())
        {
            return;
        }
        var bar = Bar!.Transform;
        var rest = bar.LocalScale;
        _pound = bar.TweenScale(rest * 1.12f, 0.12f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetUpdate(true)
            .OnKill(() => bar.LocalScale = rest);
    }

    private void StopPound()
    {
        _pound?.Kill();
        _pound = null;
    }

    protected override void OnDestroy() => StopPound();
}
