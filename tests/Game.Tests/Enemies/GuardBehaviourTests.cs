/*
 * Checks how a guard moves between its states: idle, shooting, looking around, walking a path and
 * crouching. The first test plays a small level through LevelRun; the others place a guard in a
 * GuardWorld and run it by frames or seconds. In those, the guard and its path are set up first, a
 * couple of frames run, and only then does SetControl(true) start the behaviour. The tests hide or
 * move the runner and read CurrentState and the values of that state.
 */
using System.Numerics;
using Kickstride.Enemies.States;
using Kickstride.Enemies.Weapons;
using Kickstride.Enemies;
using Kickstride.Engine.Core;
using Kickstride.Engine.Splines;
using Kickstride.Game.Tests.Level;

namespace Kickstride.Game.Tests.Enemies;

/// <summary>The guard's behaviour graph on the real frame loop: aiming and shooting, losing the runner, patrolling.</summary>
public sealed class GuardBehaviourTests
{
    /// <summary>
    /// The guard at z = 9 is turned by 180 degrees, so it looks straight down at the runner at the
    /// origin with nothing in between.
    /// </summary>
    private const string FacingGuard = """
        { "maximumAttainablePoints": 1,
          "ground": [{ "position": [0, 0, 6], "size": [6, 1, 20] }],
          "objects": [
            { "template": "Player", "position": [0, 0, 0] },
            { "template": "Guard", "name": "Sentry", "position": [0, 0, 9], "rotation": [0, 180, 0] },
            { "template": "Finish", "position": [0, 0, 14] }] }
        """;

    [Fact]
    public void Standing_still_in_a_guards_cone_gets_the_runner_shot_after_a_red_laser_and_the_level_fails()
    {
        var run = new LevelRun("Standoff.json", json: FacingGuard);
        var guard = Assert.Single(run.Guards);
        var gun = guard.AttributeWeaponController!;
        var lineAtShot = new List<AttributeWeaponController.LineTypes>();
        // The line type is noted at the moment of the shot, because reading it afterwards could
        // show a later one.
        gun.Fired += _ => lineAtShot.Add(gun.LineType);
        Assert.True(run.Until(() => guard.CurrentState is ComputerShootPlayerState, 1f), run.Describe());
        Assert.True(run.Until(() => run.Player.IsDead, 4f), run.Describe());
        // Matching the whole list also proves that exactly one shot was fired.
        Assert.Equal([AttributeWeaponController.LineTypes.Active], lineAtShot);
        Assert.Equal(1, run.Engine.Audio.PlayCount(Kickstride.Core.SoundIds.LaserLock));
        Assert.Equal(1, run.Engine.Audio.PlayCount(Kickstride.Core.SoundIds.Gunshot));
        run.Seconds(0.5f);
        Assert.False(run.Level.IsActivated);
        Assert.False(run.Level.FinishController!.Finished);
    }

    [Fact]
    public void A_runner_hidden_for_less_than_the_lose_delay_resets_the_out_of_sight_time_when_seen_again()
    {
        var world = new GuardWorld();
        var guard = world.Guard(new Vector3(0, 0, 8), yaw: 180f);
        world.Frames(2);
        guard.SetControl(true);
        // Waits for the standing phase as well, so that the wall does not drop in while the guard
        // is still getting into position.
        Assert.True(world.Until(() => guard.CurrentState is ComputerShootPlayerState { IsStanding: true }, 2f));
        var shoot = (ComputerShootPlayerState)guard.CurrentState!;
        // Stands halfway between the runner at z = 0 and the guard at z = 8, and is wide and high
        // enough to block the view.
        var wall = world.Wall(new Vector3(0, 1.2f, 4), new Vector3(4, 3, 0.3f));
        world.Seconds(0.5f);
        // Must be the same state object: leaving and entering again would also reset the time and
        // hide a fault.
        Assert.Same(shoot, guard.CurrentState);
        // The band of 0.05 either side allows for the view being checked once per frame.
        Assert.InRange(shoot.PlayerOutOfSightDuration, 0.45f, 0.55f);
        wall.SetActive(false);
        world.Frames(1);
        Assert.Equal(0f, shoot.PlayerOutOfSightDuration);
        Assert.True(guard.IsLookingForPlayer);
    }

    [Fact]
    public void A_runner_hidden_for_long_is_lost_after_a_look_around_and_the_guard_stands_guard_again()
    {
        var world = new GuardWorld();
        var guard = world.Guard(new Vector3(0, 0, 8), yaw: 180f);
        world.Frames(2);
        guard.SetControl(true);
        Assert.True(world.Until(() => guard.CurrentState is ComputerShootPlayerState { IsStanding: true }, 2f));
        world.Wall(new Vector3(0, 1.2f, 4), new Vector3(4, 3, 0.3f));
        Assert.True(world.Until(() => guard.CurrentState is ComputerLookAroundState, world.Settings.computerLosePlayerDelay + 0.1f));
        Assert.True(guard.IsLookingForPlayer);
        // The setting works as a duration here: a value of 1 gives a sweep of 2 seconds. The guard
        // must still be looking 0.1 before that and be done by 0.1 after it.
        var sweep = 4f * world.Settings.computerLookAroundSpeed * 0.5f;
        world.Seconds(sweep - 0.1f);
        Assert.IsType<ComputerLookAroundState>(guard.CurrentState);
        Assert.True(world.Until(() => guard.CurrentState is ComputerIdleState, 0.2f));
        Assert.False(guard.IsLookingForPlayer);
        // An aim point left behind would keep the idle guard pointing at where the runner was
        // lost.
        Assert.Null(guard.OverrideAimPoint);
        Assert.False(world.Player.IsDead);
    }

    [Fact]
    public void A_patroller_starting_at_its_paths_end_walks_it_backwards_and_turns_at_the_start()
    {
        // The runner stands well away from the path, so the patrol is not broken off by a
        // sighting.
        var world = new GuardWorld(new Vector3(0, 0, -8));
        var pathObject = new GameObject("Path", world.World.Root);
        pathObject.Transform.Position = new Vector3(0, 0, 10);
        var path = pathObject.AddComponent<SplinePath>();
        path.SetPoints(new Vector3(-3, 0, 0), new Vector3(3, 0, 0));
        var guard = world.Guard(path.EvaluatePosition(1f), yaw: 0f, g => g.SplinePath = path);
        guard.SplineController!.Spline = path;
        // Set before control is given, because the walk state picks its first direction from it:
        // at 1 there is no path left ahead, so it walks backward.
        guard.SplineController.RelativePosition = 1f;
        world.Frames(2);
        guard.SetControl(true);
        var walk = Assert.IsType<ComputerWalkState>(guard.CurrentState);
        Assert.Equal(SplineDirection.Backward, walk.Direction);
        Assert.True(world.Until(() => walk.State == ComputerWalkState.States.Walking, 2f), $"{walk.State}");
        world.Seconds(1f);
        // Below 0.99 shows that the guard has moved, and above 0.05 that it has not yet reached
        // the start and turned.
        Assert.InRange(guard.SplineController.RelativePosition, 0.05f, 0.99f);
        // The path runs along x from -3 to 3, so walking it backward means facing -x.
        Assert.InRange(guard.Transform.Forward.X, -1.01f, -0.9f);
        Assert.False(guard.IsLookingForPlayer);
        // At the start it looks around and walks forward again.
        Assert.True(world.Until(() => walk.State == ComputerWalkState.States.LookAround, 10f), $"{walk.State} at {guard.SplineController.RelativePosition}");
        // The direction has already flipped while the guard is still looking around, before it
        // takes a step.
        Assert.Equal(SplineDirection.Forward, walk.Direction);
        Assert.True(world.Until(() => walk.State == ComputerWalkState.States.Walking, 5f), $"{walk.State}");
        world.Seconds(0.5f);
        Assert.True(guard.SplineController.RelativePosition > 0.01f);
        Assert.InRange(guard.Transform.Forward.X, 0.9f, 1.01f);
    }

    [Fact]
    public void A_crouching_guard_ducks_while_the_runner_is_out_of_reach_and_stands_at_once_when_it_comes_near()
    {
        var world = new GuardWorld(new Vector3(0, 0, -10));
        // Facing away from the runner, so that ducking and standing here come from the distance
        // and not from a sighting.
        var guard = world.Guard(new Vector3(0, 0, 8), yaw: 0f, g => g.CrouchWhenPlayerOutOfReach = true);
        world.Frames(2);
        guard.SetControl(true);
        var capsule = guard.Capsule!;
        world.Frames(1);
        // The capsule waits for the crouch to play.
        Assert.Equal(Kickstride.Core.ColliderController.States.Stand, capsule.State);
        Assert.True(world.Until(() => capsule.State == Kickstride.Core.ColliderController.States.Crouch, 1f));
        Assert.IsType<ComputerIdleState>(guard.CurrentState);

        var near = new Vector3(0, 0, 0);
        // The transform and the rigidbody are both moved, so they agree on the new place before
        // the next frame runs.
        world.Player.Transform.Position = near;
        world.Player.Rigidbody.Position = near;
        world.Frames(1);
        // Standing up is checked after a single frame, whereas the crouch was given up to a
        // second.
        Assert.Equal(Kickstride.Core.ColliderController.States.Stand, capsule.State);
    }
}
