using Kickstride.Engine.Tweening;

namespace LibraryTolm.Screens;

/// <summary>An animator that reaches each pose with one tween.</summary>
public abstract class AbstractBasicTweenScreenElementAnimator : AbstractScreenElementAnimator
{
    protected Tween? tween;

    public Tween? Tween
    {
        get => tween;
        set => SetTween(value);
    }

    /// <summary>Makes the tween finish this toggle when it completes, on the element's time base.</summary>
    protected void SetTween(Tween? value)
    {
        if (value == null)
        {
            return;
        }
        value.OnComplete(Finish).SetUpdate(!ScreenElementController.ScaledTime);
        tween = value;
    }

    public override void Cancel()
    {
        tween?.Kill();
        tween = null;
    }
}
