/*
 * Checks that the main and win screens hold together when the window size and the chosen interface
 * size change the canvas. Both tests store the wanted scale before start, let layout settle and
 * then compare rectangles in canvas space, finding unnamed parts by object name through Named. The
 * first also opens the settings panel to read which size is really in effect.
 */
using Kickstride.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Game.Tests.Flow;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Screens;

public sealed class InterfaceSizeTests
{
    /// <summary>
    /// The expected percentage is the size in effect, which can be lower than the stored one. At
    /// 960 high, the narrow rows match width divided by 540: 540 gives 100% and 600 gives 111%,
    /// although 125% was asked for. The hint about room is expected exactly where the wish was cut
    /// down.
    /// </summary>
    [Theory]
    // The default window has no room beside its column: the row says the larger size needs a wider one.
    [InlineData(540, 960, 1.25f, "Deutsch", "100%", true)]
    [InlineData(600, 960, 1.25f, "English", "111%", true)]
    [InlineData(1280, 720, 1.25f, "Deutsch", "125%", false)]
    [InlineData(1920, 1080, 1.25f, "English", "125%", false)]
    [InlineData(540, 960, 0.8f, "English", "80%", false)]
    public void The_main_screen_keeps_its_buttons_apart_and_the_size_row_shows_the_size_in_effect(int width, int height,
        float uiScale, string language, string shown, bool needsRoom)
    {
        var game = new GameFixture(beforeStart: e =>
        {
            e.Screen.Set(width, height, 96f);
            e.Store.SetString(LanguageToggleView.LanguageKey, language);
            e.Store.SetFloat(DesktopSettings.UiScaleKey, uiScale);
        }).Boot();
        game.RunUntil(() => game.Settled(game.Screens.Main, true), 300, "main shown");
        game.Engine.UI.UpdateLayout();
        var main = game.Screens.Main;
        var canvas = main.GetComponentInParent<Canvas>(includeInactive: true)!;
        // The main screen needs a canvas 1080 units wide; the 0.1 below it allows for rounding.
        Assert.True(canvas.Size.X >= 1079.9f, $"canvas {canvas.Size.X} wide");

        var power = main.Upgrade!.GetComponent<RectTransform>()!.CanvasBounds;
        var play = main.PlayButton!.GetComponent<RectTransform>()!.CanvasBounds;
        var skins = Named(main, "Skins Button").CanvasBounds;
        Assert.True(power.XMax <= play.X && play.XMax <= skins.X, $"power {power}, play {play}, skins {skins}");
        Assert.True(power.X >= 0f && skins.XMax <= canvas.Size.X, $"power {power}, skins {skins} on a {canvas.Size.X} wide canvas");

        var comforts = main.GetComponentsInChildren<DesktopSettingsPanel>(true).Single();
        comforts.Open();
        var row = Named(comforts.SettingsPage, "UiScale");
        Assert.Equal(shown, Named(row, "Value").GetComponentInChildren<Text>(true)!.Value);
        var hint = Named(row, "Hint");
        Assert.Equal(needsRoom, hint.GameObject.ActiveInHierarchy);
        comforts.Close();
    }

    [Theory]
    [InlineData(1920, 1080, 1.25f)]
    [InlineData(1280, 720, 1.25f)]
    [InlineData(540, 960, 1f)]
    public void A_shorter_canvas_keeps_the_win_title_above_the_reward(int width, int height, float uiScale)
    {
        var game = new GameFixture(beforeStart: e =>
        {
            e.Screen.Set(width, height, 96f);
            e.Store.SetFloat(DesktopSettings.UiScaleKey, uiScale);
        }).Boot().Play().Win();
        game.Engine.UI.UpdateLayout();
        var win = game.Screens.LevelWin;
        var title = win.TitleLabel!.RectTransform.CanvasBounds;
        var reward = Named(win, "Earned").CanvasBounds;
        var card = Named(win, "Card").CanvasBounds;
        Assert.True(title.Y >= reward.YMax, $"title {title} over reward {reward}");
        // Two edges are enough: with the title above the reward, the title's top and the reward's
        // bottom are the outermost ones.
        Assert.True(title.YMax <= card.YMax && reward.Y >= card.Y, $"title {title} and reward {reward} leave the card {card}");
    }

    /// <summary>
    /// Searches inactive objects too and returns the first match, so a name used twice under the
    /// root gives the earlier one. A name that isn't found throws and fails the test.
    /// </summary>
    private static RectTransform Named(Kickstride.Engine.Core.Component root, string name) =>
        root.GetComponentsInChildren<RectTransform>(true).First(r => r.GameObject.Name == name);
}
