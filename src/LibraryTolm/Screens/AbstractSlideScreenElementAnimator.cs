using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace LibraryTolm.Screens;

/// <summary>
/// Slides an element along one axis of its anchored position: in from an off-screen point to where it was laid
/// out, and out to another. Subclasses say which axis and where the off-screen points are.
/// </summary>
public abstract class AbstractSlideScreenElementAnimator : AbstractBasicTweenScreenElementAnimator
{
    public Vector3 defaultPosition;

    /// <summary>True to slide along x, false along y.</summary>
    protected abstract bool SlidesHorizontally { get; }

    protected abstract Ease ShowEase { get; }

    protected abstract Ease HideEase { get; }

    /// <summary>Where a show starts.</summary>
    protected abstract Vector2 ShowFromPosition { get; }

    /// <summary>Where a hide ends.</summary>
    protected abstract Vector2 HideToPosition { get; }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        defaultPosition = new Vector3(RectTransform.AnchoredPosition, 0f);
    }

    protected override void Show(bool instantly)
    {
        var rect = RectTransform;
        if (instantly)
        {
            rect.AnchoredPosition = new Vector2(defaultPosition.X, defaultPosition.Y);
            Finish();
            return;
        }
        var from = Along(ShowFromPosition);
        SetTween(TweenAlong(rect, Along(new Vector2(defaultPosition.X, defaultPosition.Y))).From(from).SetEase(ShowEase));
    }

    protected override void Hide(bool instantly)
    {
        Transform.KillTweens();
        var rect = RectTransform;
        var to = HideToPosition;
        if (instantly)
        {
            rect.AnchoredPosition = to;
            Finish();
            return;
        }
        SetTween(TweenAlong(rect, Along(to)).SetEase(HideEase));
    }

    private float Along(Vector2 position) => SlidesHorizontally ? position.X : position.Y;

    private ValueTween<float> TweenAlong(RectTransform rect, float end) =>
        (ValueTween<float>)Engine.Tweens.To(
            () => Along(rect.AnchoredPosition),
            v => rect.AnchoredPosition = SlidesHorizontally ? rect.AnchoredPosition with { X = v } : rect.AnchoredPosition with { Y = v },
            end, RealAnimationDuration).SetTarget(Transform);
}
