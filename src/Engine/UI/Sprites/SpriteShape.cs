using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.UI.Sprites;

/// <summary>
/// One filled primitive of a sprite, in the sprite's design box (Y down). Coloured with a vertical gradient from
/// <see cref="Top"/> to <see cref="Bottom"/> over its own height; a cut erases what was drawn before it instead.
/// </summary>
public sealed record SpriteShape
{
    public ShapeKind Kind { get; init; }

    /// <summary>Centre (circle, ellipse, ring, arc), the two corners (box), the ends (line) or the vertices (polygon).</summary>
    public Vector2[] Points { get; init; } = [];

    /// <summary>Radius (circle, ring, arc), corner radius (box), or the two radii as X and Y (ellipse).</summary>
    public Vector2 Radius { get; init; }

    /// <summary>Stroke width of lines, rings and arcs.</summary>
    public float Width { get; init; }

    /// <summary>Start and end angles of an arc in degrees, clockwise from +X (Y down).</summary>
    public Vector2 Angles { get; init; }

    /// <summary>Grows the shape by this much on every side (rounds a polygon's corners).</summary>
    public float Rounding { get; init; }

    public Color Top { get; init; } = Color.White;

    public Color Bottom { get; init; } = Color.White;

    public bool Cut { get; init; }

    /// <summary>Left out of the dark outline traced around the sprite.</summary>
    public bool NoOutline { get; init; }

    public static SpriteShape Circle(float cx, float cy, float r, Color top, Color? bottom = null) =>
        new() { Kind = ShapeKind.Circle, Points = [new(cx, cy)], Radius = new(r, r), Top = top, Bottom = bottom ?? top };

    public static SpriteShape Ellipse(float cx, float cy, float rx, float ry, Color top, Color? bottom = null) =>
        new() { Kind = ShapeKind.Ellipse, Points = [new(cx, cy)], Radius = new(rx, ry), Top = top, Bottom = bottom ?? top };

    public static SpriteShape Box(float x0, float y0, float x1, float y1, float radius, Color top, Color? bottom = null) =>
        new() { Kind = ShapeKind.Box, Points = [new(x0, y0), new(x1, y1)], Radius = new(radius, radius), Top = top, Bottom = bottom ?? top };

    public static SpriteShape Polygon(Color top, Color? bottom, float rounding, params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        }
        return new SpriteShape { Kind = ShapeKind.Polygon, Points = points, Rounding = rounding, Top = top, Bottom = bottom ?? top };
    }

    public static SpriteShape Polygon(Color top, Color? bottom, float rounding, Vector2[] points) =>
        new() { Kind = ShapeKind.Polygon, Points = points, Rounding = rounding, Top = top, Bottom = bottom ?? top };

    public static SpriteShape Line(float x0, float y0, float x1, float y1, float width, Color top, Color? bottom = null) =>
        new() { Kind = ShapeKind.Line, Points = [new(x0, y0), new(x1, y1)], Width = width, Top = top, Bottom = bottom ?? top };

    public static SpriteShape Ring(float cx, float cy, float r, float width, Color top, Color? bottom = null) =>
        new() { Kind = ShapeKind.Ring, Points = [new(cx, cy)], Radius = new(r, r), Width = width, Top = top, Bottom = bottom ?? top };

    public static SpriteShape Arc(float cx, float cy, float r, float width, float startDegrees, float endDegrees, Color color) =>
        new()
        {
            Kind = ShapeKind.Arc, Points = [new(cx, cy)], Radius = new(r, r), Width = width, Angles = new(startDegrees, endDegrees),
            Top = color, Bottom = color,
        };

    public SpriteShape AsCut() => this with { Cut = true, NoOutline = true };

    public SpriteShape WithoutOutline() => this with { NoOutline = true };
}
