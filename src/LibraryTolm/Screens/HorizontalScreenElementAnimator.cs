using System.Numerics;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace LibraryTolm.Screens;

/// <summary>Slides in from one side and out to a side, along the anchored x.</summary>
public sealed class HorizontalScreenElementAnimator : AbstractBasicTweenScreenElementAnimator
{
    public static readonly string Title = "Horizontal Move";

    public Ease easeShow = Ease.OutBack;
    public Directions showFrom = Directions.Left;
    public Ease easeHide = Ease.InBack;
    public Directions hideTo = Directions.Right;
    public Vector3 defaultPosition;

    public enum Directions
    {
        Left = 0,
        Right = 1,
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        defaultPosition = new Vector3(RectTransform.AnchoredPosition, 0f);
    }

    /// <summary>
    /// The off-screen position on a side. The width is the canvas's, in canvas units like the element's own
    /// size, so the element clears the edge whatever the window's pixel size.
    /// </summary>
    public Vector2 GetDirectionPosition(Directions direction)
    {
        var rect = RectTransform;
        var current = rect.AnchoredPosition;
        var w = rect.Size.X;
        return direction switch
        {
            Directions.Left => new Vector2(-w, current.Y),
            Directions.Right => new Vector2(ScreenWidth + w, current.Y),
            _ => Vector2.Zero,
        };
    }

    private float ScreenWidth =>
        GetComponentInParent<Canvas>(includeInactive: true) is { } canvas ? canvas.Size.X : Engine.Screen.Width;

    protected override void Show(bool instantly)
    {
        var rect = RectTransform;
        if (instantly)
        {
            rect.AnchoredPosition = new Vector2(defaultPosition.X, defaultPosition.Y);
            Finish();
            return;
        }
        var from = GetDirectionPosition(showFrom).X;
        SetTween(TweenX(rect, defaultPosition.X).From(from).SetEase(easeShow));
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
        SetTween(TweenX(rect, to.X).SetEase(easeHide));
    }

    private ValueTween<float> TweenX(RectTransform rect, float end) =>
        (ValueTween<float>)Engine.Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x },
            end, RealAnimationDuration).SetTarget(Transform);
}
