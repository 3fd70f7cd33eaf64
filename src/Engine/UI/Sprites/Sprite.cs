using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.UI.Sprites;

/// <summary>
/// A picture defined as vector shapes in a design box (Y down), drawn in order, with an optional dark outline
/// traced around their union. The window side rasterises each sprite once into a texture; nothing ships as an image file.
/// </summary>
public sealed class Sprite
{
    /// <summary>The dark ink outlines are traced in unless a sprite names its own.</summary>
    public static readonly Color DefaultOutlineColor = new(0.09f, 0.11f, 0.22f, 0.92f);

    public Sprite(string name, IReadOnlyList<SpriteShape> shapes, Vector2? size = null, float outlineWidth = 0f, Color? outlineColor = null)
    {
        Name = name;
        Shapes = shapes;
        var box = size ?? new Vector2(100f, 100f);
        // A box without area cannot be rasterised: fall back to the usual design box.
        Size = box.X > 0f && box.Y > 0f && float.IsFinite(box.X) && float.IsFinite(box.Y) ? box : new Vector2(100f, 100f);
        OutlineWidth = outlineWidth;
        OutlineColor = outlineColor ?? DefaultOutlineColor;
    }

    public string Name { get; }

    public IReadOnlyList<SpriteShape> Shapes { get; }

    /// <summary>The design box; shapes use its units.</summary>
    public Vector2 Size { get; }

    public float Aspect => Size.X / Size.Y;

    public float OutlineWidth { get; }

    public Color OutlineColor { get; }

    public override string ToString() => Name;
}
