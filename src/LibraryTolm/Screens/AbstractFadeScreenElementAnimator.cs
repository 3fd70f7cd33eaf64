/*
 * Turns show and hide into an alpha change between the ends of fade, applied through the
 * subclass's GetAlpha and ApplyAlpha.
 */
using System.Numerics;
using Kickstride.Engine.Tweening;

namespace LibraryTolm.Screens;

/// <summary>Fades between <c>fade.X</c> (hidden) and <c>fade.Y</c> (shown).</summary>
public abstract class AbstractFadeScreenElementAnimator : AbstractBasicTweenScreenElementAnimator
{
    public Vector2 fade = new(0f, 1f);
    public Ease easeShow = Ease.OutQuad;
    public Ease easeHide = Ease.InQuad;

    protected override void Show(bool instantly)
    {
        Cancel();
        FadeTo(fade.X, fade.Y, easeShow, instantly);
    }

    protected override void Hide(bool instantly)
    {
        Cancel();
        FadeTo(fade.Y, fade.X, easeHide, instantly);
    }

    private void FadeTo(float from, float to, Ease ease, bool instantly)
    {
        if (instantly)
        {
            // No tween runs on this path to call Finish, so it is called here once the end alpha
            // is set.
            ApplyAlpha(to);
            Finish();
            return;
        }
        // SetTween hooks Finish to completion, which resolves the toggle's promise.
        SetTween(Engine.Tweens.To(GetAlpha, ApplyAlpha, to, RealAnimationDuration).From(from).SetEase(ease).SetTarget(this));
    }

    public abstract float GetAlpha();

    public abstract void ApplyAlpha(float a);
}
