using System.Numerics;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace LibraryTolm.Screens;

/// <summary>Slides in from one side and out to a side, along the anchored x.</summary>
public sealed class HorizontalScreenElementAnimator : AbstractSlideScreenElementAnimator
{
    public static readonly string Title = "Horizontal Move";

    public Ease easeShow = Ease.OutBack;
    public Directions showFrom = Directions.Left;
    public Ease easeHide = Ease.InBack;
    public Directions hideTo = Directions.Right;

    public enum Directions
    {
        Left = 0,
        Right = 1,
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

    protected override bool SlidesHorizontally => true;

    protected override Ease ShowEase => easeShow;

    protected override Ease HideEase => easeHide;

    protected override Vector2 ShowFromPosition => GetDirectionPosition(showFrom);

    protected override Vector2 HideToPosition => GetDirectionPosition(hideTo);
}
