/*
 * Boots the game in several window sizes, interface scales and languages, with short and long
 * numbers, and measures the top row of the HUD. Rectangles of the drawn text, computed by Ink, are
 * compared with the bounds of the counter and its gem, because a label's box can be much wider
 * than its letters. All settings go into the screen and store before start, so the layout is built
 * with them.
 */
using Kickstride.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Game.Tests.Flow;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Screens;

/// <summary>The level title and the gem counter share the top of the play HUD and must never cover each other.</summary>
public sealed class HudTopRowTests
{
    [Theory]
    [InlineData(1080, 1920, 1f, 25, 3, "English")]
    [InlineData(540, 960, 1.25f, 123456789, 118, "Deutsch")]
    [InlineData(540, 900, 1.25f, 99999, 18, "Deutsch")]
    [InlineData(540, 1300, 1.25f, 1234567, 1000, "English")]
    [InlineData(1280, 720, 0.8f, 4321, 30, "English")]
    public void The_level_title_and_the_gem_counter_stay_apart_and_the_number_fits_its_pill(int width, int height, float uiScale,
        int gems, int level, string language)
    {
        var game = new GameFixture(beforeStart: e =>
        {
            e.Screen.Set(width, height, 96f);
            e.Store.SetInt("Currency", gems);
            e.Store.SetInt("Level Progression", level);
            e.Store.SetString(LanguageToggleView.LanguageKey, language);
            e.Store.SetFloat(DesktopSettings.UiScaleKey, uiScale);
        }).Boot().Play();
        game.Run(60);
        game.Engine.UI.UpdateLayout();
        var title = game.Screens.Gameplay.LevelLabel!;
        var amount = game.Screens.CurrencyView.Label!;
        Assert.Equal(uiScale, game.Engine.UI.Scale);
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.InvariantCulture), amount.Value);
        Assert.EndsWith(level.ToString(System.Globalization.CultureInfo.InvariantCulture), title.Value, StringComparison.Ordinal);

        var ink = Ink(game, title);
        var counter = game.Screens.CurrencyView.GetComponent<RectTransform>()!;
        var gem = game.Screens.DefaultCoinTarget.GetComponent<RectTransform>()!;
        // The gem may stick out of the counter's own rectangle, so the left and lower edges are
        // taken from whichever reaches further.
        var counterLeft = MathF.Min(counter.CanvasBounds.X, gem.CanvasBounds.X);
        var counterBottom = MathF.Min(counter.CanvasBounds.Y, gem.CanvasBounds.Y);
        // Separate rows are enough by themselves. In a shared row the title's letters must end
        // before the counter begins: ending at 700 passes when the counter starts at 720.
        var rowsApart = ink.Y >= counter.CanvasBounds.Y + counter.CanvasBounds.Height || ink.Y + ink.Height <= counterBottom;
        Assert.True(rowsApart || ink.X + ink.Width <= counterLeft,
            $"the title's text ends at x {ink.X + ink.Width}, over the counter from x {counterLeft}");
        Assert.True(ink.X >= 0f && counter.CanvasBounds.X + counter.CanvasBounds.Width <= game.Screens.Canvas.Size.X + 0.5f,
            $"the row runs off the canvas: title from {ink.X}, counter to {counter.CanvasBounds.X + counter.CanvasBounds.Width}");
        // Stops the row from fitting merely because the title was shrunk until it is hard to read.
        Assert.True(title.ResolvedFontSize >= 30f, $"the title shrank to {title.ResolvedFontSize}");

        var number = Ink(game, amount);
        Assert.True(number.X >= gem.CanvasBounds.X + gem.CanvasBounds.Width - 1f,
            $"the number starts at x {number.X}, under the gem ending at {gem.CanvasBounds.X + gem.CanvasBounds.Width}");
    }

    /// <summary>Where a one-line label's letters are drawn, in canvas space.</summary>
    private static Rect Ink(GameFixture game, Text text)
    {
        var box = text.RectTransform.CanvasBounds;
        var width = game.Engine.UI.FontMetrics.MeasureWidth(text.Font, text.Value, text.ResolvedFontSize);
        // Right-aligned text ends at the box's right edge, and any other alignment is treated as
        // centred. In a box from 100 to 400, a text 200 wide spans 200 to 400 or 150 to 350.
        var x = text.Alignment is TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight
            ? box.X + box.Width - width
            : box.X + (box.Width - width) / 2f;
        // Y and height are those of the whole box, so the vertical comparison is stricter than the
        // letters alone would need.
        return new Rect(x, box.Y, width, box.Height);
    }
}
