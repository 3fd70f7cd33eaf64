/*
 * Drives the runner's melee states through real engine frames and checks which attack is chosen,
 * when it lands and what it leaves behind. Tests enter an attack in one of two ways: by moving the
 * runner until the state changes by itself, or by calling TryStartMeleeState directly, which
 * leaves out the approach. They then read CurrentState, Strikes and IsDead, mostly through Until,
 * whose time limit turns a state that never comes into a failed assertion. The last test needs no
 * guard and works on the engine's time scale alone.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.Enemies;

/// <summary>The runner's attacks: which one plays, its strikes, and the blink of slow motion.</summary>
public sealed class MeleeTests
{
    [Fact]
    public void A_long_run_ends_in_a_flying_kick_and_later_attacks_alternate_the_punches()
    {
        var world = new GuardWorld();
        // Yaw 0 turns the guard towards +Z, away from the runner who comes from the origin, so the
        // run ends behind its back.
        var first = world.Guard(new Vector3(0, 0, 9), yaw: 0f);
        var rest = new[] { world.Guard(new Vector3(-6, 0, 20), yaw: 0f), world.Guard(new Vector3(0, 0, 20), yaw: 0f), world.Guard(new Vector3(6, 0, 20), yaw: 0f) };
        world.Frames(2);
        world.World.Start();
        world.World.Hold(Vector2.UnitY);
        Assert.True(world.Until(() => world.Player.CurrentState is MeleeState, 4f), $"at {world.Player.Transform.Position}");
        var kick = (MeleeState)world.Player.CurrentState!;
        // The flying kick depends on the time spent running, so this shows that the run was long
        // enough before the kind of attack is checked.
        Assert.True(world.Player.RunningTotalTime >= world.Settings.playerRunForKickTime);
        Assert.Equal(MeleeState.kickAttack, kick.Attack);
        world.World.Release();
        Assert.True(world.Until(() => first.IsDead, 1.5f));
        Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 3f), $"{world.Player.CurrentState}");

        var triggers = new List<string>();
        // Three attacks are the fewest that show both punches and the return to the first. Each
        // must end in DefaultMoveState before the next starts, and starting them by call means the
        // runner need not reach the guards at z = 20.
        foreach (var guard in rest)
        {
            world.Player.TryStartMeleeState(guard);
            var punch = Assert.IsType<MeleeState>(world.Player.CurrentState);
            triggers.Add(punch.Attack!.Trigger);
            Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 3f), $"{world.Player.CurrentState}");
        }
        Assert.Equal(["melee2", "melee3", "melee2"], triggers);
    }

    [Fact]
    public void Falling_onto_a_guard_attacks_from_the_air_with_the_spinning_kick()
    {
        // The runner starts 3.2 units up, straight over the guard, and no direction is held, so
        // the fall alone brings them together.
        var world = new GuardWorld(new Vector3(0, 3.2f, 4));
        var guard = world.Guard(new Vector3(0, 0, 4), yaw: 0f);
        world.World.Start();
        Assert.True(world.Until(() => world.Player.CurrentState is AbstractMeleeState, 2f), $"at {world.Player.Transform.Position}");
        var attack = Assert.IsType<AirMeleeState>(world.Player.CurrentState);
        Assert.Equal(("shoulderthrow", "Hurricane Kick"), (attack.Attack!.Trigger, attack.Attack.AnimationName));
        Assert.True(world.Until(() => guard.IsDead, 2f));
    }

    [Fact]
    public void A_strike_from_an_attack_that_was_stopped_does_nothing()
    {
        var world = new GuardWorld();
        var guard = world.Guard(new Vector3(0, 0, 1.2f), yaw: 0f);
        world.Frames(2);
        world.World.Start();
        world.Player.TryStartMeleeState(guard);
        var attack = Assert.IsType<MeleeState>(world.Player.CurrentState);
        // Control taken away mid-attack (the level ended); the animation's event still comes.
        world.Player.SetControl(false);
        Assert.True(attack.IsStopped);
        // The event is raised by hand on the relay, and 0.6 seconds then pass so that a delayed
        // strike would show as well.
        world.Player.AnimatorRelay!.OnMelee(CharacterMounts.RightFist);
        world.Seconds(0.6f);
        Assert.False(guard.IsDead);
        Assert.Equal(0, attack.Strikes);
    }

    [Fact]
    public void An_attack_strikes_the_guard_at_the_animations_mark_and_they_ignore_each_other_meanwhile()
    {
        var world = new GuardWorld();
        var guard = world.Guard(new Vector3(0, 0, 1.2f), yaw: 0f);
        world.Frames(2);
        world.World.Start();
        world.Player.TryStartMeleeState(guard);
        var attack = Assert.IsType<MeleeState>(world.Player.CurrentState);
        var capsule = world.Player.ColliderController!.CapsuleCollider!;
        // The two capsules are set to ignore each other for the length of the attack. The check at
        // the end proves that the pair is restored once the runner moves normally again; otherwise
        // the two would stay passable to each other.
        Assert.True(world.Engine.Physics.GetIgnoreCollision(capsule, guard.Capsule!.CapsuleCollider!));
        Assert.True(world.Until(() => guard.IsDead, 1f));
        Assert.Equal(1, attack.Strikes);
        Assert.Equal(1, world.Engine.Audio.PlayCount(SoundIds.Punch));
        Assert.True(world.Until(() => world.Player.CurrentState is DefaultMoveState, 3f));
        Assert.False(world.Engine.Physics.GetIgnoreCollision(capsule, guard.Capsule.CapsuleCollider!));
    }

    [Fact]
    public void Slow_motion_holds_a_twentieth_for_at_least_four_hundredths_of_real_time_and_overlapping_ones_end_at_one()
    {
        var world = new GuardWorld();
        var time = world.Engine.Time;
        AbstractMeleeState.Slomo(world.Engine);
        var slowFor = 0f;
        // && binds before ||, so the first tick runs whatever the time scale is, and the loop then
        // goes on until the scale is back at 1. The cap of 240 steps is one second of real time.
        for (var i = 0; i < 240 && time.TimeScale < 1f || i == 0; i++)
        {
            world.Engine.Tick(1f / 240f);
            if (time.TimeScale <= AbstractMeleeState.SlomoTimeScale + 1e-4f)
            {
                // Real time is counted in steps of 1/240 second. For a hold of 0.04 seconds ten
                // steps are needed (0.0417), since nine give only 0.0375.
                slowFor += 1f / 240f;
            }
        }
        Assert.True(slowFor >= AbstractMeleeState.SlomoHoldSeconds, $"held {slowFor}");
        Assert.Equal(1f, time.TimeScale);

        AbstractMeleeState.Slomo(world.Engine);
        // The second slowdown starts 0.03 seconds into the first, while time is still slow. If it
        // took the slowed scale as the one to return to, the game would stay slow, which the check
        // after five more seconds would catch.
        world.Engine.Tick(0.03f);
        AbstractMeleeState.Slomo(world.Engine);
        for (var i = 0; i < 600; i++)
        {
            world.Engine.Tick(1f / 120f);
        }
        Assert.Equal(1f, time.TimeScale);
    }
}
