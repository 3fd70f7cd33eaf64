/*
 * Checks the fever bar of the gameplay HUD: when it fires its completion triggers, how its shown
 * value follows changes, on which levels it appears, and that it keeps clear of the level title.
 * Tests drive the HUD directly through UpdateFeverValue, OnFeverChanged and Toggle, then run
 * frames and read the animator's Fired list or the bar's value. Playing supplies a fresh first
 * level, while tests that need the bar visible seed level 4.
 */
using Kickstride.Game.Tests.Flow;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Screens;

public sealed class FeverBarTests
{
    private static (GameFixture Game, GameplayScreenController Hud) Playing()
    {
        var game = new GameFixture().Boot().Play();
        return (game, game.Screens.Gameplay);
    }

    /// <summary>
    /// The two values sit on either side of the threshold. For 0.979 nothing has fired after 30
    /// frames, and the later update to 1 brings the single "complete"; for 0.98 it has already
    /// fired, and that same update must add no second one.
    /// </summary>
    [Theory]
    [InlineData(0.979f, false)]
    [InlineData(0.98f, true)]
    public void The_bar_flashes_complete_from_0_98_on_and_only_once_per_show(float value, bool completes)
    {
        var (game, hud) = Playing();
        hud.UpdateFeverValue(value, instantly: true);
        game.Run(30);
        Assert.Equal(completes ? ["complete"] : [], hud.FeverAnimator!.Fired);
        hud.UpdateFeverValue(1f, instantly: true);
        game.Run(10);
        Assert.Single(hud.FeverAnimator.Fired, t => t == "complete");
    }

    [Fact]
    public void A_bar_already_full_when_the_hud_shows_jumps_to_complete_once_and_never_plays_complete_after()
    {
        var (game, hud) = Playing();
        var level = game.Level;
        level.OnComputerDies(new Kickstride.Core.ComputerDieSignal(level));
        // The knockout comes first because the maximum is copied from the points attained so far.
        // With both equal the bar counts as full before the HUD is shown again.
        level.MaximumAttainablePoints = level.TotalPointsAttained;
        hud.Toggle(false).Done();
        game.RunUntil(() => game.Settled(hud, false), 300, "hud hidden");
        hud.Toggle(true).Done();
        game.RunUntil(() => game.Settled(hud, true), 300, "hud shown");
        Assert.Equal(["completeInstantly"], hud.FeverAnimator!.Fired);
        game.Run(30);
        Assert.Equal(["completeInstantly"], hud.FeverAnimator.Fired);
        Assert.True(hud.FeverAnimator.IsCompleted);
    }

    [Fact]
    public void A_falling_value_shows_at_once_and_a_rising_one_glides_up_in_about_a_sixth_of_a_second()
    {
        var (game, hud) = Playing();
        hud.UpdateFeverValue(0.8f, instantly: true);
        // The fall is checked without running a frame. The rise from 0.2 to 0.6 may reach at most
        // 0.45 after one frame, which rules out a jump, and must be within 0.01 of its goal 30
        // frames later.
        hud.OnFeverChanged(0.2f);
        Assert.Equal(0.2f, hud.FeverValue);
        hud.OnFeverChanged(0.6f);
        game.Run(1);
        Assert.InRange(hud.FeverValue, 0.2f, 0.45f);
        game.Run(30);
        Assert.InRange(hud.FeverValue, 0.59f, 0.6f);
    }

    [Fact]
    public void The_hud_says_the_level_number_and_leaves_the_bar_out_where_the_bonus_is_off()
    {
        // Level 1 has no bonus: the bar is left out, the level line is still there.
        var (game, hud) = Playing();
        Assert.Equal("LEVEL 1", hud.LevelLabel!.Value);
        Assert.False(hud.FeverElement!.GameObject.ActiveSelf);
        var later = new GameFixture(beforeStart: e => e.Store.SetInt("Level Progression", 4)).Boot().Play();
        Assert.Equal("LEVEL 4", later.Screens.Gameplay.LevelLabel!.Value);
        Assert.True(later.Screens.Gameplay.FeverElement!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_title_and_the_bar_never_overlap_while_the_hud_comes_in_or_goes_out()
    {
        // Level 4 has the bar. On level 1 it is left out, and AssertApart would return early
        // without comparing anything.
        var game = new GameFixture(beforeStart: e => e.Store.SetInt("Level Progression", 4)).Boot();
        game.Click(game.Screens.Main.PlayButton!);
        var hud = game.Screens.Gameplay;
        for (var frame = 0; frame < 90; frame++)
        {
            game.Run(1);
            AssertApart(game, hud);
        }
        hud.Toggle(false).Done();
        for (var frame = 0; frame < 40; frame++)
        {
            game.Run(1);
            AssertApart(game, hud);
        }
    }

    /// <summary>
    /// Compares heights alone, since title and bar may share the same columns. Y grows upwards and
    /// touching edges pass: for a title from 100 to 140, a part must start at 140 or higher, or end
    /// at 100 or lower. Layout is updated first so the bounds belong to the current frame.
    /// </summary>
    private static void AssertApart(GameFixture game, GameplayScreenController hud)
    {
        game.Engine.UI.UpdateLayout();
        if (!hud.LevelLabel!.GameObject.ActiveInHierarchy || !hud.FeverBar!.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var title = hud.LevelLabel.RectTransform.CanvasBounds;
        foreach (var part in hud.FeverBar.GetComponentsInChildren<Kickstride.Engine.UI.RectTransform>())
        {
            var bounds = part.CanvasBounds;
            var apart = bounds.Y >= title.Y + title.Height || bounds.Y + bounds.Height <= title.Y;
            Assert.True(apart, $"{part.Name} at {bounds} crosses the title at {title}");
        }
    }
}
