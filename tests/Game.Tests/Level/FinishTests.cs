/*
 * Drives a booted game to the ways a run can end, and checks the screen shown and the stored
 * progression afterwards. The tests move the runner by setting its position or raise kill signals
 * directly instead of playing the level, then run frames until the game reacts. RunUntil takes a
 * frame limit, so a reaction that never comes ends the wait.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Game.Tests.Flow;
using Kickstride.Level;
using Kickstride.Player;

namespace Kickstride.Game.Tests.Level;

public sealed class FinishTests
{
    [Fact]
    public void The_character_running_into_the_finish_zone_wins_the_level_once()
    {
        var game = new GameFixture().Boot().Play();
        var level = game.Level;
        var runner = Runner(level);
        var finish = level.FinishController!.Transform.Position;
        // Two frames at 4 units short of the finish make the next move a fresh entry into the
        // zone.
        runner.Transform.Position = finish - new Vector3(0f, 0f, 4f);
        game.Run(2);
        runner.Transform.Position = finish;
        game.RunUntil(() => !level.IsActivated, 120, "level finished by the trigger");
        Assert.True(level.FinishController.Finished);
        game.RunUntil(() => game.Settled(game.Screens.LevelWin, true), 1500, "level win screen");
        Assert.Equal(2, game.Levels.LevelProgression);
        // A second finish must not advance the progression again: it stays at 2.
        level.FinishController.TryFinish();
        game.Run(10);
        Assert.Equal(2, game.Levels.LevelProgression);
    }

    [Fact]
    public void The_character_stands_on_the_ground_while_it_has_control()
    {
        var game = new GameFixture().Boot().Play();
        var body = game.Level.Player!;
        var start = body.Transform.Position;
        game.Run(120);
        Assert.InRange(body.Transform.Position.Y, start.Y - 0.05f, start.Y + 0.05f);
    }

    /// <summary>
    /// The first row has enough kills but too low a progression. Seven single kills fall one short
    /// of the eight that suffice, while four chained kills are enough, so a chained kill fills the
    /// bar faster than a single one.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 0, false)]
    [InlineData(4, 8, 0, true)]
    [InlineData(4, 7, 0, false)]
    [InlineData(4, 0, 4, true)]
    public void The_bonus_plays_from_its_level_on_with_a_full_enough_fever_bar(int progression, int singleKills, int chainKills, bool playable)
    {
        // The progression is stored before the start, so the game boots with it already in place.
        var game = new GameFixture(beforeStart: e => e.Store.SetInt("Level Progression", progression)).Boot().Play();
        var level = game.Level;
        for (var i = 0; i < singleKills; i++)
        {
            level.OnComputerDies(new Kickstride.Core.ComputerDieSignal(level));
        }
        for (var i = 0; i < chainKills; i++)
        {
            level.OnComputerDies(new Kickstride.Core.ComputerDieSignal(level, DeathInChain: 2));
        }
        Assert.Equal(playable, level.BonusController!.IsPlayable);
        Assert.Equal(level.BonusValue, game.Screens.Gameplay.FeverTargetValue);
    }

    [Fact]
    public void Falling_through_the_gap_into_the_kill_volume_loses_the_level()
    {
        var game = new GameFixture().Boot().Play();
        var level = game.Level;
        var runner = Runner(level);
        // Over the gap of the first level, between the two runs of ground.
        runner.Transform.Position = new Vector3(0f, 0.5f, 19.2f);
        game.RunUntil(() => !level.IsActivated, 300, "the fall to end the run");
        Assert.True(runner.IsDead);
        game.RunUntil(() => game.Settled(game.Screens.Retry, true), 1500, "retry screen");
        // A lost run leaves the progression where it began.
        Assert.Equal(1, game.Levels.LevelProgression);
    }

    private static HumanPlayerController Runner(LevelController level) =>
        level.Player ?? throw new InvalidOperationException("The level has no runner.");
}
