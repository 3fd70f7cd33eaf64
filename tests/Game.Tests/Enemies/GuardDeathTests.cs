/*
 * Checks what follows when a guard is knocked down: who falls next, what is paid, which layer the
 * body is on and how it fades. The tests place guards in a GuardWorld, strike one with OnHit and
 * let time run; Deaths and Gems record the outcome. A body starts on the DeadFase1 layer and moves
 * to DeadFase2 about a second later, and several waits are chosen around that change.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies;
using Kickstride.Enemies.States;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Game.Tests.Enemies;

/// <summary>A guard's death: the chain knock-down and its gems, the reward, the signal, the two dead layers.</summary>
public sealed class GuardDeathTests
{
    [Fact]
    public void A_chain_of_three_pays_one_two_and_three_gems_and_the_strike_aims_at_the_guard_behind()
    {
        var world = new GuardWorld();
        // The guards stand 1.3 apart along z with a slight sideways offset, so each falling body
        // can reach the next.
        var a = world.Guard(new Vector3(0, 0, 2.5f), yaw: 0f);
        var b = world.Guard(new Vector3(0.2f, 0, 3.8f), yaw: 0f);
        var c = world.Guard(new Vector3(-0.1f, 0, 5.1f), yaw: 0f);
        world.Frames(2);
        foreach (var guard in new[] { a, b, c })
        {
            guard.SetControl(true);
        }

        // Asked about the first guard, the aim assist must answer with the direction to the one
        // behind it, so the struck body flies into the line.
        var direction = world.Player.GetAimAssistDirection(a);
        var toB = (b.Transform.Position - world.Player.Transform.Position).Flat();
        Assert.InRange(Vector3X.Angle(direction, toB), 0f, 0.01f);

        // Only the first guard is struck. The other two have to fall from the bodies that hit
        // them.
        a.OnHit(a.Transform.Position + new Vector3(0, 1, 0), Vector3.Normalize(b.Transform.Position - a.Transform.Position), 1f);
        Assert.True(world.Until(() => c.IsDead, 3f), $"b dead {b.IsDead}, c dead {c.IsDead}");
        Assert.Equal([1, 2, 3], world.Deaths.Select(d => d.DeathInChain));
        Assert.Equal([a, b, c], world.Deaths.Select(d => d.ComputerPlayerController));
        world.Seconds(0.5f);
        // One gem for the first death, two for the second and three for the third: 1 + 2 + 3 = 6.
        Assert.Equal(6, world.Gems.SpawnedCount);
    }

    [Fact]
    public void Death_rewards_once_and_moves_the_body_to_the_first_then_the_resting_dead_layer()
    {
        var world = new GuardWorld();
        var guard = world.Guard(new Vector3(0, 0, 5));
        world.Frames(2);
        guard.SetControl(true);
        Assert.IsType<ComputerIdleState>(guard.CurrentState);
        Assert.False(guard.IsLookingForPlayer);

        guard.OnHit(guard.Transform.Position + Vector3.UnitY, Vector3.UnitZ, 1f);
        Assert.True(guard.IsDead);
        // A struck guard has no state at first. The die state appears only after the calls further
        // down.
        Assert.Null(guard.CurrentState);
        Assert.Equal(EnemyLayers.DeadFase1, guard.GameObject.Layer);
        Assert.All(guard.BodyParts, p => Assert.Equal(EnemyLayers.DeadFase1, p.Collider.GameObject.Layer));
        Assert.True(guard.AttributeWeaponController!.IsThrown);
        Assert.False(guard.AttributeWeaponController.Laser!.GameObject.ActiveSelf);

        // A second strike on the body pushes it again but pays nothing more.
        guard.OnHit(guard.Transform.Position + Vector3.UnitY, Vector3.UnitZ, 1f);
        guard.Die();
        Assert.IsType<ComputerDieState>(guard.CurrentState);
        // Neither the second strike nor the call to Die may record another death, since a death
        // carries the reward.
        Assert.Single(world.Deaths);

        // Together the two waits pin the layer change to between 0.9 and 1.1 seconds after the
        // strike.
        world.Seconds(0.9f);
        Assert.Equal(EnemyLayers.DeadFase1, guard.GameObject.Layer);
        world.Seconds(0.2f);
        Assert.Equal(EnemyLayers.DeadFase2, guard.GameObject.Layer);
        Assert.All(guard.BodyParts, p => Assert.Equal(EnemyLayers.DeadFase2, p.Collider.GameObject.Layer));
        Assert.Equal(1, world.Gems.SpawnedCount);
    }

    [Fact]
    public void A_dead_guard_fades_through_one_copy_per_shared_material_and_leaves_the_template_and_other_guards_alone()
    {
        var world = new GuardWorld();
        var dead = world.Guard(new Vector3(0, 0, 5));
        var alive = world.Guard(new Vector3(2.5f, 0, 5));
        world.Frames(2);
        // The list is taken while the guard is alive and used again after the fade, so the
        // materials are compared on the same renderers.
        var parts = Renderers(dead);
        var before = parts.Select(r => r.SharedMaterial!).ToArray();
        // Guards the test itself: unless at least two parts share a material, the pairwise check
        // below would prove nothing about sharing.
        Assert.Contains(before, m => before.Count(o => ReferenceEquals(o, m)) > 1);

        dead.OnHit(dead.Transform.Position + Vector3.UnitY, Vector3.UnitZ, 1f);
        // Runs a little past the recolour time so that the colours have reached their end value.
        world.Seconds(world.Settings.playerDieRecolorDuration + 0.2f);

        var after = parts.Select(r => r.SharedMaterial!).ToArray();
        Assert.All(after, m => Assert.Equal(world.Settings.enemyDeadColor, m.Color));
        // None of the old materials may still be in use on the body, because fading one of them
        // would also recolour what else uses it.
        Assert.All(after, m => Assert.DoesNotContain(before, o => ReferenceEquals(o, m)));
        // Compares every pair of parts: two share a material after the death exactly when they
        // shared one before. Parts using A, A, B must end on A', A', B', not on three copies and
        // not on one.
        for (var i = 0; i < before.Length; i++)
        {
            for (var j = 0; j < before.Length; j++)
            {
                Assert.Equal(ReferenceEquals(before[i], before[j]), ReferenceEquals(after[i], after[j]));
            }
        }
        Assert.All(before, m => Assert.NotEqual(world.Settings.enemyDeadColor, m.Color));
        Assert.All(Renderers(alive), r => Assert.NotEqual(world.Settings.enemyDeadColor, r.SharedMaterial!.Color));
    }

    // The body's parts; the gun leaves the body when it dies and fades on its own.
    private static List<MeshRenderer> Renderers(ComputerPlayerController guard)
    {
        var renderers = new List<MeshRenderer>();
        guard.Visuals!.GameObject.GetComponentsInChildren(true, renderers);
        renderers.RemoveAll(r => r.GameObject.GetComponentInParent<AttributeWeaponController>(true) != null);
        return renderers;
    }

    [Fact]
    public void A_body_at_rest_on_the_second_dead_layer_knocks_nobody_over()
    {
        var world = new GuardWorld();
        var corpse = world.Guard(new Vector3(0, 0, 5));
        var standing = world.Guard(new Vector3(0, 0, 7.5f));
        world.Frames(2);
        // Struck toward -z, away from the standing guard, so the fall itself cannot knock it over.
        corpse.OnHit(corpse.Transform.Position + Vector3.UnitY, -Vector3.UnitZ, 1f);
        // Long enough for the body to have moved to the second dead layer.
        world.Seconds(1.2f);
        Assert.Equal(EnemyLayers.DeadFase2, corpse.BodyParts[0].Collider.GameObject.Layer);
        // Shoved into the living guard after it has settled.
        foreach (var part in corpse.BodyParts)
        {
            // A speed of 6 along +z sends the parts at the guard 2.5 behind, so only the layer can
            // keep it standing.
            part.Rigidbody!.Velocity = new Vector3(0, 1, 6);
        }
        world.Seconds(1f);
        Assert.False(standing.IsDead);
        Assert.Single(world.Deaths);
    }

    [Fact]
    public void A_living_guard_bumped_by_another_living_guard_stays_up()
    {
        var world = new GuardWorld();
        var a = world.Guard(new Vector3(0, 0, 5));
        // Half a unit apart, close enough for the two to bump. No strike is given, so a death
        // could only come from that contact.
        var b = world.Guard(new Vector3(0.5f, 0, 5));
        world.Frames(2);
        a.SetControl(true);
        b.SetControl(true);
        world.Seconds(0.5f);
        Assert.False(a.IsDead);
        Assert.False(b.IsDead);
        Assert.Empty(world.Deaths);
    }
}
