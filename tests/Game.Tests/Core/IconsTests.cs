/*
 * Rasterises the game's icons and checks single pixels and pixel counts rather than comparing
 * whole images. One test applies the same rules to each icon in Icons.All; the other samples
 * chosen points of the coin and the gear.
 */
using Kickstride.Core;
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Game.Tests.Core;

/// <summary>The game's icon set as the engine's rasteriser draws it.</summary>
public sealed class IconsTests
{
    private static (byte R, byte G, byte B, byte A) At(byte[] px, int w, int x, int y)
    {
        // Rows follow one another at four bytes a pixel, so at width 100 the pixel (50, 12) starts
        // at byte (12 * 100 + 50) * 4 = 5000.
        var o = (y * w + x) * 4;
        return (px[o], px[o + 1], px[o + 2], px[o + 3]);
    }

    [Fact]
    public void Every_icon_draws_a_solid_body_inside_a_clear_margin()
    {
        foreach (var sprite in Icons.All)
        {
            var px = SpriteRasterizer.Rasterize(sprite, 64, out var w, out var h);
            Assert.Equal(64 * 64 * 4, px.Length);
            var opaque = 0;
            // Starting at 3 visits alpha bytes only. At 64 by 64 the limit is 4096 / 10 = 409
            // pixels.
            for (var i = 3; i < px.Length; i += 4)
            {
                opaque += px[i] > 200 ? 1 : 0;
            }
            Assert.True(opaque > w * h / 10, $"{sprite.Name} has almost nothing opaque");
            Assert.True(At(px, w, 0, 0).A == 0 && At(px, w, w - 1, h - 1).A == 0, $"{sprite.Name} bleeds into its corners");
        }
    }

    [Fact]
    public void Colours_cuts_and_outlines_land_where_the_shapes_say()
    {
        var coin = SpriteRasterizer.Rasterize(Icons.Coin, 100, out var w, out _);
        var rim = At(coin, w, 50, 12);
        Assert.True(rim.R > 230 && rim.G > 150 && rim.B < 80 && rim.A == 255, $"gold rim {rim}");
        var edge = At(coin, w, 50, 5);
        Assert.True(edge.A > 128 && edge.R < 80, $"dark outline just outside the rim {edge}");

        var gear = SpriteRasterizer.Rasterize(Icons.Gear, 100, out w, out _);
        Assert.Equal(0, At(gear, w, 50, 50).A);
        Assert.Equal(255, At(gear, w, 50, 30).A);
    }
}
