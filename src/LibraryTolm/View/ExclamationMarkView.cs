/*
 * Turns the Show flag into scale animation: Update compares it with the state last acted on and
 * calls Toggle only on a difference. One field holds the running tween, so each change of state
 * can stop what came before.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Tweening;

namespace LibraryTolm.View;

/// <summary>An exclamation mark that pops in and breathes while wanted, and shrinks away when not.</summary>
public sealed class ExclamationMarkView : Behaviour
{
    private Tween? _exclamationTween;
    private Vector3 _exclamationDefaultScale = Vector3.One;
    private bool _isShowing;

    /// <summary>The wish; the view follows it on the next frame.</summary>
    public bool Show { get; set; }

    public bool IsShowing => _isShowing;

    protected override void Awake()
    {
        _exclamationDefaultScale = Transform.LocalScale;
        // Hidden at first, in step with _isShowing being false; the authored scale must be read
        // before this.
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (Show != _isShowing)
        {
            _isShowing = Show;
            Toggle(Show);
        }
    }

    private void Toggle(bool on)
    {
        _exclamationTween?.Kill();
        var t = Transform;
        var rest = _exclamationDefaultScale;
        if (!on)
        {
            _exclamationTween = t.TweenScale(Vector3.Zero, 0.1f).SetEase(Ease.InBack);
            return;
        }
        // The pop takes 0.2 + 0.15 + 0.2 = 0.55 s, then hands over to an endless yoyo between 1
        // and 1.5 times the rest scale. Storing that loop in the field lets the next Toggle kill
        // it.
        _exclamationTween = Engine.Tweens.Sequence()
            .Append(t.TweenScale(rest * 3f, 0.2f).SetEase(Ease.OutExpo))
            .AppendInterval(0.15f)
            .Append(t.TweenScale(rest, 0.2f).SetEase(Ease.OutBounce))
            .SetTarget(t)
            .OnComplete(() => _exclamationTween = t.TweenScale(rest * 1.5f, 0.5f).SetLoops(-1, LoopType.Yoyo));
    }
}
