/*
 * Checks on one long floor that the player stays in warm-up until it gets control, then runs
 * straight ahead without hopping.
 */
using System.Numerics;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.Player;

public sealed class PlayerMovementTests
{
    /// <summary>
    /// The floor spans z = -10 to 50, so a one-second run never meets an edge that would start a
    /// hop.
    /// </summary>
    private static PlayerWorld Flat() => new(Vector3.Zero, w => w.Ground(new Vector3(0, 0, 20), new Vector3(10, 1, 60)));

    [Fact]
    public void Control_during_warm_up_starts_free_running_and_the_joystick_runs_the_player_forward()
    {
        var world = Flat();
        Assert.IsType<WarmUpState>(world.Player.CurrentState);
        world.Start();
        Assert.IsType<DefaultMoveState>(world.Player.CurrentState);

        world.Hold(Vector2.UnitY);
        world.Seconds(1f);
        Assert.InRange(world.Velocity.Z, 5f, 6.5f);
        Assert.InRange(MathF.Abs(world.Velocity.X), 0f, 0.05f);
        Assert.InRange(world.Position.Y, -0.05f, 0.05f);
        Assert.Equal(0, world.Player.JumpCount);
    }
}
