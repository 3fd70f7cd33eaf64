/*
 * Exercises how the player enters, slides along, shoves, leaves and returns to covers, by stepping
 * a simulated world under joystick input. A typical test calls Setup to lay covers along z = 0,
 * TakeCover to run the player into the first, then holds the stick and waits on a condition with a
 * time limit. Setup has to come first, because TakeCover starts the world. These covers face the
 * runner, so a cover's own left is the runner's right, and its local X runs against world X. Two
 * tests place a bare CoverController and never start the player.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Game.Tests.Player;
using Kickstride.LevelObjects;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.LevelObjects;

public sealed class CoverTests
{
    /// <summary>Covers facing the runner along +z; the player starts 4 m in front of the first.</summary>
    private static (PlayerWorld World, CoverController[] Covers) Setup(params (string Name, float X, float Width, bool Movable, string? Left, string? Right)[] covers)
    {
        var world = new PlayerWorld(new Vector3(covers[0].X, 0f, -4f), w => w.Ground(new Vector3(0, 0, 0), new Vector3(30, 1, 40)));
        // ToArray forces the lazy Select to place the covers here, in argument order, so that
        // covers[i] matches the i-th tuple. A tuple may name a neighbour that is placed after it,
        // as A does with B. Left and Right in the tuple are the runner's sides: naming B as Right
        // sets TransitionToLeft on the controller.
        var placed = covers.Select(c => world.Place(c.Name, new Vector3(c.X, 0f, 0f),
            go => PassTemplates.BuildCover(go, c.Width, 1.1f, c.Movable, c.Left, c.Right, false)).GetComponentInChildren<CoverController>()!).ToArray();
        return (world, placed);
    }

    /// <summary>
    /// Starts the world, runs forward until the player is in cover, then lets go and waits 0.3 s so
    /// the press against the cover settles. The state is read after that wait, and the cast throws
    /// if the player has left the cover meanwhile. Callers keep the returned object to read its
    /// timers and to check that the player is still in the same state.
    /// </summary>
    private static CoverMoveState TakeCover(PlayerWorld world)
    {
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is CoverMoveState, 2f), $"in cover; at {world.Position}");
        world.Release();
        world.Seconds(0.3f);
        return (CoverMoveState)world.Player.CurrentState!;
    }

    [Fact]
    public void Running_into_a_cover_presses_the_player_to_its_plane_and_sliding_stops_at_its_ends_only_toward_the_end()
    {
        var (world, covers) = Setup(("Wall", 0f, 2.5f, false, null, null));
        var state = TakeCover(world);
        Assert.Same(covers[0], state.CoverController);
        Assert.Same(covers[0], world.Player.RememberedCover);
        // Local Z is the distance from the cover's plane, so this allows 2 cm either way.
        Assert.InRange(covers[0].Transform.InverseTransformPoint(world.Position).Z, -0.02f, 0.02f);

        // Below the break-out strength, so only the end stop holds the player behind the wall.
        world.Hold(Vector2.UnitX, 0.8f);
        world.Seconds(2f);
        Assert.IsType<CoverMoveState>(world.Player.CurrentState);
        // The percentage runs from -1 at the cover's own left end to 1 at its right. The wall is
        // 2.5 m wide and faces the runner, so sliding right to -1 means standing near world x =
        // 1.25.
        Assert.True(state.GetPlayerHorizontalPercentage() is > -1.05f and < -0.98f, $"p {state.GetPlayerHorizontalPercentage()} at {world.Position} v {world.Velocity}");
        Assert.InRange(world.Velocity.X, -0.05f, 0.05f);
        Assert.InRange(covers[0].Transform.InverseTransformPoint(world.Position).Z, -0.02f, 0.02f);

        // At p = 0.995 (the cover's own right end) moving on right is refused and moving back is not.
        Assert.Equal(0f, state.OnPostProcessTransformedPlayerVelocity(new Vector3(-1f, 0f, 0f)).X);
        // Half the width is 1.25, so 0.995 of it is about 1.244 m toward the cover's own right
        // end, within the range where moving outward is stopped.
        var local = new Vector3(0.995f * 1.25f, 0f, 0f);
        var at = covers[0].Transform.TransformPoint(local);
        // No step runs between this move and the assertions, so the transform and the rigidbody
        // are both set by hand to agree.
        world.Player.Transform.Position = at;
        world.Player.Rigidbody.Position = at;
        Assert.InRange(state.GetPlayerHorizontalPercentage(), 0.99f, 1f);
        // These velocities are in the cover's frame: +X leads outward past its right end and
        // becomes 0, while -X leads back along the wall and passes unchanged.
        Assert.Equal(0f, state.OnPostProcessTransformedPlayerVelocity(new Vector3(1f, 0f, 0f)).X);
        Assert.Equal(-1f, state.OnPostProcessTransformedPlayerVelocity(new Vector3(-1f, 0f, 0f)).X);
    }

    /// <summary>
    /// Full stick gives full push, 0.6 gives 0.52 because the dead zone is taken off first, and
    /// 0.15 lies inside the dead zone and gives none. The same amount must appear in the state, the
    /// animator and the crate's speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.6f, 0.52f)]
    [InlineData(0.15f, 0f)]
    public void Pushing_toward_a_movable_cover_shoves_it_away_from_the_player_by_the_push_amount_with_its_dead_zone(float magnitude, float push)
    {
        var (world, covers) = Setup(("Crate", 0f, 2f, true, null, null));
        var state = TakeCover(world);
        var crate = covers[0].AttachedRigidbody!;
        var z0 = crate.Position.Z;
        world.Hold(Vector2.UnitY, magnitude);
        world.Seconds(0.5f);
        Assert.Equal(push, state.GetPushAmount(), 2);
        Assert.Equal(push, state.Push, 2);
        Assert.Equal(push, world.Player.Animator!.GetFloat("coverPushSpeed"), 2);
        // The push amount scales coverPushForce directly into a speed: at 0.6 on the stick the
        // crate moves at 0.52 times the setting.
        Assert.True(MathF.Abs(crate.Velocity.Z - (push * world.Settings.coverPushForce)) < 0.05f, $"crate v {crate.Velocity} at {crate.Position}");
        if (push > 0f)
        {
            Assert.True(crate.Position.Z > z0 + 0.1f, "the crate moves away from the player, up the run");
            // Sliding along while pushing goes at 0.3 of the speed.
            Assert.Equal(-0.3f, state.OnPostProcessTransformedPlayerVelocity(new Vector3(-1f, 0f, 0f)).X, 3);
        }
        else
        {
            // Inside the dead zone the crate must stay put to two decimals, though the stick is
            // held for half a second.
            Assert.Equal(z0, crate.Position.Z, 2);
        }
        // The player stays pressed to the cover as it moves.
        Assert.InRange(covers[0].Transform.InverseTransformPoint(world.Position).Z, -0.06f, 0.06f);
        Assert.IsType<CoverMoveState>(world.Player.CurrentState);
    }

    /// <summary>
    /// Holds the stick back for 0.1 s less than the break-out time, lets go, then holds it for
    /// slightly more than the full time. The first hold must leave the state object unchanged with
    /// its timer running.
    /// </summary>
    [Fact]
    public void Pulling_back_breaks_out_only_after_the_break_out_time_and_a_release_resets_it()
    {
        var (world, covers) = Setup(("Wall", 0f, 2.5f, false, null, null));
        var state = TakeCover(world);
        world.Hold(-Vector2.UnitY);
        world.Seconds(world.Settings.breakFromCoverDuration - 0.1f);
        Assert.Same(state, world.Player.CurrentState);
        Assert.True(state.TimeBreakingOutBack > 0f);
        world.Hold(Vector2.Zero);
        world.Frames(2);
        // This line is what proves the reset: the second hold lasts the full time by itself, so it
        // would break out even if the earlier time were carried over.
        Assert.Equal(0f, state.TimeBreakingOutBack);
        world.Hold(-Vector2.UnitY);
        world.Seconds(world.Settings.breakFromCoverDuration + 0.05f);
        Assert.IsType<DefaultMoveState>(world.Player.CurrentState);
        Assert.Null(world.Player.RememberedCover);
        _ = covers;
    }

    /// <summary>
    /// A ends at x = 1.25 and B begins at x = 2, so the player has a 0.75 m gap to cross. The stick
    /// stays held to the right throughout, which is why the second break-out, from B, needs no new
    /// input.
    /// </summary>
    [Fact]
    public void Pushing_past_an_end_jumps_to_its_break_out_point_and_on_into_the_neighbour_or_into_free_running_without_one()
    {
        var (world, covers) = Setup(("A", 0f, 2.5f, false, null, "B"), ("B", 3f, 2f, false, "A", null));
        Assert.Same(covers[1], covers[0].TransitionToLeft);
        Assert.Null(covers[0].TransitionToRight);
        var state = TakeCover(world);

        // The runner's right is the cover's own left end.
        world.Hold(Vector2.UnitX);
        Assert.True(world.Until(() => state.IsAnimatingBreakOut, 3f));
        // Own left, since the runner is pushing right; the player must be within 0.1 m of this
        // point in X after 0.1 s.
        var target = covers[0].BreakOutPositionLeft;
        world.Seconds(0.1f);
        Assert.InRange(world.Position.X, target.X - 0.1f, target.X + 0.1f);
        // Checks the controller as well as the state type, because the player was already in a
        // CoverMoveState on A.
        Assert.True(world.Until(() => world.Player.CurrentState is CoverMoveState s && s.CoverController == covers[1], 0.3f));
        Assert.Same(covers[1], world.Player.RememberedCover);

        // B has no neighbour on the runner's right: breaking out there ends in free running.
        var second = (CoverMoveState)world.Player.CurrentState!;
        Assert.True(world.Until(() => second.IsAnimatingBreakOut, 3f));
        Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 0.5f));
        Assert.Null(world.Player.RememberedCover);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Going_round_an_end_and_in_behind_the_wall_does_not_take_the_cover_again_but_coming_back_in_front_does(bool movable)
    {
        var (world, covers) = Setup(("C", 0f, 2f, movable, null, null));
        var state = TakeCover(world);
        world.Hold(Vector2.UnitX);
        Assert.True(world.Until(() => state.IsAnimatingBreakOut, 3f));
        Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 0.5f));

        // Round the end and in along the wall's back, through the part of the volume behind it.
        world.Hold(Vector2.Normalize(new Vector2(-0.6f, 0.2f)));
        // Until returns false when its time runs out, so this steps a whole second and fails if
        // the player takes cover at any check in it.
        Assert.False(world.Until(() => world.Player.CurrentState is CoverMoveState, 1f), $"took the cover from behind, at {world.Position}");
        // Without this the check above could pass simply because the player never got behind the
        // wall.
        Assert.True(world.Position.Z > covers[0].Transform.Position.Z, "went in behind the wall");

        // Back round the end to the front, then into it: that is taking cover.
        foreach (var waypoint in new[] { new Vector2(2.2f, 1.2f), new Vector2(2.2f, -2.5f), new Vector2(0f, -2.5f) })
        {
            // The condition also steers: each time it is evaluated it aims the stick from the
            // player's position to the waypoint, whose Y is world Z. The wall ends at x = 1, so
            // the route at x = 2.2 passes well outside it, then comes back to the middle in front.
            // Within 1 m the stick eases off, and 0.3 m counts as arrived.
            Assert.True(world.Until(() =>
            {
                var to = waypoint - new Vector2(world.Position.X, world.Position.Z);
                // Normalizing a zero vector gives NaN, so a near-zero distance uses a fixed
                // direction with a tiny magnitude instead.
                world.Hold(to.Length() > 0.01f ? Vector2.Normalize(to) : Vector2.UnitY, MathF.Min(1f, to.Length()));
                return to.Length() < 0.3f;
            }, 3f), $"on the way to {waypoint}; at {world.Position}");
        }
        Assert.IsType<DefaultMoveState>(world.Player.CurrentState);
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is CoverMoveState, 2f), $"in cover again from the front; at {world.Position}");
    }

    /// <summary>
    /// The crate ends at x = 1 and B starts at x = 1.6, close enough to be linked at first. Once
    /// the crate has been pushed more than 2.5 m up the run, the link must no longer carry the
    /// player across.
    /// </summary>
    [Fact]
    public void A_crate_shoved_away_from_its_neighbour_breaks_out_into_free_running_not_back_across_to_it()
    {
        var (world, covers) = Setup(("Crate", 0f, 2f, true, null, "B"), ("B", 2.6f, 2f, false, "Crate", null));
        var state = TakeCover(world);
        world.Hold(Vector2.UnitY);
        world.Seconds(1.5f);
        Assert.True(covers[0].AttachedRigidbody!.Position.Z > 2.5f, "shoved well away from B");
        world.Hold(Vector2.UnitX);
        Assert.True(world.Until(() => state.IsAnimatingBreakOut, 3f));
        Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 0.5f));
        Assert.Null(world.Player.RememberedCover);
        // B stands at z = 0, so a jump to it would bring the player's Z well below 2.
        Assert.True(world.Position.Z > 2f, "still up by the crate, not back at B");
    }

    /// <summary>
    /// The guard stands 0.75 m past the wall's end at x = 1.25. The stick is held at 0.8, too weak
    /// to break out, so it is the attack that takes the player out of cover. The remembered cover
    /// has to survive the melee, since it names where to return.
    /// </summary>
    [Fact]
    public void A_guard_met_while_sliding_along_a_cover_is_attacked_and_the_player_comes_back_to_the_same_cover()
    {
        var guards = new Kickstride.Game.Tests.Enemies.GuardWorld(new Vector3(0f, 0f, -4f));
        var world = guards.World;
        var cover = world.Place("Wall", Vector3.Zero, go => PassTemplates.BuildCover(go, 2.5f, 1.1f, false, null, null, false))
            .GetComponentInChildren<CoverController>()!;
        // Standing just past the runner's right end of the wall, its back turned.
        var guard = guards.Guard(new Vector3(2.0f, 0f, -0.6f), yaw: 90f);
        TakeCover(world);
        world.Hold(Vector2.UnitX, 0.8f);
        Assert.True(world.Until(() => world.Player.CurrentState is MeleeState, 3f), $"attacked from cover; at {world.Position}");
        Assert.Same(cover, world.Player.RememberedCover);
        world.Release();
        // The stick was released beforehand, so the return to cover happens without input.
        Assert.True(world.Until(() => world.Player.CurrentState is CoverMoveState, 3f), $"back in cover; {world.Player.CurrentState}");
        Assert.Same(cover, ((CoverMoveState)world.Player.CurrentState!).CoverController);
        Assert.True(guard.IsDead);
    }

    /// <summary>
    /// At 180 degrees a cover faces the runner. The rows at 120 and 240 are each 60 degrees off
    /// that and use the cover's frame; 150 is only 30 degrees off and does not.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(120f, true)]
    [InlineData(150f, false)]
    [InlineData(180f, false)]
    [InlineData(240f, true)]
    public void Covers_turned_far_from_facing_the_camera_read_the_joystick_in_their_own_frame(float yaw, bool expected)
    {
        var world = new PlayerWorld(Vector3.Zero);
        CoverController Make(bool flag) => world.Place("Cover", new Vector3(10, 0, 10), go =>
        {
            go.AddComponent<BoxCollider>().IsTrigger = true;
            go.AddComponent<CoverController>().ForceTransformedJoystickForBreakOut = flag;
        }, yaw).GetComponent<CoverController>()!;
        // A yaw of 0 expects true through the first operand, whatever its row says; the other yaws
        // take their expectation from the row.
        Assert.Equal(yaw == 0f || expected, Make(false).UseTransformedJoystickForBreakOut);
        Assert.True(Make(true).UseTransformedJoystickForBreakOut);
    }

    /// <summary>
    /// The box is 2 m wide, so each point lies 1 + 0.5 = 1.5 m from the centre, mirrored in X for
    /// the left end. The offset's Z of 0.3 is added as it is, and its Y of 7 must be ignored,
    /// leaving both points at the cover's height.
    /// </summary>
    [Fact]
    public void The_break_out_points_lie_past_the_ends_by_the_offset()
    {
        var world = new PlayerWorld(Vector3.Zero);
        world.Settings.coverBreakOutPositionOffset = new Vector3(0.5f, 7f, 0.3f);
        var cover = world.Place("Cover", Vector3.Zero, go =>
        {
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 1f, 1f);
            go.AddComponent<CoverController>();
        }).GetComponent<CoverController>()!;
        Assert.InRange(Vector3.Distance(cover.BreakOutPositionRight, new Vector3(1.5f, 0f, 0.3f)), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(cover.BreakOutPositionLeft, new Vector3(-1.5f, 0f, 0.3f)), 0f, 1e-4f);
    }

    /// <summary>
    /// The ladder stands at x = 0.6, within the wall's span, so the player can reach it without
    /// leaving cover. The remembered cover must be gone as soon as the climb begins, and the state
    /// is checked again only above 2.3 m, because leaving the cover's volume is the moment that
    /// could end the climb.
    /// </summary>
    [Fact]
    public void A_ladder_climbed_from_cover_forgets_the_cover_so_leaving_its_volume_does_not_pull_the_climber_off()
    {
        var (world, covers) = Setup(("Wall", 0f, 2.5f, false, null, null));
        var ladder = world.Place("Ladder", new Vector3(0.6f, 0f, -0.2f), go => TraversalTemplates.BuildLadder(go, 5f)).GetComponent<LadderView>()!;
        TakeCover(world);
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is ClimbLadderState, 2f), "pushing up the ladder from cover climbs it");
        Assert.Null(world.Player.RememberedCover);
        Assert.True(world.Until(() => world.Position.Y > 2.3f, 4f), $"climbed out of the cover's volume; at {world.Position}");
        Assert.IsType<ClimbLadderState>(world.Player.CurrentState);
        _ = (covers, ladder);
    }
}
