/*
 * Checks the shared card picture for colour, fill, hidden groups and text. The class fixture draws
 * it once, and each test samples its own card, given in canvas units and turned into pixels
 * through the canvas of the shot.
 */
using System.Numerics;

namespace Kickstride.Engine.Raylib.Tests.UI;

[Collection("Window")]
public sealed class UiScreenshotTests(UiCardsShot cards) : IClassFixture<UiCardsShot>
{
    /// <summary>
    /// Skip.If throws when there is no display, so a test that reads this first stops there as
    /// skipped.
    /// </summary>
    private UiShot Shot
    {
        get
        {
            Skip.If(cards.Shot is null, "No display: window tests need DISPLAY or WAYLAND_DISPLAY (run under xvfb-run).");
            return cards.Shot!;
        }
    }

    [SkippableFact]
    public void A_red_image_is_red_where_it_should_be_and_nowhere_else()
    {
        var shot = Shot;
        var c = UiCardsShot.RedCenter;
        Assert.True(UiShot.IsRed(shot.At(c)));
        // The card reaches 150 units from its centre, so 140 is just inside the corner and 165
        // just outside the edge.
        Assert.True(UiShot.IsRed(shot.At(c + new Vector2(140f, 140f))));
        Assert.True(UiShot.IsBlack(shot.At(c + new Vector2(165f, 0f))));
        Assert.True(UiShot.IsBlack(shot.At(c - new Vector2(0f, 165f))));
    }

    [SkippableFact]
    public void A_fill_of_one_half_covers_half_its_box()
    {
        var shot = Shot;
        var c = UiCardsShot.FillCenter;
        var half = UiCardsShot.FillSize * 0.5f;
        var left = shot.Canvas.CanvasToScreenPoint(c - half);
        var right = shot.Canvas.CanvasToScreenPoint(c + half);
        var y = (int)shot.Canvas.CanvasToScreenPoint(c).Y;
        var green = 0;
        // Counts green along the middle row. The box is 800 units, about 267 pixels, wide, so some
        // 133 should be green, give or take 2 for the edges.
        for (var x = (int)left.X; x < (int)right.X; x++)
        {
            var p = shot.Pixel(x, y);
            green += p.G > 200 && p.R < 50 ? 1 : 0;
        }
        var width = right.X - left.X;
        Assert.InRange(green, width * 0.5f - 2f, width * 0.5f + 2f);
        // The count alone would accept a fill from either side; these two points require the left
        // half.
        Assert.True(shot.At(c - new Vector2(half.X * 0.5f, 0f)).G > 200);
        Assert.True(UiShot.IsBlack(shot.At(c + new Vector2(half.X * 0.5f, 0f))));
    }

    [SkippableFact]
    public void An_alpha_zero_group_draws_nothing()
    {
        var shot = Shot;
        var c = UiCardsShot.HiddenCenter;
        // Samples a 9 by 9 grid that stays 10 units inside the card and crosses the white child at
        // its centre.
        for (var dx = -140f; dx <= 140f; dx += 35f)
        {
            for (var dy = -140f; dy <= 140f; dy += 35f)
            {
                Assert.True(UiShot.IsBlack(shot.At(c + new Vector2(dx, dy))));
            }
        }
    }

    [SkippableFact]
    public void Text_draws_pixels_that_differ_from_the_background()
    {
        var shot = Shot;
        var c = UiCardsShot.TextCenter;
        var half = UiCardsShot.TextSize * 0.5f;
        // Canvas y points up and screen y down, so adding half the height gives the top-left
        // corner and the loops can run upwards.
        var a = shot.Canvas.CanvasToScreenPoint(new Vector2(c.X - half.X, c.Y + half.Y));
        var b = shot.Canvas.CanvasToScreenPoint(new Vector2(c.X + half.X, c.Y - half.Y));
        int white = 0, dark = 0, total = 0;
        for (var y = (int)a.Y; y < (int)b.Y; y++)
        {
            for (var x = (int)a.X; x < (int)b.X; x++)
            {
                var p = shot.Pixel(x, y);
                total++;
                white += p.R > 220 && p.G > 220 && p.B > 220 ? 1 : 0;
                // Counts pixels that are neither background nor bright, which takes in the outline
                // and its soft edges.
                dark += !UiShot.IsBlack(p) && p.R < 120 ? 1 : 0;
            }
        }
        // White glyphs and their dark-blue outline, but mostly background between the letters.
        Assert.True(white > total / 40, $"{white} white pixels of {total}");
        Assert.True(dark > total / 100, $"{dark} outline pixels of {total}");
        // An upper limit, so a box painted solid instead of with letters fails.
        Assert.True(white + dark < total * 0.8f);
    }
}
