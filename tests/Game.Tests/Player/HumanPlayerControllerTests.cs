/*
 * Tests the player character on small built levels: aiming, the track of revive spots, dying and
 * reviving, ragdoll impacts, triggers, ladders and running speed. A test makes its own
 * `PlayerWorld`, changes settings or enemies in it, and advances it by frames or seconds before
 * checking. `Start` comes first where the player has to move or die under control; a test that
 * leaves it out shows what a hit does without control. `FakeEnemy` lets a test decide what an
 * enemy sees, whether it hunts and whether it is dead.
 */
using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.LevelObjects;
using Kickstride.Player.States;

namespace Kickstride.Game.Tests.Player;

public sealed class HumanPlayerControllerTests
{
    private static PlayerWorld Flat() => new(Vector3.Zero, w => w.Ground(new Vector3(0, 0, 10), new Vector3(20, 1, 40)));

    /// <summary>
    /// Gives a point on the ground at an angle from +z, turning towards +x: 0 degrees at 9 is (0,
    /// 0, 9), and 30 degrees at 8 is (4, 0, 6.9).
    /// </summary>
    private static Vector3 AtAngle(float degrees, float distance) =>
        new(MathF.Sin(degrees * MathF.PI / 180f) * distance, 0f, MathF.Cos(degrees * MathF.PI / 180f) * distance);

    [Fact]
    public void Aim_assist_takes_the_first_enemy_of_the_level_in_range_not_the_nearest()
    {
        var world = Flat();
        world.Settings.aimAssistMaxDistance = 8f;
        world.Settings.aimAssistMaxAngle = 30f;
        // `far` is 5 away at 10 degrees and `near` is 6 away at 5 degrees. Choosing by distance
        // would favour the first and choosing by angle the second, so testing both list orders
        // shows that only the order decides.
        var far = FakeEnemy.At(world.Engine, AtAngle(10f, 5f) + new Vector3(0, 0, 0));
        var near = FakeEnemy.At(world.Engine, AtAngle(5f, 6f));
        var outOfRange = FakeEnemy.At(world.Engine, AtAngle(0f, 9f));
        var outOfAngle = FakeEnemy.At(world.Engine, AtAngle(40f, 3f));
        world.Frames(1);

        // The two that fail a limit, 9 against 8 and 40 against 30 degrees, stand first, so the
        // search must pass over them and go on.
        world.Level.Enemies.AddRange([outOfRange, outOfAngle, far, near]);
        Assert.Same(far, world.Player.GetAimAssist().Enemy);

        world.Level.Enemies.Clear();
        world.Level.Enemies.AddRange([near, far]);
        var (direction, enemy) = world.Player.GetAimAssist();
        Assert.Same(near, enemy);
        Assert.Equal(0f, direction.Y);

        // A dead enemy still counts; the melee form leaves out the target itself.
        near.Kill();
        Assert.Same(near, world.Player.GetAimAssist().Enemy);
        // With `near` left out the next in the list is `far`. The player stands at the origin, so
        // an enemy's position is also the direction to it.
        Assert.Equal(Vector3.Normalize(far.Transform.Position), Vector3.Normalize(world.Player.GetAimAssistDirection(near)));

        world.Level.Enemies.Clear();
        world.Level.Enemies.Add(outOfRange);
        var none = world.Player.GetAimAssist();
        Assert.Null(none.Enemy);
        // With nobody in range the direction falls back to the player's facing, +z.
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(none.Direction));
    }

    /// <summary>
    /// Walks one track through its cases in order, each step relying on what the last call left
    /// behind. A call pops spots from the newest end until one is safe, and the spots it rejects
    /// are gone too.
    /// </summary>
    [Fact]
    public void Revive_takes_the_newest_safe_spot_or_the_oldest_when_none_is_safe_and_the_start_when_the_track_is_empty()
    {
        var world = Flat();
        world.Settings.playerTrackMinDistanceToEnemy = 2f;
        var track = world.Player.Track!;
        Vector3 oldest = new(0, 0, 1), middle = new(0, 0, 2), newest = new(0, 0, 3);
        var watcher = FakeEnemy.At(world.Engine, new Vector3(0, 0, 10));
        // The watcher stands at least 7 from the spots, beyond the minimum distance of 2, so only
        // its sight can make a spot unsafe.
        watcher.Sees = p => p == newest;
        world.Level.Enemies.Add(watcher);

        foreach (var p in new[] { oldest, middle, newest })
        {
            track.Push(p);
        }
        Assert.Equal(middle, world.Player.GetAndPopRevivePosition());
        // The newest was seen and dropped and the middle one was returned, which leaves only the
        // oldest.
        Assert.Equal(1, track.Count);

        track.Push(middle);
        watcher.Sees = _ => true;
        // Both spots are now seen, so the search runs to the end, returns the last one it popped
        // and leaves the track empty.
        Assert.Equal(oldest, world.Player.GetAndPopRevivePosition());
        Assert.Equal(0, track.Count);

        // A dead enemy threatens nothing; a hunting one makes every spot unsafe.
        track.Push(oldest);
        track.Push(newest);
        watcher.Kill();
        // The watcher still sees all points but is dead, so the newest spot counts as safe. The
        // oldest stays on the track for the next step.
        Assert.Equal(newest, world.Player.GetAndPopRevivePosition());
        track.Push(newest);
        // It stands 47 or more away and sees nothing, so hunting alone must be what makes the
        // spots unsafe.
        var hunter = FakeEnemy.At(world.Engine, new Vector3(0, 0, 50));
        hunter.LooksForPlayer = true;
        world.Level.Enemies.Add(hunter);
        Assert.Equal(oldest, world.Player.GetAndPopRevivePosition());

        // The track is empty by now, so the start position is returned even though the hunter is
        // still listed.
        world.Level.PlayerStartPosition = new Vector3(0, 0, -1);
        Assert.Equal(new Vector3(0, 0, -1), world.Player.GetAndPopRevivePosition());
    }

    [Fact]
    public void The_track_samples_grounded_positions_at_its_interval_only_while_alive()
    {
        var world = Flat();
        world.Start();
        // About three samples fit into 3.2 intervals; the range of 2 to 4 leaves room for when the
        // first one falls.
        world.Seconds(world.Settings.playerTrackInterval * 3.2f);
        var count = world.Player.Track!.Count;
        Assert.InRange(count, 2, 4);
        world.Player.Die();
        world.Seconds(world.Settings.playerTrackInterval * 3f);
        Assert.Equal(count, world.Player.Track!.Count);
    }

    /// <summary>
    /// Death hands the body from the controller to physics: the state is cleared, the root turns
    /// kinematic, the capsule goes off and the bones become dynamic. Revive must undo all of it, or
    /// the player would stand up with loose bones or without a capsule.
    /// </summary>
    [Fact]
    public void Dying_ragdolls_fails_the_level_once_and_revive_stands_the_player_up_again()
    {
        var world = Flat();
        world.Start();
        world.Player.Die();
        world.Player.Die();
        Assert.True(world.Player.IsDead);
        // Two deaths leave a single failed finish, so the second call must change nothing.
        Assert.Equal([false], world.Level.Finishes);
        Assert.Null(world.Player.CurrentState);
        Assert.True(world.Player.Rigidbody.IsKinematic);
        Assert.False(world.Player.Capsule!.GameObject.ActiveSelf);
        Assert.All(world.Player.BodyParts, p => Assert.False(p.Rigidbody!.IsKinematic));
        world.Seconds(1f);
        Assert.Equal(world.Settings.enemyDeadColor, world.Player.Rig!.SharedMaterial!.Color);

        world.Player.Revive(new Vector3(0, 0, 5));
        Assert.False(world.Player.IsDead);
        Assert.IsType<IdleState>(world.Player.CurrentState);
        Assert.True(world.Player.Capsule.GameObject.ActiveSelf);
        Assert.All(world.Player.BodyParts, p => Assert.True(p.Rigidbody!.IsKinematic));
        Assert.NotEqual(world.Settings.enemyDeadColor, world.Player.Rig.SharedMaterial!.Color);
        // Revive leaves the player idle; the move state comes only once control is given back.
        world.Player.SetControl(true);
        world.Seconds(0.5f);
        Assert.IsType<DefaultMoveState>(world.Player.CurrentState);
        Assert.InRange(world.Position.Z, 4.9f, 5.1f);
        Assert.InRange(world.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_hit_without_control_ragdolls_but_does_not_kill()
    {
        var world = Flat();
        // `Start` was not called, so the player has no control yet. The hit turns the body into a
        // ragdoll but neither kills the player nor ends the level.
        world.Player.OnHit(world.Position + new Vector3(0, 1.6f, 0), Vector3.UnitZ, 1f);
        Assert.False(world.Player.IsDead);
        Assert.True(world.Player.Rigidbody.IsKinematic);
        Assert.Empty(world.Level.Finishes);
    }

    [Fact]
    public void The_limb_impulse_goes_to_the_bone_nearest_the_hit()
    {
        // Returns the head's speed one frame after a hit near the named bone. Each call uses a new
        // world, and direction and strengths are the same, so the results differ only through the
        // hit point.
        float HeadSpeedAfterHit(string nearBone, Vector3 offset)
        {
            var world = Flat();
            world.Start();
            var rig = world.Player.Rig!;
            var near = rig.Get(nearBone);
            // Outward from the body's centre line, so that the side is the bone's own.
            var side = MathF.Sign(near.Position.X - world.Position.X);
            // `with` binds tighter than `+`, so it changes the offset and not the sum. For the
            // head the X offset is 0, so its side does not matter.
            var hit = near.Position + offset with { X = offset.X * side };
            // Makes sure the point really belongs to the intended bone before its effect is
            // measured.
            Assert.Equal(nearBone, world.Player.NearestCollider(hit)!.Name);
            world.Player.EnableRagdollAndDoImpact(hit, Vector3.UnitZ, 0f, 3f);
            world.Frames(1);
            return rig.Get(Kickstride.Characters.HumanBones.Head).GetComponent<Rigidbody>()!.Velocity.Length();
        }

        var hitAtHead = HeadSpeedAfterHit(Kickstride.Characters.HumanBones.Head, new Vector3(0, 0.2f, -0.6f));
        var hitAtShin = HeadSpeedAfterHit(Kickstride.Characters.HumanBones.LeftShin, new Vector3(0.3f, -0.25f, 0f));
        Assert.True(hitAtHead > 2f * hitAtShin, $"head {hitAtHead} vs shin {hitAtShin}");
    }

    [Fact]
    public void On_equal_distance_the_earlier_bone_takes_the_limb_impulse_and_without_bones_the_root_collider()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true });
        var character = new GameObject(engine, "Enemy");
        // The character is inactive while its bones are built under the visuals object, so the
        // enemy is activated with both in place.
        character.SetActive(false);
        var visuals = new GameObject(PlayerController.VisualsName, character.Transform);
        var left = new GameObject("Left", visuals.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<Rigidbody>();
        var leftBox = left.AddComponent<BoxCollider>();
        var right = new GameObject("Right", visuals.Transform);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);
        right.AddComponent<Rigidbody>();
        right.AddComponent<BoxCollider>();
        var enemy = character.AddComponent<FakeEnemy>();
        character.SetActive(true);
        engine.RunFrames(2);
        Assert.Equal(2, enemy.BodyParts.Count);
        // The point is equally far from x -1 and x 1, so the result rests on order alone and the
        // bone added first wins.
        Assert.Same(leftBox, enemy.NearestCollider(new Vector3(0, 0, 5)));

        var bare = FakeEnemy.At(engine, new Vector3(10, 0, 0));
        var rootCollider = bare.GameObject.AddComponent<SphereCollider>();
        engine.RunFrames(2);
        Assert.Empty(bare.BodyParts);
        Assert.Same(rootCollider, bare.NearestCollider(Vector3.Zero));
        // An impact must also work without bones: there is no limb to push, yet the root still
        // turns kinematic.
        bare.EnableRagdollAndDoImpact(Vector3.Zero, Vector3.UnitX, 0f, 2f);
        engine.RunFrames(1);
        Assert.True(bare.Rigidbody.IsKinematic);
    }

    /// <summary>
    /// The trigger calls are made by hand, with the watcher 30 away from the player, so real
    /// contacts do not add to the counts.
    /// </summary>
    [Fact]
    public void Several_colliders_of_the_player_entering_a_trigger_raise_one_enter_and_the_first_to_leave_one_exit()
    {
        var world = Flat();
        var go = world.Place("Watch", new Vector3(0, 0, 30), g => g.AddComponent<TriggerPlayerController>());
        var watch = go.GetComponent<TriggerPlayerController>()!;
        var enters = 0;
        var exits = 0;
        watch.Enter += _ => enters++;
        watch.Exit += _ => exits++;
        var capsule = world.Player.Capsule!.CapsuleCollider!;
        var bone = world.Player.BodyParts[0].Collider;
        watch.OnTrigger(capsule, true);
        watch.OnTrigger(bone, true);
        Assert.Equal(1, enters);
        // The bone leaves while the capsule is still inside, and that already raises the exit. The
        // capsule leaving afterwards must not raise another.
        watch.OnTrigger(bone, false);
        watch.OnTrigger(capsule, false);
        Assert.Equal(1, exits);
    }

    /// <summary>
    /// The angles lie 5 degrees either side of the limit of 20. The push is held 0.1 s longer than
    /// the enter delay, so a climb that does not start is due to the angle and not to lack of time.
    /// </summary>
    [Theory]
    [InlineData(15f, true)]
    [InlineData(25f, false)]
    public void The_ladder_starts_the_climb_only_for_a_push_within_twenty_degrees_of_forward(float degrees, bool climbs)
    {
        var world = new PlayerWorld(new Vector3(0, 0, 3.6f), w =>
        {
            w.Ground(new Vector3(0, 0, 2), new Vector3(8, 1, 8));
            w.Ground(new Vector3(0, 3f, 7), new Vector3(8, 4f, 6));
            w.Place("Ladder", new Vector3(0, 0, 4), go => TraversalTemplates.BuildLadder(go, 3f));
        });
        world.Start();
        var ladder = world.Engine.Scenes.FindObjectOfType<LadderView>()!;
        world.Frames(2);
        Assert.Same(world.Player, ladder.PlayerController);
        var direction = new Vector2(MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f));
        world.Hold(direction);
        world.Seconds(world.Settings.ladderEnterDelay + 0.1f);
        Assert.Equal(climbs, world.Player.CurrentState is ClimbLadderState);
        if (!climbs)
        {
            // A push outside the angle must not build up any steering time, or holding it long
            // enough would start the climb after all.
            Assert.Equal(0f, ladder.SteeringIntoLadderTime);
        }
    }

    [Fact]
    public void Running_flat_out_adds_the_run_extra_speed_and_lifting_the_thumb_drops_it_at_once()
    {
        // The ground is long so that the player can reach and hold top speed without running off
        // it.
        var world = new PlayerWorld(Vector3.Zero, w => w.Ground(new Vector3(0, 0, 40), new Vector3(10, 1, 100)));
        world.Start();
        world.Hold(Vector2.UnitY);
        world.Seconds(0.5f);
        var commanded = world.Velocity.Z;
        world.Seconds(world.Settings.runExtraSpeedCurve.X + 0.5f);
        // The curve's X is used as the seconds until the extra speed is full and its Y as the
        // added share: a Y of 0.2 would turn 5 into 6. The comparison rounds to whole units.
        var extra = 1f + world.Settings.runExtraSpeedCurve.Y;
        Assert.Equal(commanded * extra, world.Velocity.Z, 0);
        Assert.True(world.Player.RunningTotalTime > 2f);

        world.Release();
        world.Frames(2);
        var state = Assert.IsType<DefaultMoveState>(world.Player.CurrentState);
        // The top-speed time is gone two frames after release, while the total running time is
        // checked only later, once the player has come nearly to rest.
        Assert.Equal(0f, state.RunningTopSpeedTime);
        world.Seconds(0.6f);
        Assert.InRange(world.Velocity.Length(), 0f, 0.2f);
        Assert.Equal(0f, world.Player.RunningTotalTime);
    }
}
