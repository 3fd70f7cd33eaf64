/*
 * Checks the rules that turn wins into worlds and coins into punch power. Each test builds an
 * EconomyWorld, with its own Settings where the numbers matter, changes Data or calls Worlds and
 * Upgrades, and reads the result at once without running frames. Progress, balance and level all
 * live in Data, so a test can jump straight to a late world or level by setting a value.
 */
using Kickstride.Core;

namespace Kickstride.Game.Tests.Economy;

public sealed class WorldAndUpgradeTests
{
    [Fact]
    public void With_ten_levels_a_world_the_tenth_win_moves_on_to_the_next_world()
    {
        var w = new EconomyWorld(new Settings { levelsPerWorld = [10] });
        // Nine of the ten wins, which must leave the player on the last level but still in world
        // 0.
        for (var i = 0; i < 9; i++)
        {
            w.Worlds.IncreaseProgress();
        }
        Assert.True(w.Worlds.IsLastLevelOfWorld);
        Assert.Equal(0, w.Data.WorldIndex);
        w.Worlds.IncreaseProgress();
        Assert.Equal(1, w.Data.WorldIndex);
        Assert.Equal(0, w.Data.LevelsCompletedSinceNewWorld);
    }

    [Fact]
    public void The_last_entry_of_levels_per_world_holds_for_every_later_world()
    {
        var w = new EconomyWorld(new Settings { levelsPerWorld = [5, 8] });
        var lengths = new List<int>();
        var count = 0;
        // Plays one win per pass and notes how many it took each time the world index changes.
        // World 2 has no entry of its own and takes the last one, 8.
        while (lengths.Count < 3)
        {
            var world = w.Data.WorldIndex;
            w.Worlds.IncreaseProgress();
            count++;
            if (w.Data.WorldIndex != world)
            {
                lengths.Add(count);
                count = 0;
            }
        }
        Assert.Equal([5, 8, 8], lengths);
    }

    [Fact]
    public void World_styles_repeat_after_the_last_one()
    {
        var styles = new List<WorldStylingModel> { new() { title = "A" }, new() { title = "B" }, new() { title = "C" } };
        var w = new EconomyWorld(new Settings { worlds = styles });
        // Three styles repeat, so index 4 gives 4 mod 3 = 1, which is "B".
        w.Data.WorldIndex = 4;
        Assert.Equal("B", w.Worlds.CurrentWorldStyle.title);
    }

    /// <summary>
    /// The price is 100 times 1.5 for each level gained: 100, 150, 225, then 337.5, which rounds to
    /// 338.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 150)]
    [InlineData(3, 225)]
    [InlineData(4, 338)]
    public void Upgrade_prices_grow_by_half_each_level_rounded_half_up(int level, int cost) =>
        Assert.Equal(cost, new EconomyWorld().Upgrades.GetUpgradeCost(level));

    /// <summary>
    /// 100 times 1.5 to the power 499 is far beyond an int, so the result has to be held at the top
    /// rather than wrap to a negative price.
    /// </summary>
    [Fact]
    public void A_price_past_the_integer_range_stays_at_its_top() =>
        Assert.Equal(int.MaxValue, new EconomyWorld().Upgrades.GetUpgradeCost(500));

    [Fact]
    public void A_balance_equal_to_the_price_buys_the_upgrade_and_one_coin_less_does_not()
    {
        var w = new EconomyWorld();
        w.Data.Currency = 99;
        Assert.False(w.Upgrades.CanUpgrade);
        w.Data.Currency = 100;
        Assert.True(w.Upgrades.CanUpgrade);
        w.Upgrades.Upgrade();
        Assert.Equal(0, w.Data.Currency);
        Assert.Equal(2, w.Data.PunchLevel);
        Assert.Equal(150, w.Upgrades.CurrentCost);
    }

    [Fact]
    public void The_punch_power_follows_the_authored_curve_of_the_level()
    {
        var settings = new Settings();
        settings.punchLevelForceCurve.AnimationCurve = new Kickstride.Engine.Tweening.AnimationCurve(
            new Kickstride.Engine.Tweening.Keyframe(0f, 1f), new Kickstride.Engine.Tweening.Keyframe(1f, 3f));
        settings.punchLevelForceCurve.X = 10f;
        var w = new EconomyWorld(settings);
        var first = w.Upgrades.CurrentPowerMultiplier;
        w.Data.PunchLevel = 10;
        // Compares against the level 1 value with a margin of 1, so the test does not depend on
        // how the curve interpolates between its keys.
        Assert.True(w.Upgrades.CurrentPowerMultiplier > first + 1f, $"{first} then {w.Upgrades.CurrentPowerMultiplier}");
    }
}
