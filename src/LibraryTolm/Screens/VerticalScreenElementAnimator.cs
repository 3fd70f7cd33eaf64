using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace LibraryTolm.Screens;

/// <summary>Slides in from above or below and out, along the anchored y.</summary>
public sealed class VerticalScreenElementAnimator : AbstractBasicTweenScreenElementAnimator
{
    public static readonly string Title = "Vertical Move";

    public Ease easeShow = Ease.OutBack;
    public Directions showFrom = Directions.Up;
    public Ease easeHide = Ease.InBack;
    public Directions hideTo = Directions.Down;
    public Vector3 defaultPosition;
    public Canvas? canvas;

    public enum Directions
    {
        Up = 0,
        Down = 1,
    }

    /// <summary>The canvas's reference resolution (width, height); the standard portrait one without a canvas.</summary>
    public Vector2 ScreenSize => canvas.IsAlive() ? canvas!.ReferenceResolution : new Vector2(1080f, 1920f);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        canvas = GetComponentInParent<Canvas>(includeInactive: true);
        defaultPosition = new Vector3(RectTransform.AnchoredPosition, 0f);
    }

    public Vector2 GetDirectionPosition(Directions direction)
    {
        var rect = RectTransform;
        var current = rect.AnchoredPosition;
        var h = rect.Size.Y;
        return direction switch
        {
            Directions.Up => new Vector2(current.X, h),
            Directions.Down => new Vector2(current.X, -ScreenSize.Y - h),
            _ => Vector2.Zero,
        };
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
        var from = GetDirectionPosition(showFrom).Y;
        SetTween(TweenY(rect, defaultPosition.Y).From(from).SetEase(easeShow));
    }

    protected override void Hide(bool instantly)
    {
        Transform.KillTweens();
        var rect = RectTransform;
        var to = GetDirectionPosition(hideTo);
        if (instantly)
        {
            rect.AnchoredPosition = to;
            Finish();
            return;
        }
        SetTween(TweenY(rect, to.Y).SetEase(easeHide));
    }

    private ValueTween<float> TweenY(RectTransform rect, float end) =>
        (ValueTween<float>)Engine.Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y },
            end, RealAnimationDuration).SetTarget(Transform);
}
