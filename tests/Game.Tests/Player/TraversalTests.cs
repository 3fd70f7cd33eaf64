/*
 * Checks the beam, ledge and ladder on small courses of ground boxes, from the moment the runner
 * enters the state to the moment it runs again. Pushing forward starts each traversal, and the
 * thumb is then turned or lifted to steer it. Positions are compared with the box edges, and the
 * climb timings with the game's own settings, so those checks follow a change of settings.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.LevelObjects;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.Player;

public sealed class TraversalTests
{
    [Fact]
    public void The_beam_holds_the_body_on_its_axis_and_lets_it_go_at_the_far_end()
    {
        var world = new PlayerWorld(Vector3.Zero, w =>
        {
            w.Ground(new Vector3(0, 0, 0), new Vector3(4, 1, 6));
            w.Ground(new Vector3(0, 0, 13), new Vector3(4, 1, 6));
            // The gap from z = 3 to 10 is as long as the beam. The beam lies 0.6 m to the side of
            // the runner's line, so reaching x = 0.6 shows that the body was drawn onto its axis.
            w.Place("Beam", new Vector3(0.6f, 0, 6.5f), go => TraversalTemplates.BuildBeam(go, 7f));
        });
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is BalanceState, 2f));
        // Half of this push points off the beam: sideways it must do nothing, forward it must
        // still walk.
        world.Hold(new Vector2(1, 1));
        world.Seconds(0.4f);
        Assert.IsType<BalanceState>(world.Player.CurrentState);
        Assert.InRange(world.Position.X, 0.55f, 0.65f);
        var z = world.Position.Z;
        world.Seconds(0.25f);
        Assert.InRange(world.Position.X, 0.55f, 0.65f);
        Assert.True(world.Position.Z > z + 0.3f, "pushing partly along the beam still walks it");

        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 4f));
        Assert.True(world.Position.Z > 9.5f);
        world.Seconds(0.5f);
        Assert.InRange(world.Position.Y, -0.05f, 0.05f);
        Assert.False(world.Player.IsDead);
    }

    [Fact]
    public void The_ledge_is_hung_from_slid_along_within_its_ends_and_climbed_after_the_delay_and_a_push()
    {
        // A 2.2 m block with a 3 m ledge on its front edge at z = 4.
        var world = new PlayerWorld(Vector3.Zero, w =>
        {
            w.Ground(new Vector3(0, 0, 2), new Vector3(8, 1, 8));
            w.Ground(new Vector3(0, 2.2f, 7), new Vector3(8, 3.2f, 6));
            w.Place("Ledge", new Vector3(0, 2.2f, 4), go => TraversalTemplates.BuildLedge(go, 3f, 2.2f));
        });
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is EdgeHangState, 2f));
        world.Release();
        world.Seconds(0.3f);
        var hang = world.Position;
        // The ledge is at y = 2.2 and the wall at z = 4, so the body hangs about 1.55 m below the
        // edge and 0.3 to 0.45 m in front of the wall.
        Assert.InRange(hang.Y, 0.55f, 0.75f);
        Assert.InRange(hang.Z, 3.55f, 3.7f);

        // Sideways to the right end, where it stops.
        world.Hold(Vector2.UnitX);
        world.Seconds(1.5f);
        var state = Assert.IsType<EdgeHangState>(world.Player.CurrentState);
        // A value of 1 is the right end of the ledge; the thumb stays held below to show that the
        // body goes no further.
        Assert.InRange(state.GetPlayerHorizontalPercentage(), 0.95f, 1.1f);
        Assert.InRange(world.Position.Y, hang.Y - 0.02f, hang.Y + 0.02f);
        var end = world.Position.X;
        world.Seconds(0.3f);
        Assert.Equal(end, world.Position.X, 2);

        // Back to the left, slowed by the hang's extra drag.
        world.Hold(-Vector2.UnitX);
        world.Seconds(0.2f);
        // The hang reads the joystick at 0.8, rescaled out of the dead zone.
        var joystick = world.App.Resolve<LibraryTolm.Joystick.JoystickPlayerSettings>();
        // Maps the push from the range between dead zone and full onto 0 to 1: with a dead zone of
        // 0.2, 0.8 gives 0.6 / 0.8 = 0.75. The speed curve is read there, reduced by the drag and
        // made negative for left.
        var t = (0.8f - joystick.playerSpeedDeadZonePercentage) / (1f - joystick.playerSpeedDeadZonePercentage);
        var expected = -(1f - world.Settings.edgeHangExtraDrag) * joystick.playerSpeed.Evaluate(t);
        Assert.InRange(world.Velocity.X, expected - 0.05f, expected + 0.05f);
        Assert.InRange(world.Velocity.Z, -0.01f, 0.01f);

        // Pushing up climbs only after the push has lasted long enough.
        world.Hold(Vector2.UnitY);
        // Checks 0.1 s before the required time and again 0.1 s after it, which leaves room for
        // waits being rounded up to whole frames.
        world.Seconds(world.Settings.breakFromCoverDuration - 0.1f);
        Assert.False(state.IsClimbing);
        world.Seconds(0.2f);
        Assert.True(state.IsClimbing);
        Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 2f));
        world.Seconds(0.3f);
        Assert.InRange(world.Position.Y, 2.15f, 2.3f);
        Assert.True(world.Position.Z > 4.2f);
    }

    [Fact]
    public void A_push_toward_the_ledge_before_the_climb_delay_does_not_count()
    {
        var world = new PlayerWorld(Vector3.Zero, w =>
        {
            w.Ground(new Vector3(0, 0, 2), new Vector3(8, 1, 8));
            w.Ground(new Vector3(0, 2.2f, 7), new Vector3(8, 3.2f, 6));
            w.Place("Ledge", new Vector3(0, 2.2f, 4), go => TraversalTemplates.BuildLedge(go, 3f, 2.2f));
        });
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is EdgeHangState, 2f));
        var state = (EdgeHangState)world.Player.CurrentState!;
        // Held since before the grab: only the time after the delay counts.
        world.Seconds(world.Settings.edgeHangClimbDelay + world.Settings.breakFromCoverDuration - 0.1f);
        Assert.False(state.IsClimbing);
        world.Seconds(0.2f);
        Assert.True(state.IsClimbing);
    }

    [Fact]
    public void The_ladder_climbs_hangs_still_with_the_thumb_off_and_climbing_down_onto_ground_runs_again()
    {
        // A 3 m platform face at z = 4 with a ladder against it.
        var world = new PlayerWorld(Vector3.Zero, w =>
        {
            w.Ground(new Vector3(0, 0, 2), new Vector3(8, 1, 8));
            w.Ground(new Vector3(0, 3f, 7), new Vector3(8, 4f, 6));
            w.Place("Ladder", new Vector3(0, 0, 4), go => TraversalTemplates.BuildLadder(go, 3f));
        });
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is ClimbLadderState, 2f));
        world.Seconds(0.4f);
        Assert.True(world.Position.Y > 0.5f);
        Assert.InRange(world.Position.Z, 3.55f, 3.7f);

        world.Release();
        world.Frames(3);
        // The height is taken three frames after the release, once the climb has stopped, and must
        // then hold for half a second. The kinematic body is what keeps gravity from pulling it
        // down.
        var y = world.Position.Y;
        world.Seconds(0.5f);
        Assert.True(world.Player.Rigidbody.IsKinematic);
        Assert.Equal(y, world.Position.Y, 3);

        world.Hold(-Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 3f));
        // Leaving the ladder has to hand the body back to physics, or the runner could no longer
        // fall or be moved by its velocity.
        Assert.False(world.Player.Rigidbody.IsKinematic);
        Assert.InRange(world.Position.Y, -0.05f, 0.3f);
    }

    [Fact]
    public void Climbing_to_the_top_of_the_ladder_steps_off_onto_the_platform()
    {
        var world = new PlayerWorld(Vector3.Zero, w =>
        {
            w.Ground(new Vector3(0, 0, 2), new Vector3(8, 1, 8));
            w.Ground(new Vector3(0, 3f, 7), new Vector3(8, 4f, 6));
            w.Place("Ladder", new Vector3(0, 0, 4), go => TraversalTemplates.BuildLadder(go, 3f));
        });
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is ClimbLadderState, 2f));
        Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 3f));
        // The thumb is still forward, so the runner walks on past the platform's edge at z = 4 and
        // settles on its top at y = 3.
        world.Seconds(1f);
        Assert.InRange(world.Position.Y, 2.95f, 3.05f);
        Assert.True(world.Position.Z > 4.5f);
    }
}
