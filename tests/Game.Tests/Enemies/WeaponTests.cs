/*
 * Checks the guard's gun and the bullets against the engine's own clock, at sixty frames a second.
 * Gun tests take the weapon from a spawned guard after some frames have run, then fire it,
 * recolour its laser or hit its owner. Bullet tests skip the gun and create bullets through the
 * factory bound in GuardWorld, so start point and direction are exact. Limits are worked out from
 * Settings where possible, with about one frame of slack because state changes only on frame
 * steps.
 */
using System.Numerics;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Game.Tests.Enemies;

/// <summary>The gun's reload, its laser colours and throw, and the bullets' flight.</summary>
public sealed class WeaponTests
{
    [Fact]
    public void A_fresh_gun_with_interval_one_fires_at_once_and_again_one_and_a_half_seconds_later()
    {
        var world = new GuardWorld();
        var guard = world.Guard(new Vector3(0, 0, 20));
        world.Frames(2);
        var gun = guard.AttributeWeaponController!;
        gun.ShootInterval = 1f;
        Assert.True(gun.CanShoot());
        var reloads = 0;
        gun.Reloaded += () => reloads++;
        // The ray points straight up, away from the runner. Whether it met anything is ignored;
        // the call only supplies the hit that Fire takes.
        gun.TryGetHit(new Ray(gun.BulletPosition.Position, Vector3.UnitY), out var hit);
        gun.Fire(hit);
        var fired = world.Engine.Time.GameTime;
        Assert.True(world.Until(gun.CanShoot, 3f));
        // An interval of 1 gives a reload of 1.5 seconds. The upper limit leaves room for one
        // frame, 1.5 + 0.0167 = 1.517.
        Assert.InRange(world.Engine.Time.GameTime - fired, 1.49f, 1.52f);
        Assert.Equal(1, reloads);
    }

    [Fact]
    public void A_bullet_passes_through_a_wall_and_strikes_the_runner_behind_it_in_the_same_frame()
    {
        var world = new GuardWorld(new Vector3(0, 0, 6));
        world.Frames(2);
        world.Wall(new Vector3(0, 1.2f, 3), new Vector3(3, 3, 0.4f));
        world.World.Start();
        // Ten units a frame: the wall and the runner both lie on the bullet's first stretch.
        world.Settings.bulletSpeed = 600f;
        var bullet = world.World.App.Resolve<BulletController.Factory>().Create(new Vector3(0, 1.2f, 0), Vector3.UnitZ);
        world.Frames(2);
        Assert.True(bullet.IsDestructed);
        // Struck names the runner although the wall is nearer, which shows that the wall neither
        // stops the bullet nor counts as its target.
        Assert.Same(world.Player, bullet.Struck);
        Assert.True(world.Player.IsDead);
        Assert.False(bullet.IsAlive());
    }

    [Fact]
    public void A_bullet_that_meets_no_character_bursts_after_fifty_units()
    {
        var world = new GuardWorld();
        world.Frames(2);
        var factory = world.World.App.Resolve<BulletController.Factory>();
        // The bullet starts behind the runner and flies towards -Z, so no character is in its
        // path.
        var bullet = factory.Create(new Vector3(0, 1.2f, -5), -Vector3.UnitZ);
        var seconds = world.Settings.bulletMaxDistanceBeforeDestruct / world.Settings.bulletSpeed;
        // Flight time is distance over speed. The bullet must still be flying 0.1 seconds before
        // that time and must have burst by 0.1 seconds after it.
        world.Seconds(seconds - 0.1f);
        Assert.False(bullet.IsDestructed);
        Assert.True(world.Until(() => bullet.IsDestructed, 0.2f));
        // Distance grows by speed / 60 each frame, so the bullet can pass the limit by at most one
        // such step.
        Assert.InRange(bullet.DistanceTravelled, 50f, 50f + (world.Settings.bulletSpeed / 60f));
        Assert.Null(bullet.Struck);
        world.Frames(1);
        Assert.False(bullet.IsAlive());
        // The bullet object is gone by now, but the particle effect of its burst remains in the
        // scene.
        Assert.NotNull(world.Engine.Scenes.FindObjectOfType<LibraryTolm.Miscellaneous.ParticleSystemView>());
    }

    [Fact]
    public void The_laser_fades_between_line_colours_and_a_thrown_gun_shows_none()
    {
        var world = new GuardWorld();
        var guard = world.Guard(new Vector3(0, 0, 20));
        world.Frames(30);
        var gun = guard.AttributeWeaponController!;
        var laser = gun.Laser!;
        Assert.Equal(AttributeWeaponController.LineTypes.Inactive, gun.LineType);
        Assert.Equal(world.Settings.lineInactiveColor, laser.StartColor);

        gun.SetLineType(AttributeWeaponController.LineTypes.Active);
        // Asking for the colour type already set must not start another fade, so the count of
        // running tweens stays equal.
        var tweens = world.Engine.Tweens.ActiveCount;
        gun.SetLineType(AttributeWeaponController.LineTypes.Active);
        Assert.Equal(tweens, world.Engine.Tweens.ActiveCount);
        // The fade has to be over within 0.35 seconds, because the colours are compared exactly.
        world.Seconds(0.35f);
        Assert.Equal(world.Settings.lineActiveColor, laser.StartColor);
        Assert.Equal(world.Settings.lineActiveColor, laser.EndColor);
        Assert.True(gun.LaserPointer!.EmissionEnabled);
        Assert.Throws<ArgumentOutOfRangeException>(() => gun.GetLineColor((AttributeWeaponController.LineTypes)7));

        guard.OnHit(guard.Transform.Position + Vector3.UnitY, Vector3.UnitZ, 1f);
        // Switching the laser on after the hit is deliberate: a thrown gun has to refuse it, so
        // both the beam and the pointer's emission stay off.
        gun.ToggleLaserEnabled(true);
        Assert.False(laser.GameObject.ActiveSelf);
        Assert.False(gun.LaserPointer.EmissionEnabled);
        // The gun may have no parent at all or one outside the guard; both give null here, which
        // proves it has left the guard's hierarchy.
        Assert.Null(gun.Transform.Parent?.GetComponentInParent<Kickstride.Enemies.ComputerPlayerController>());
        world.Seconds(0.5f);
        Assert.True(gun.Transform.Position.Y > 1.5f, $"thrown up; at {gun.Transform.Position}");
    }
}
