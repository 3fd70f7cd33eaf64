/*
 * Computes each pixel independently by walking the sprite's shapes in order and asking Distance
 * how far the pixel's centre is from each edge. That distance becomes coverage, which blends the
 * shape's gradient colour in or, for a cut, fades out what is already there. A running union
 * distance is kept alongside, from which the outline is added underneath at the end. Colours are
 * accumulated premultiplied by alpha and divided back only when the bytes are written.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.UI.Sprites;

/// <summary>
/// Turns a sprite into RGBA pixels (straight alpha, rows top to bottom). Every shape is a signed distance, so
/// edges are anti-aliased exactly at any size and the outline is the union's distance pushed outwards.
/// </summary>
public static class SpriteRasterizer
{
    /// <summary>Rasterises at a height in pixels; the width follows the sprite's aspect.</summary>
    public static byte[] Rasterize(Sprite sprite, int pixelHeight, out int width, out int height)
    {
        var h = Math.Max(1, pixelHeight);
        // A design box of 200 by 100 at a height of 64 gives a width of 128; very narrow sprites
        // still get one column.
        var w = Math.Max(1, (int)MathF.Round(h * sprite.Aspect));
        width = w;
        height = h;
        // Pixels per design unit, used for both axes.
        var scale = h / sprite.Size.Y;
        var pixels = new byte[w * h * 4];
        var shapes = sprite.Shapes;
        var bounds = new (float Top, float Bottom)[shapes.Count];
        for (var i = 0; i < shapes.Count; i++)
        {
            bounds[i] = VerticalExtent(shapes[i]);
        }
        var outline = sprite.OutlineWidth;
        var oc = sprite.OutlineColor;
        // Rows can run in parallel because each writes only its own slice of the pixel array and
        // the shapes and bounds are only read.
        Parallel.For(0, h, y =>
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                float r = 0f, g = 0f, b = 0f, a = 0f;
                // The maximum value means that no outlined shape has been met yet, and the outline
                // step is skipped if it stays so.
                var union = float.MaxValue;
                for (var i = 0; i < shapes.Count; i++)
                {
                    var s = shapes[i];
                    var d = Distance(s, p);
                    if (s.Cut)
                    {
                        // Taking the larger of the union and the negated distance removes the cut
                        // from the union, so the outline also follows the hole's edge.
                        union = MathF.Max(union, -d);
                    }
                    else if (!s.NoOutline)
                    {
                        union = MathF.Min(union, d);
                    }
                    // Turns distance into coverage over a one-pixel ramp: 0.5 on the edge, full
                    // from half a pixel inside. At scale 2, a point 0.1 units outside gets 0.3.
                    var cover = Math.Clamp(0.5f - d * scale, 0f, 1f);
                    if (cover <= 0f)
                    {
                        continue;
                    }
                    if (s.Cut)
                    {
                        // Colour and alpha shrink together because the colour is premultiplied.
                        var keep = 1f - cover;
                        r *= keep;
                        g *= keep;
                        b *= keep;
                        a *= keep;
                        continue;
                    }
                    var (top, bottom) = bounds[i];
                    // A shape without height takes its top colour.
                    var t = bottom > top ? Math.Clamp((p.Y - top) / (bottom - top), 0f, 1f) : 0f;
                    var c = Color.LerpUnclamped(s.Top, s.Bottom, t);
                    var sa = c.A * cover;
                    r = c.R * sa + r * (1f - sa);
                    g = c.G * sa + g * (1f - sa);
                    b = c.B * sa + b * (1f - sa);
                    a = sa + a * (1f - sa);
                }
                if (outline > 0f && union < float.MaxValue)
                {
                    // The same coverage ramp, with the edge moved outwards by the outline width.
                    var oa = Math.Clamp(0.5f - (union - outline) * scale, 0f, 1f) * oc.A;
                    // The outline lies under the shapes.
                    var under = oa * (1f - a);
                    r += oc.R * under;
                    g += oc.G * under;
                    b += oc.B * under;
                    a += under;
                }
                var o = (y * w + x) * 4;
                if (a > 0f)
                {
                    // Dividing by alpha restores straight colour; the branch guarantees that alpha
                    // is not zero.
                    pixels[o] = ToByte(r / a);
                    pixels[o + 1] = ToByte(g / a);
                    pixels[o + 2] = ToByte(b / a);
                    pixels[o + 3] = ToByte(a);
                }
                else
                {
                    // Transparent texels keep the outline's colour so filtering never bleeds white at the edges.
                    pixels[o] = ToByte(outline > 0f ? oc.R : 1f);
                    pixels[o + 1] = ToByte(outline > 0f ? oc.G : 1f);
                    pixels[o + 2] = ToByte(outline > 0f ? oc.B : 1f);
                }
            }
        });
        return pixels;
    }

    /// <summary>Signed distance from a point to a shape in design units: negative inside.</summary>
    public static float Distance(SpriteShape s, Vector2 p)
    {
        // The fewest points each formula below reads.
        var needed = s.Kind switch
        {
            ShapeKind.Polygon => 3,
            ShapeKind.Box or ShapeKind.Line => 2,
            _ => 1,
        };
        if (s.Points.Length < needed)
        {
            // A malformed shape draws nothing rather than failing the whole sprite.
            return float.MaxValue;
        }
        var d = s.Kind switch
        {
            ShapeKind.Circle => Vector2.Distance(p, s.Points[0]) - s.Radius.X,
            ShapeKind.Ellipse => Ellipse(p - s.Points[0], s.Radius),
            ShapeKind.Box => Box(p, s.Points[0], s.Points[1], s.Radius.X),
            ShapeKind.Polygon => Polygon(p, s.Points),
            ShapeKind.Line => Segment(p, s.Points[0], s.Points[1]) - s.Width * 0.5f,
            ShapeKind.Ring => MathF.Abs(Vector2.Distance(p, s.Points[0]) - s.Radius.X) - s.Width * 0.5f,
            ShapeKind.Arc => Arc(p, s),
            _ => float.MaxValue,
        };
        // Subtracting from the distance moves the edge outwards, whatever the kind.
        return d - s.Rounding;
    }

    /// <summary>
    /// An approximation: the edge is at zero, but distances elsewhere are scaled by the smaller
    /// radius. With radii 20 and 10, a point 20 units beyond the end of the long axis gives 10.
    /// </summary>
    private static float Ellipse(Vector2 q, Vector2 radii)
    {
        var k = new Vector2(q.X / MathF.Max(radii.X, 1e-4f), q.Y / MathF.Max(radii.Y, 1e-4f)).Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>
    /// The corners may come in any order, and the radius is capped at half the shorter side.
    /// </summary>
    private static float Box(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var center = (a + b) * 0.5f;
        var half = Vector2.Abs(b - a) * 0.5f;
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// Clamping the projection to the segment gives lines round ends; two equal ends act as a
    /// single point.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var len = Vector2.Dot(ba, ba);
        var h = len > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f) : 0f;
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// Keeps the smallest squared distance to any edge and flips the sign at each edge crossing, so
    /// an odd number of crossings means inside. Either winding works.
    /// </summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var ee = Vector2.Dot(e, e);
            var bproj = w - e * (ee > 0f ? Math.Clamp(Vector2.Dot(w, e) / ee, 0f, 1f) : 0f);
            d = MathF.Min(d, Vector2.Dot(bproj, bproj));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                // The half-open height test counts a vertex shared by two edges only once.
                sign = -sign;
            }
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// The end angle must be larger than the start, beyond 360 if need be: for 300 to 420, a point
    /// at 30 degrees is 90 past the start and within the sweep of 120. Points outside the sweep
    /// measure to the nearer end, which makes the caps round.
    /// </summary>
    private static float Arc(Vector2 p, SpriteShape s)
    {
        var c = s.Points[0];
        var r = s.Radius.X;
        var q = p - c;
        var angle = MathF.Atan2(q.Y, q.X) * Mathf.Rad2Deg;
        var start = s.Angles.X;
        var sweep = s.Angles.Y - s.Angles.X;
        var rel = Mathf.Repeat(angle - start, 360f);
        if (rel <= sweep)
        {
            return MathF.Abs(q.Length() - r) - s.Width * 0.5f;
        }
        var e0 = c + r * new Vector2(MathF.Cos(start * Mathf.Deg2Rad), MathF.Sin(start * Mathf.Deg2Rad));
        var end = s.Angles.Y * Mathf.Deg2Rad;
        var e1 = c + r * new Vector2(MathF.Cos(end), MathF.Sin(end));
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - s.Width * 0.5f;
    }

    /// <summary>
    /// The height range the gradient spans. For rings and arcs it stops at the stroke's centre
    /// line, and the clamp in Rasterize gives the outer half the end colours.
    /// </summary>
    private static (float Top, float Bottom) VerticalExtent(SpriteShape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Circle:
            case ShapeKind.Ring:
            case ShapeKind.Arc:
                return (s.Points[0].Y - s.Radius.X, s.Points[0].Y + s.Radius.X);
            case ShapeKind.Ellipse:
                return (s.Points[0].Y - s.Radius.Y, s.Points[0].Y + s.Radius.Y);
            default:
                var top = float.MaxValue;
                var bottom = float.MinValue;
                foreach (var pt in s.Points)
                {
                    top = MathF.Min(top, pt.Y);
                    bottom = MathF.Max(bottom, pt.Y);
                }
                var grow = s.Kind == ShapeKind.Line ? s.Width * 0.5f : s.Rounding;
                return (top - grow, bottom + grow);
        }
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped, so they cannot wrap round in the byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
