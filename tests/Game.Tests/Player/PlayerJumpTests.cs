/*
 * Checks the hop that starts by itself when the runner leaves an edge, in headless worlds built
 * from ground boxes. The tests hold the thumb forward, step frames until a condition holds, then
 * read the body's height. JumpCount rises at take-off, while JumpChanged reports true at take-off
 * and false at landing, so together they show one hop and its end.
 */
using System.Numerics;

namespace Kickstride.Game.Tests.Player;

public sealed class PlayerJumpTests
{
    [Fact]
    public void Running_off_a_ledge_hops_once_and_landing_ends_the_hop()
    {
        // A platform that ends at z = 3, a drop, and lower ground far ahead.
        var world = new PlayerWorld(Vector3.Zero, w =>
        {
            w.Ground(new Vector3(0, 0, 0), new Vector3(6, 1, 6));
            w.Ground(new Vector3(0, -1, 12), new Vector3(6, 1, 12));
        });
        var changes = new List<bool>();
        world.Player.JumpChanged += changes.Add;
        world.Start();
        world.Seconds(0.5f);
        Assert.Equal(0, world.Player.JumpCount);
        // Settling onto the platform may already have raised the event, so the list is emptied to
        // leave only the hop's own changes.
        changes.Clear();

        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.JumpCount > 0, 2f));
        Assert.Equal([true], changes);
        world.Frames(3);
        Assert.True(world.Velocity.Y > 2f, $"the hop throws the player up, vy = {world.Velocity.Y}");

        Assert.True(world.Until(() => changes.Count == 2, 3f));
        Assert.Equal([true, false], changes);
        Assert.Equal(1, world.Player.JumpCount);
        Assert.InRange(world.Position.Y, -1.21f, -0.79f);
    }

    [Fact]
    public void Ground_seen_below_the_feet_does_not_end_the_hop_until_it_is_within_reach()
    {
        var world = new PlayerWorld(Vector3.Zero, w =>
        {
            w.Ground(new Vector3(0, 0, 0), new Vector3(6, 1, 6));
            w.Ground(new Vector3(0, -0.5f, 12), new Vector3(6, 1, 12));
        });
        var landedAt = float.NaN;
        var sawGroundFarBelow = false;
        world.Player.JumpChanged += j =>
        {
            if (!j)
            {
                landedAt = world.Position.Y;
            }
        };
        world.Start();
        world.Seconds(0.3f);
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.JumpCount > 0, 2f));
        // A landing reported before the hop would end the wait below at once, so the height goes
        // back to NaN, which stands for "not landed yet".
        landedAt = float.NaN;
        Assert.True(world.Until(() =>
        {
            world.Player.IsGrounded(out var hits);
            foreach (var hit in hits)
            {
                // Counts only ground more than 0.25 m below the body while the hop is still on,
                // which proves that seeing ground is not enough to land.
                if (hit.Point.Y < world.Position.Y - 0.25f && float.IsNaN(landedAt))
                {
                    sawGroundFarBelow = true;
                }
            }
            return !float.IsNaN(landedAt);
        }, 3f));
        Assert.True(sawGroundFarBelow, "the probe saw the lower ground before the feet reached it");
        Assert.InRange(landedAt - -0.5f, -0.05f, 0.2f);
        Assert.Equal(1, world.Player.JumpCount);
    }

    [Fact]
    public void A_full_speed_hop_clears_a_three_metre_gap()
    {
        var world = new PlayerWorld(Vector3.Zero, w =>
        {
            // The near box covers z = -5 to 5 and the far one z = 8 to 24, which leaves the 3 m
            // gap.
            w.Ground(new Vector3(0, 0, 0), new Vector3(6, 1, 10));
            w.Ground(new Vector3(0, 0, 16), new Vector3(6, 1, 16));
        });
        world.Start();
        world.Hold(Vector2.UnitY);
        var peak = float.MinValue;
        Assert.True(world.Until(() =>
        {
            peak = MathF.Max(peak, world.Position.Y);
            return world.Position.Z > 10f;
        }, 4f));
        world.Seconds(0.5f);
        Assert.InRange(world.Position.Y, -0.05f, 0.05f);
        Assert.InRange(peak, 0.7f, 1.6f);
    }
}
