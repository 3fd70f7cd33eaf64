/*
 * Plays whole levels through LevelRun: a test sets the thumb or a key, waits for a state or a
 * position, then checks how the run ended. The waits are chained, so each one starts where the
 * last left the runner, and a timeout fails with the position in its message. Winning and dying
 * both take control from the player, but only winning marks the level as finished.
 */
using System.Numerics;
using Kickstride.Game.Tests.Level;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.Player;

/// <summary>The teaching levels played from their files, headless, with a scripted thumb on the joystick.</summary>
public sealed class TeachingLevelTests
{
    [Fact]
    public void Gaps_and_ladder_holding_forward_hops_both_gaps_climbs_and_wins()
    {
        var run = new LevelRun("Level 3.json");
        Assert.Same(run.Player.Transform, run.Camera.Target);
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is ClimbLadderState, 8f), $"reached the ladder; at {run.Player.Transform.Position}");
        Assert.True(run.Player.JumpCount >= 2);
        Assert.True(run.Until(() => run.Won, 8f), $"won; at {run.Player.Transform.Position}, dead {run.Player.IsDead}");
        // The camera followed the runner up to the finish platform, a smoothing lag behind, and the finished level
        // let go of it: the game flow takes the camera to the chest from here.
        Assert.Null(run.Camera.Target);
        // The condition is never true, so this only lets 1.5 s pass for the camera to come to rest
        // before its offset is measured.
        run.Until(() => false, 1.5f);
        Assert.InRange(run.Camera.Transform.Position.Z - run.Player.Transform.Position.Z, -8.6f, -6.8f);
        Assert.InRange(run.Camera.Transform.Position.Y - run.Player.Transform.Position.Y, 7.3f, 7.7f);
        Assert.False(run.Player.HasControl);
    }

    [Fact]
    public void The_level_hands_control_and_the_camera_to_the_runner_in_the_same_call_and_takes_both_back()
    {
        var run = new LevelRun("Level 3.json");

        // The run starts with the level active, so it is switched off first; both changes are then
        // checked with no frame in between, which fails if either waits for an update.
        run.Level.SetActivated(false);
        Assert.False(run.Player.HasControl);
        Assert.Null(run.Camera.Target);

        run.Level.SetActivated(true);
        Assert.True(run.Player.HasControl);
        Assert.Same(run.Player.Transform, run.Camera.Target);
    }

    [Fact]
    public void Gaps_and_ladder_holding_the_w_key_plays_the_same_way()
    {
        var run = new LevelRun("Level 3.json");
        // No thumb is set here, so the key alone has to carry the runner over the gaps and up the
        // ladder.
        run.Engine.Input.SetKey(Kickstride.Engine.Core.Key.W, true);
        Assert.True(run.Until(() => run.Player.CurrentState is ClimbLadderState, 8f), $"reached the ladder; at {run.Player.Transform.Position}");
        Assert.True(run.Until(() => run.Won, 8f), $"won; at {run.Player.Transform.Position}, dead {run.Player.IsDead}");
    }

    [Fact]
    public void Ledge_running_into_the_wall_hangs_pushing_climbs_and_wins()
    {
        var run = new LevelRun("Level 4.json");
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is EdgeHangState, 8f), $"grabbed the ledge; at {run.Player.Transform.Position}");
        // The thumb is still held forward from before the grab, and that same push has to climb
        // the ledge and reach the finish.
        Assert.True(run.Until(() => run.Won, 8f), $"won; at {run.Player.Transform.Position}, dead {run.Player.IsDead}");
    }

    [Fact]
    public void Beam_walking_it_while_steering_off_it_still_wins()
    {
        var run = new LevelRun("Level 5.json");
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Player.CurrentState is BalanceState, 8f), $"on the beam; at {run.Player.Transform.Position}");
        // Steers well to the right while still pushing forward; the beam must keep the runner from
        // falling until its end.
        run.Thumb(new Vector2(0.8f, 1f));
        Assert.True(run.Until(() => run.Player.CurrentState is not BalanceState, 8f));
        run.Thumb(Vector2.UnitY);
        Assert.True(run.Until(() => run.Won, 8f), $"won; at {run.Player.Transform.Position}, dead {run.Player.IsDead}");
    }

    [Fact]
    public void Falling_off_the_beam_level_into_the_kill_volume_fails_the_run()
    {
        var run = new LevelRun("Level 5.json");
        var finished = new List<bool>();
        // The start platform is fenced: leave it forward, then step off the unfenced ground beyond.
        run.Thumb(new Vector2(0f, 1f));
        Assert.True(run.Until(() => run.Player.Transform.Position.Z > 7.5f, 4f), $"off the platform; at {run.Player.Transform.Position}");
        // Mostly sideways, with a little forward, so that the runner crosses the side edge of the
        // ground.
        run.Thumb(new Vector2(1f, 0.2f));
        Assert.True(run.Until(() => run.Player.IsDead, 8f), $"fell; at {run.Player.Transform.Position}");
        Assert.False(run.Level.IsActivated);
        Assert.False(run.Player.HasControl);
        // Death switches the level off without passing through the finish, so the run is over but
        // not won.
        Assert.False(run.Level.FinishController!.Finished);
        Assert.Null(run.Player.CurrentState);
        _ = finished;
    }
}
