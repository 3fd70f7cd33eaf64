using System.Numerics;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Engine.UI;

/// <summary>
/// A picture in a rectangle: a procedural sprite, or without one a plain or rounded rectangle, tinted by the
/// colour. Filled images draw only part of themselves; a border and a drop shadow give buttons their body.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (bottom), 1 from the right (top). Radial fills start at the top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius of a sprite-less image, in canvas units; clamped to half the shorter side.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps a sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>A border drawn around a sprite-less image; zero for none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>A solid drop shadow under the image (X right, Y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.3f);

    /// <summary>The part of the local rectangle the fill keeps, for horizontal and vertical fills.</summary>
    public Rect FilledRect(Rect rect)
    {
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360)
        {
            return rect;
        }
        var a = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * a;
            return FillOrigin == 0 ? rect with { Width = w } : new Rect(rect.XMax - w, rect.Y, w, rect.Height);
        }
        var h = rect.Height * a;
        return FillOrigin == 0 ? rect with { Height = h } : new Rect(rect.X, rect.YMax - h, rect.Width, h);
    }

    /// <summary>The rectangle a sprite occupies: the whole rect, or the largest box of the sprite's aspect inside it.</summary>
    public Rect SpriteRect(Rect rect)
    {
        if (Sprite is null || !PreserveAspect || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }
        var aspect = Sprite.Aspect;
        var w = rect.Width;
        var h = w / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}
