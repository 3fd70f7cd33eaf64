/*
 * Checks the pixels that the sprite rasterizer writes for vector shapes. One test samples points
 * at known distances from the centre of a ring, and the other feeds in malformed shapes and
 * expects an empty picture. Both read the result as rows of pixels with four bytes each, alpha
 * last.
 */
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Engine.Tests.UI;

public class SpriteRasterizerTests
{
    /// <summary>
    /// Pixels are stored row by row, so pixel x, y starts at byte (y * w + x) * 4. There is no
    /// range check: x must be below w, or the read lands in the next row.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(byte[] px, int w, int x, int y)
    {
        var o = (y * w + x) * 4;
        return (px[o], px[o + 1], px[o + 2], px[o + 3]);
    }

    [Fact]
    public void Colours_cuts_and_outlines_land_where_the_shapes_say()
    {
        var gold = Kickstride.Engine.Mathematics.Color.FromHex("#FFD84A");
        var ring = new Sprite("Ring", [SpriteShape.Circle(50, 50, 40, gold), SpriteShape.Circle(50, 50, 15, gold).AsCut()], outlineWidth: 4.5f);

        var px = SpriteRasterizer.Rasterize(ring, 100, out var w, out _);

        // This pixel is about 30 from the centre, between the cut's radius of 15 and the body's
        // 40.
        var body = At(px, w, 50, 20);
        Assert.True(body.R > 230 && body.G > 190 && body.B < 110 && body.A == 255, $"gold body {body}");
        Assert.Equal(0, At(px, w, 50, 50).A);
        // About 43 from the centre lies past the body's 40 but within the outline, which ends at
        // 44.5. The pixel at row 1, about 49 out, must be empty.
        var edge = At(px, w, 50, 7);
        Assert.True(edge.A > 128 && edge.R < 80, $"dark outline just outside the body {edge}");
        Assert.Equal(0, At(px, w, 50, 1).A);
    }

    [Fact]
    public void Malformed_shapes_and_boxes_draw_nothing_instead_of_failing()
    {
        var sprite = new Sprite("Broken", [SpriteShape.Polygon(Kickstride.Engine.Mathematics.Color.White, null, 0f, 1f, 2f), new SpriteShape { Kind = ShapeKind.Box }],
            new System.Numerics.Vector2(0f, float.NaN));
        var px = SpriteRasterizer.Rasterize(sprite, 16, out var w, out var h);
        Assert.Equal((16, 16), (w, h));
        // Byte 3 of a pixel is its alpha, so this asks for full transparency and ignores the
        // colour bytes.
        Assert.All(Enumerable.Range(0, w * h), i => Assert.Equal(0, px[i * 4 + 3]));
    }
}
