/*
 * Follows a throwable crate from pick-up through flight to breaking, and then the shards it
 * leaves. `PlayerWorld` supplies the ground, the player and the list of enemies, and `HitDummy`
 * guards record the hits they take. The tests steer by holding and releasing a direction and wait
 * for each stage with a time limit, because pick-up, release and impact happen frames apart.
 * Choice of target and shard timing are tested without running into a crate: one calls the throw
 * directly, the other launches single shards.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Audio;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Game.Tests.Player;
using Kickstride.LevelObjects;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.LevelObjects;

public sealed class ThrowTests
{
    /// <summary>
    /// Puts the player at z -2 and the crate at the origin, so holding forward runs into it, with
    /// the guard placed by the caller. `guard` is assigned inside the callback, so the return
    /// relies on the callback having run by the time the world is built. A dead guard is killed
    /// after being listed and so stays among the enemies.
    /// </summary>
    private static (PlayerWorld World, ThrowableController Crate, HitDummy Guard) Setup(Vector3 guardAt, bool guardDead = false)
    {
        HitDummy? guard = null;
        var world = new PlayerWorld(new Vector3(0f, 0f, -2f), w =>
        {
            w.Ground(new Vector3(0, 0, 5), new Vector3(12, 1, 30));
            guard = HitDummy.At(w.Root, guardAt);
            w.Level.Enemies.Add(guard);
        });
        if (guardDead)
        {
            guard!.Kill();
        }
        var crate = world.Place("Crate", new Vector3(0f, 0f, 0f), go => PassTemplates.BuildCrate(go, 0.6f)).GetComponent<ThrowableController>()!;
        return (world, crate, guard!);
    }

    [Fact]
    public void Running_into_a_crate_picks_it_up_and_throws_it_one_unit_above_the_guard_which_it_knocks_down_and_breaks()
    {
        // Half a unit to the side at 5 ahead is about 6 degrees off the crate's straight path,
        // enough for the direction check to tell an aimed throw from one along the facing.
        var (world, crate, guard) = Setup(new Vector3(0.5f, 0f, 5f));
        // At 22050 samples a second, 2205 samples of one channel last 0.1 s. The clip is
        // registered under the id whose play count is read later.
        world.Engine.Audio.Register(SoundIds.CrateBreak, new AudioClip("silence", new float[2205], 22050));
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is ThrowState, 2f));
        var state = (ThrowState)world.Player.CurrentState!;
        Assert.Same(guard, state.Target);
        Assert.True(world.Until(() => crate.IsAttached, 0.1f));
        world.Release();
        Assert.True(world.Until(() => crate.IsThrown, 1.5f), "the throw animation lets go");
        // The aim is worked out when the crate lets go, from where it is then. A gap of 0.02
        // between unit vectors is about 1.1 degrees.
        var aim = Vector3.Normalize(guard.Transform.Position + new Vector3(0f, 1f, 0f) - crate.Transform.Position);
        Assert.InRange(Vector3.Distance(Vector3.Normalize(crate.Rigidbody.Velocity), aim), 0f, 0.02f);
        // Only the length of `throwVelocity` is compared, since the direction comes from the
        // target.
        Assert.Equal(world.Settings.throwVelocity.Length(), crate.Rigidbody.Velocity.Length(), 2);
        Assert.IsType<DefaultMoveState>(world.Player.CurrentState);

        var shards = crate.Shards;
        Assert.True(world.Until(() => !crate.IsAlive(), 2f), "broken on impact");
        Assert.Single(guard.Hits);
        // The crate's object is already destroyed here, but its component still answers for the
        // shards.
        Assert.Equal(8, crate.Shards.Count);
        Assert.Equal(1, world.Engine.Audio.PlayCount(SoundIds.CrateBreak));
        Assert.All(crate.Shards, s => Assert.Equal(Kickstride.Core.GameLayers.DeadPlayerFase2, s.GameObject.Layer));
        Assert.False(world.Player.IsDead);
        _ = shards;
    }

    [Fact]
    public void A_crate_thrown_at_a_dead_guard_breaks_on_it_without_a_hit()
    {
        var (world, crate, guard) = Setup(new Vector3(0f, 0f, 5f), guardDead: true);
        world.Start();
        world.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => crate.IsAttached, 2f));
        world.Release();
        Assert.True(world.Until(() => crate.IsThrown, 1.5f));
        // No living guard in range: it flies along the facing, into the dead one standing there.
        Assert.True(world.Until(() => !crate.IsAlive(), 2f));
        // The dead guard stops the crate but records nothing, so breaking does not depend on
        // dealing a hit.
        Assert.Empty(guard.Hits);
        Assert.True(crate.IsDestructed);
    }

    [Fact]
    public void Without_aim_assist_the_throw_takes_the_living_guard_most_in_front_within_range()
    {
        HitDummy? behind = null, side = null, ahead = null, far = null;
        var world = new PlayerWorld(Vector3.Zero, w =>
        {
            w.Ground(new Vector3(0, 0, 0), new Vector3(40, 1, 40));
            // Seen from the origin, facing +z: `behind` is 4 away at 180 degrees, `side` 5.1 away
            // at 79, `ahead` 4.2 away at 45, and `far` 30 away at 0. `ahead` must win although
            // `behind` is closer, and `far` drops out by distance alone.
            behind = HitDummy.At(w.Root, new Vector3(0f, 0f, -4f));
            side = HitDummy.At(w.Root, new Vector3(5f, 0f, 1f));
            ahead = HitDummy.At(w.Root, new Vector3(-3f, 0f, 3f));
            far = HitDummy.At(w.Root, new Vector3(0f, 0f, 30f));
            w.Level.Enemies.AddRange([behind!, side!, ahead!, far!]);
        });
        // The crate lies far from the player, so it is not picked up by contact and the throw
        // starts only through the direct call.
        var crate = world.Place("Crate", new Vector3(10f, 0f, 10f), go => PassTemplates.BuildCrate(go, 0.6f)).GetComponent<ThrowableController>()!;
        world.Start();
        // None of them is within the aim assist's angle of the facing (+z).
        Assert.Null(world.Player.GetAimAssist().Enemy);
        world.Player.TryStartThrowState(crate);
        var state = Assert.IsType<ThrowState>(world.Player.CurrentState);
        Assert.Same(ahead, state.Target);
    }

    [Fact]
    public void A_shard_strikes_a_living_character_within_half_a_second_of_the_break_and_not_after()
    {
        var world = new PlayerWorld(new Vector3(0f, 0f, -10f), w => w.Ground(new Vector3(0, 0, 0), new Vector3(20, 1, 40)));
        var early = HitDummy.At(world.Root, new Vector3(0f, 0f, 2f));
        var late = HitDummy.At(world.Root, new Vector3(4f, 0f, 2f));
        // Makes one shard without a crate, on the layer the crate's shards have. Gravity is off,
        // so it keeps its height and speed and its arrival can be worked out.
        ShardView Shard(Vector3 at, Vector3 velocity)
        {
            var piece = new GameObject("Piece", world.Root) { Layer = Kickstride.Core.GameLayers.DeadPlayerFase2 };
            piece.Transform.Position = at;
            piece.Transform.LocalScale = new Vector3(0.3f);
            piece.AddComponent<BoxCollider>().Size = Vector3.One;
            var shard = piece.AddComponent<ShardView>();
            shard.Rigidbody.UseGravity = false;
            shard.Rigidbody.Velocity = velocity;
            return shard;
        }
        // One reaches its guard 0.2 s after the break; the other drifts and arrives after 0.5 s.
        Shard(new Vector3(0f, 1f, 0.5f), new Vector3(0f, 0f, 6f));
        Shard(new Vector3(4f, 1f, -1.5f), new Vector3(0f, 0f, 3f));
        world.Seconds(1.5f);
        Assert.Single(early.Hits);
        Assert.Equal(1f, early.Hits[0].Power);
        Assert.InRange(early.Hits[0].Direction.Length(), 0.99f, 1.01f);
        Assert.Empty(late.Hits);
    }
}
