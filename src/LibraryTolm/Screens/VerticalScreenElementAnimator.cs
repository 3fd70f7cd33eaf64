/*
 * Gives the base slide animator its vertical case: the eases, and the anchored positions to slide
 * in from and out to. Both positions come from GetDirectionPosition, which combines the rect's
 * current x and height with the resolution of the parent canvas looked up on initialisation. They
 * are worked out at each read, so a changed size or direction counts from the next read on.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;

namespace LibraryTolm.Screens;

/// <summary>Slides in from above or below and out, along the anchored y.</summary>
public sealed class VerticalScreenElementAnimator : AbstractSlideScreenElementAnimator
{
    public static readonly string Title = "Vertical Move";

    public Ease easeShow = Ease.OutBack;
    public Directions showFrom = Directions.Up;
    public Ease easeHide = Ease.InBack;
    public Directions hideTo = Directions.Down;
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
    }

    /// <summary>
    /// Keeps x and moves y by the element's own height: with a height of 200 and no canvas, Up
    /// gives y = 200 and Down gives -1920 - 200 = -2120.
    /// </summary>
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

    protected override bool SlidesHorizontally => false;

    protected override Ease ShowEase => easeShow;

    protected override Ease HideEase => easeHide;

    protected override Vector2 ShowFromPosition => GetDirectionPosition(showFrom);

    protected override Vector2 HideToPosition => GetDirectionPosition(hideTo);
}
