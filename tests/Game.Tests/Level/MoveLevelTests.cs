/*
 * Plays the shipped move levels through LevelRun and checks that plain steering triggers the moves
 * and wins. The first test holds the thumb forward and counts entries into one player state. The
 * second goes through a level in stages, each waiting for a state or position before the thumb
 * changes, so every stage relies on the one before it. Failure messages carry the run's
 * description of the player and guards.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Input;
using Kickstride.Level;
using Kickstride.LevelObjects;
using Kickstride.Player;
using Kickstride.Player.States;
using LibraryTolm.Camera;
using LibraryTolm.LevelManagement;

namespace Kickstride.Game.Tests.Level;

/// <summary>The levels that teach the moves, played from their files with a scripted thumb, as a new player would.</summary>
public sealed class MoveLevelTests
{
    private static string Describe(LevelRun run) => run.Describe();

    /// <summary>
    /// The number in each row is how often the move must be entered before the win, neither more
    /// nor less.
    /// </summary>
    [Theory]
    [InlineData("Level 9.json", typeof(SlideState), 2)]
    [InlineData("Level 10.json", typeof(SwingState), 2)]
    [InlineData("Level 11.json", typeof(VaultState), 1)]
    [InlineData("Level 12.json", typeof(ZiplineState), 1)]
    [InlineData("Level 13.json", typeof(DoorState), 1)]
    [InlineData("Level 14.json", typeof(ThrowState), 2)]
    public void Holding_forward_runs_into_each_move_and_wins(string file, Type move, int times)
    {
        var run = new LevelRun(file);
        run.Thumb(Vector2.UnitY);
        var seen = 0;
        // Starts as the current state, so that the state the run begins in is not counted as an
        // entry.
        var last = run.Player.CurrentState;
        var won = run.Until(() =>
        {
            var state = run.Player.CurrentState;
            // Counts changes of state, not frames: a slide lasting 40 frames adds one. The
            // condition runs before every tick, so no state that lasts a frame is missed.
            if (state != last && state?.GetType() == move)
            {
                seen++;
            }
            last = state;
            return run.Won;
        }, 20f);
        Assert.True(won, "won; " + Describe(run));
        Assert.Equal(times, seen);
        // Each move carried the runner into the guards it was placed for.
        Assert.NotEmpty(run.Guards);
        Assert.All(run.Guards, g => Assert.True(g.IsDead, Describe(run)));
    }

    [Fact]
    public void Cover_run_hides_behind_the_walls_shoves_the_crate_up_to_the_guard_and_takes_it_down()
    {
        var run = new LevelRun("Level 15.json");
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is CoverMoveState, 6f), "took cover; " + Describe(run));
        run.Thumb(Vector2.UnitX);
        Assert.True(run.Until(() => run.Player.CurrentState is CoverMoveState { CoverController: CoverController { Movable: true } }, 6f),
            "jumped along to the crate; " + Describe(run));
        // Taken while the player is still in cover, as the crate is reached through that state and
        // the later stages leave it.
        var crate = ((CoverMoveState)run.Player.CurrentState!).CoverController.AttachedRigidbody!;
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => crate.Position.Z > 20.5f, 8f), "shoved the crate up to the guard; " + Describe(run));
        Assert.False(run.Player.IsDead, "hidden behind the crate all the way; " + Describe(run));
        // Out past the crate's inner end, then straight at the guard and on to the chest, steering as a player would.
        run.Thumb(-Vector2.UnitX);
        Assert.True(run.Until(() => run.Player.CurrentState is DefaultMoveState, 2f), "broke out; " + Describe(run));
        var guard = run.Guards[0];
        // Steers again on every frame, because the runner and the guard may both move. World X and
        // Z become thumb X and Y: a guard 3 to the right and 4 ahead gives a direction of (0.6,
        // 0.8) once Thumb has normalised it.
        Assert.True(run.Until(() =>
        {
            var to = guard.Transform.Position - run.Player.Transform.Position;
            run.Thumb(new Vector2(to.X, to.Z));
            return guard.IsDead;
        }, 4f), "took the guard down; " + Describe(run));
        // Read once, unlike the guard's position, while the direction to it is still worked out
        // anew each frame.
        var chest = run.Level.FinishController!.Transform.Position;
        Assert.True(run.Until(() =>
        {
            var to = chest - run.Player.Transform.Position;
            run.Thumb(new Vector2(to.X, to.Z));
            return run.Won;
        }, 12f), "won; " + Describe(run));
    }
}
