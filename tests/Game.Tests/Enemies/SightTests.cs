using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Game.Tests.Enemies;

/// <summary>The guard's sight test: the flat sight distance, the clamped ray height, the cone, and walls.</summary>
public sealed class SightTests
{
    private static (GuardWorld World, ComputerPlayerController Guard) Setup()
    {
        var world = new GuardWorld(new Vector3(0, 0, 8));
        var guard = world.Guard(Vector3.Zero, yaw: 0f);
        world.Frames(2);
        return (world, guard);
    }

    /// <summary>Puts the runner so that its aim point lies at <paramref name="flatOffset"/> from the guard's eye on the flat.</summary>
    private static void PlaceAim(GuardWorld world, ComputerPlayerController guard, Vector3 flatOffset, float feetY = 0f)
    {
        // Once to let the physics catch up with the move, once more to undo the frame's idle sway.
        Put(world, guard, flatOffset, feetY);
        world.Frames(1);
        Put(world, guard, flatOffset, feetY);
    }

    private static void Put(GuardWorld world, ComputerPlayerController guard, Vector3 flatOffset, float feetY)
    {
        var player = world.Player;
        var aimFromFeet = (player.AimTarget.Position - player.Transform.Position).Flat();
        var feet = guard.EyePosition.Position.Flat() + flatOffset - aimFromFeet;
        feet.Y = feetY;
        player.Transform.Position = feet;
        player.Rigidbody.Position = feet;
        player.Rigidbody.Velocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(-0.05f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    public void The_runner_is_seen_only_nearer_than_the_sight_distance_on_the_flat(float beyond, bool seen)
    {
        var (world, guard) = Setup();
        PlaceAim(world, guard, new Vector3(0, 0, world.Settings.computerSightDistance + beyond));
        Assert.Equal(seen, guard.IsHumanPlayerInSight(out var hit, out var angle));
        Assert.InRange(angle, 0f, 0.5f);
        Assert.Equal(seen, hit.Collider != null);
    }

    [Fact]
    public void The_cone_admits_angles_below_its_edge_across_a_sweep_of_positions()
    {
        var (world, guard) = Setup();
        var cone = world.Settings.computerConeAngle;
        for (var degrees = -60; degrees <= 60; degrees += 1)
        {
            var direction = Vector3.Transform(Vector3.UnitZ, QuaternionX.AngleAxis(degrees, Vector3.UnitY));
            PlaceAim(world, guard, direction * 6f);
            var inSight = guard.IsHumanPlayerInSight(out _, cone);
            guard.IsHumanPlayerInSight(out _, out var angle);
            Assert.InRange(angle, MathF.Abs(degrees) - 0.5f, MathF.Abs(degrees) + 0.5f);
            Assert.True(inSight == (angle < cone), $"at {degrees} degrees (measured {angle}) seen {inSight}");
            Assert.Equal(MathF.Abs(degrees) < cone, guard.IsPointInViewArea(world.Player.AimTarget.Position));
        }
    }

    [Fact]
    public void A_wall_between_guard_and_runner_blocks_sight()
    {
        var (world, guard) = Setup();
        PlaceAim(world, guard, new Vector3(0, 0, 6));
        Assert.True(guard.IsHumanPlayerInSight(out _, out _));
        var wall = world.Wall(guard.EyePosition.Position + new Vector3(0, 0, 3), new Vector3(2, 1, 0.3f));
        world.Frames(1);
        Assert.False(guard.IsHumanPlayerInSight(out _, out _));
        wall.SetActive(false);
        world.Frames(1);
        Assert.True(guard.IsHumanPlayerInSight(out _, out _));
    }

    [Fact]
    public void A_runner_above_the_eye_is_sought_at_most_a_little_above_eye_height_so_a_ledge_hides_it()
    {
        var (world, guard) = Setup();
        var eye = guard.EyePosition.Position;
        var aimHeight = world.Player.AimTarget.Position.Y - world.Player.Transform.Position.Y;
        // The runner stands on a platform with its aim point one unit above the guard's eye.
        var feetY = eye.Y + 1f - aimHeight;
        world.World.Ground(new Vector3(0, feetY, 6), new Vector3(3, 0.5f, 3));
        PlaceAim(world, guard, new Vector3(0, 0, 6), feetY);
        world.Frames(1);
        Assert.True(guard.IsHumanPlayerInSight(out var hit, out _), "seen across open ground");
        Assert.InRange(hit.Point.Y, eye.Y - 0.01f, eye.Y + 0.21f);
        // A lip in front of the platform, below the runner's chest: a ray aimed straight at the chest would pass over it.
        world.Wall(new Vector3(0, eye.Y + 0.05f, eye.Z + 5f), new Vector3(3, 0.5f, 0.2f));
        world.Frames(1);
        Assert.False(guard.IsHumanPlayerInSight(out _, out _));
    }
}
