/*
 * Animates the transform's scale between zero and the recorded defaultScale, by tween or at once,
 * and ends each toggle through Finish.
 */
using System.Numerics;
using Kickstride.Engine.Tweening;

namespace LibraryTolm.Screens;

/// <summary>Grows from nothing to the authored scale and shrinks back.</summary>
public sealed class ScaleScreenElementAnimator : AbstractBasicTweenScreenElementAnimator
{
    public static readonly string Title = "Scale";

    public Ease easeShow = Ease.OutBack;
    public Ease easeHide = Ease.InBack;
    public Vector3 defaultScale = Vector3.One;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // Read before the first Show or Hide changes the scale; a later read could record zero or
        // a half-grown size.
        defaultScale = Transform.LocalScale;
    }

    protected override void Show(bool instantly)
    {
        Cancel();
        if (instantly)
        {
            Transform.LocalScale = defaultScale;
            Finish();
            return;
        }
        // From makes a show start at zero, even if it interrupts a hide halfway.
        SetTween(Transform.TweenScale(defaultScale, RealAnimationDuration).From(Vector3.Zero).SetEase(easeShow));
    }

    protected override void Hide(bool instantly)
    {
        Cancel();
        if (instantly)
        {
            Transform.LocalScale = Vector3.Zero;
            Finish();
            return;
        }
        // Without From, a hide shrinks from the current scale, so interrupting a show causes no
        // jump.
        SetTween(Transform.TweenScale(Vector3.Zero, RealAnimationDuration).SetEase(easeHide));
    }
}
