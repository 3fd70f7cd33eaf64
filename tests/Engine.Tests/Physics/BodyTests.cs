/*
 * Exercises rigid bodies and colliders by building small scenes through PhysicsFixture, advancing
 * them a set number of fixed steps, and comparing positions, velocities and ray hits with
 * hand-computed values. A Transform and its simulated body are kept in agreement in both
 * directions: a step writes simulated motion to the transform, and a transform moved by code
 * carries the body with it. Later tests cover bodies the step leaves alone, either asleep or taken
 * out of the broadphase, which must still react when moved, queried or switched on.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Both shapes reach 0.5 below their centre, so the resting height is the ground top plus 0.5:
    /// a top at 2 gives 2.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 0.5f)]
    [InlineData("box", 2f, 2.5f)]
    [InlineData("sphere", 0f, 0.5f)]
    public void A_body_falls_and_rests_on_the_ground(string kind, float groundTop, float expectedY)
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine, groundTop);
        var body = kind == "box"
            ? PhysicsFixture.Box(engine, new Vector3(0, groundTop + 3, 0))
            : PhysicsFixture.Sphere(engine, new Vector3(0, groundTop + 3, 0));
        engine.Steps(200);
        // The band is lopsided on purpose: a resting body may sink up to 0.02 into the ground but
        // may hover no more than 0.005 above it.
        Assert.InRange(body.Transform.Position.Y, expectedY - 0.02f, expectedY + 0.005f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_collider_offset_from_the_origin_keeps_the_origin_where_the_object_is()
    {
        // The body's origin is at the feet, its capsule a child one unit up: the simulated centre is not the origin.
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var root = new GameObject(engine, "Character");
        root.Transform.Position = new Vector3(0, 2, 0);
        var capsuleObject = new GameObject("Capsule", root.Transform);
        capsuleObject.Transform.LocalPosition = new Vector3(0, 1, 0);
        capsuleObject.AddComponent<CapsuleCollider>();
        var body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true;

        // The capsule is 2 high and centred one unit up, so its bottom coincides with the root's
        // origin. The root therefore has to come to rest at y = 0 and the capsule object at y = 1.
        Assert.Equal(new Vector3(0, 1, 0), body.CenterOfMass);
        engine.Steps(150);
        Assert.InRange(root.Transform.Position.Y, -0.02f, 0.005f);
        Assert.InRange(capsuleObject.Transform.Position.Y, 0.98f, 1.005f);
        Assert.Equal(Quaternion.Identity, root.Transform.Rotation);
    }

    /// <summary>
    /// Worked through with mass 2: impulse 4 / 2 = 2, force 100 * 0.02 / 2 = 1, acceleration 100 *
    /// 0.02 = 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 4f, 2f)]         // J / m
    [InlineData(ForceMode.VelocityChange, 2f, 4f, 4f)]  // mass ignored
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]        // F dt / m over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)] // a dt
    public void Force_modes_change_velocity_as_expected(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        var engine = PhysicsFixture.Engine();
        var body = PhysicsFixture.Sphere(engine, Vector3.Zero);
        body.Mass = mass;
        body.UseGravity = false;
        body.Drag = 0f;
        engine.Steps(1);
        body.AddForce(new Vector3(amount, 0, 0), mode);
        engine.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        // Three more steps without a new AddForce must leave the speed alone. A force that stayed
        // applied would give 4 instead of 1 in the Force row.
        engine.Steps(3);
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void An_impulse_off_centre_also_spins_the_body()
    {
        var engine = PhysicsFixture.Engine();
        var body = PhysicsFixture.Sphere(engine, Vector3.Zero);
        body.UseGravity = false;
        engine.Steps(1);
        // The lever arm is 0.5 along X and the push is along Z, so the torque is (0, -0.5, 0) and
        // the spin is about Y. The check takes the absolute value and so does not depend on the
        // sign.
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        // Read without a step in between: an impulse changes the velocity immediately, and pushing
        // off centre takes nothing away from the linear part.
        Assert.Equal(1f, body.Velocity.Z, 3);
        Assert.True(MathF.Abs(body.AngularVelocity.Y) > 0.5f);
    }

    [Fact]
    public void Drag_is_per_second_whatever_the_step()
    {
        // Simulates one second at the given step: 50 frames of 0.02 s or 200 of 0.005 s. The frame
        // time equals the fixed step, giving one step per frame, and rounding keeps the cast from
        // dropping a frame when 1 / step lands just under a whole number.
        float SpeedAfterOneSecond(float step)
        {
            var engine = new GameEngine(new EngineOptions { FixedDeltaTime = step });
            var body = PhysicsFixture.Sphere(engine, Vector3.Zero);
            body.UseGravity = false;
            body.Drag = 1f;
            body.Velocity = new Vector3(10, 0, 0);
            engine.RunFrames((int)MathF.Round(1f / step), step);
            return body.Velocity.X;
        }

        var coarse = SpeedAfterOneSecond(0.02f);
        var fine = SpeedAfterOneSecond(0.005f);
        Assert.InRange(coarse, 3.4f, 3.9f); // about e^-1 of 10
        Assert.Equal(coarse, fine, 0.15f);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_box()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var pusher = PhysicsFixture.Box(engine, new Vector3(-2, 0.5f, 0), name: "Pusher");
        pusher.IsKinematic = true;
        var box = PhysicsFixture.Box(engine, new Vector3(0, 0.5f, 0));
        engine.Steps(5);
        for (var i = 0; i < 100; i++)
        {
            // The target is taken from the current position, so 100 moves of 0.03 add up to 3 and
            // carry the pusher from x = -2 to x = 1.
            pusher.MovePosition(pusher.Position + new Vector3(0.03f, 0, 0));
            engine.Steps(1);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 0.02f);
        // With the pusher at 1, its front face is at 1.5 and the box centre belongs near 2; 1.9
        // leaves room for slight overlap.
        Assert.True(box.Transform.Position.X > 1.9f, $"box at {box.Transform.Position.X}");
        Assert.InRange(pusher.Transform.Position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void Kinematic_against_static_gives_no_contact_and_no_callback()
    {
        var engine = PhysicsFixture.Engine();
        var ground = PhysicsFixture.Ground(engine);
        var recorder = ground.GameObject.AddComponent<ContactRecorder>();
        // At y = 0.3 a box with half height 0.5 reaches 0.2 below the ground top. The overlap is
        // real, so an empty journal means the pair was filtered rather than never meeting.
        var kinematic = PhysicsFixture.Box(engine, new Vector3(0, 0.3f, 0));
        kinematic.IsKinematic = true;
        engine.Steps(20);
        Assert.Empty(recorder.Journal);
        // A contact may sit in either list depending on whether its bodies are active, so both
        // have to be counted.
        Assert.Equal(0, engine.Physics.JitterWorld.RawData.ActiveContacts.Length + engine.Physics.JitterWorld.RawData.InactiveContacts.Length);
    }

    [Fact]
    public void Teleporting_the_transform_moves_the_body_and_resets_interpolation()
    {
        var engine = PhysicsFixture.Engine();
        var body = PhysicsFixture.Sphere(engine, Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        engine.Steps(10);
        body.GetInterpolatedPose(0.5f, out var between, out _);
        // Ten steps at 1 unit/s put the body at 0.2 and the step before at 0.18; halfway between
        // them is 0.19.
        Assert.Equal(0.19f, between.X, 3);

        var child = new GameObject("Mesh", body.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Vectors are rows here, so the child's world matrix applies first and the correction
        // second. The correction shifts a child of the body by the same amount as the body itself,
        // taking the mesh from x = 0.2 to 0.19 with its height unchanged.
        var drawn = Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorldMatrix * body.GetInterpolationCorrection(0.5f));
        Assert.Equal(0.19f, drawn.X, 3);
        Assert.Equal(1f, drawn.Y, 3);

        // The velocity survives the teleport, so the next step ends at 10.02. The previous pose
        // must be 10 and not 0.2, or the body would be drawn sweeping across the whole gap.
        body.Transform.Position = new Vector3(10, 0, 0);
        engine.Steps(1);
        Assert.Equal(10.02f, body.Transform.Position.X, 3);
        body.GetInterpolatedPose(0f, out var previous, out _);
        Assert.Equal(10f, previous.X, 3);
    }

    [Fact]
    public void A_capsule_rescaled_through_its_object_is_rebuilt_shorter()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var root = new GameObject(engine, "Character");
        var capsuleObject = new GameObject("Capsule", root.Transform);
        capsuleObject.Transform.LocalPosition = new Vector3(0, 1, 0);
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        // A ray down from above hits the capsule's top at y = 2 (radius 0.5, height 2, centred at 1).
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, ~(1 << PhysicsFixture.GroundLayer)));
        Assert.Equal(2f, hit.Point.Y, 2);
        capsuleObject.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        engine.Steps(1);
        // The mask leaves out the ground layer, so a ray that missed the capsule would report no
        // hit instead of the ground.
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f, ~(1 << PhysicsFixture.GroundLayer)));
        // Height 1 about the same centre: the top drops to 1.5 and the caps stay round (radius 0.5).
        Assert.Equal(1.5f, hit.Point.Y, 2);
        // A level ray at the capsule's centre height measures the radius, which scaling Y alone
        // must not change.
        Assert.True(engine.Physics.Raycast(new Vector3(5, 1, 0), -Vector3.UnitX, out hit, 10f, ~(1 << PhysicsFixture.GroundLayer)));
        Assert.Equal(0.5f, hit.Point.X, 2);
        Assert.Same(body, capsule.AttachedRigidbody);
    }

    [Fact]
    public void Destroying_an_object_removes_its_bodies_from_the_world()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var parent = PhysicsFixture.Box(engine, new Vector3(0, 3, 0));
        // The child carries its own Rigidbody, so destroying the parent has to remove two bodies,
        // one of them nested.
        var child = new GameObject("Child", parent.Transform);
        child.AddComponent<SphereCollider>();
        child.AddComponent<Rigidbody>();
        engine.Steps(2);
        var before = engine.Physics.JitterWorld.RigidBodies.Count;
        Assert.Equal(2, engine.Physics.RigidbodyCount);

        EngineObject.Destroy(parent.GameObject);
        engine.Steps(1);
        Assert.Equal(0, engine.Physics.RigidbodyCount);
        // Compared as a difference because the physics world also holds bodies that RigidbodyCount
        // leaves out, such as the ground.
        Assert.Equal(before - 2, engine.Physics.JitterWorld.RigidBodies.Count);
        Assert.False(engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, ~(1 << PhysicsFixture.GroundLayer)));
    }

    [Fact]
    public void Sleep_and_wake()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var body = PhysicsFixture.Box(engine, new Vector3(0, 0.5f, 0));
        engine.Steps(150);
        Assert.True(body.IsSleeping());
        body.WakeUp();
        engine.Steps(1);
        Assert.False(body.IsSleeping());
        body.AddForce(Vector3.UnitY * 5f, ForceMode.VelocityChange);
        // Five steps are 0.1 s, so at 5 units/s the box climbs nearly 0.5 from its rest at 0.5,
        // less a little for gravity.
        engine.Steps(5);
        Assert.True(body.Transform.Position.Y > 0.8f);
    }

    /// <summary>
    /// These strings select the cases of the switch below. One without a matching case would touch
    /// nothing, and the distance check would fail with its name in the message.
    /// </summary>
    public static TheoryData<string> Wakers() => ["box sliding into it", "move position", "force", "parent moved", "teleport"];

    /// <summary>A sleeper left out of the step's loops must still answer to everything that can move it.</summary>
    [Theory]
    [MemberData(nameof(Wakers))]
    public void A_long_asleep_body_moves_again_when_touched(string waker)
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var holder = new GameObject(engine, "Holder");
        var body = PhysicsFixture.Box(engine, new Vector3(0, 0.5f, 0));
        // The holder exists for the "parent moved" case, where the body's world position changes
        // although nobody writes to its own transform.
        body.Transform.SetParent(holder.Transform);
        engine.Steps(200);
        Assert.True(body.IsSleeping());
        var before = body.Transform.Position;

        switch (waker)
        {
            case "box sliding into it":
                // The centres are 3 apart and each box reaches 0.5, so a gap of 2 is crossed at 10
                // units/s well within the 40 steps that follow.
                PhysicsFixture.Box(engine, new Vector3(-3f, 0.5f, 0)).Velocity = new Vector3(10f, 0, 0);
                break;
            case "move position":
                body.MovePosition(before + new Vector3(0, 0, 1f));
                break;
            case "force":
                body.AddForce(Vector3.UnitY * 600f);
                break;
            case "parent moved":
                holder.Transform.Position = new Vector3(0, 0, 2f);
                break;
            case "teleport":
                body.Transform.Position = before + new Vector3(2f, 0, 0);
                break;
        }
        engine.Steps(40);

        Assert.True(Vector3.Distance(before, body.Transform.Position) > 0.2f, $"{waker}: still at {body.Transform.Position}");
        // Moving is not enough: the transform and the simulated position must also agree, which
        // catches a transform that moved while the body stayed behind.
        Assert.True(Vector3.Distance(body.Transform.Position, body.Position) < 1e-3f, $"{waker}: the simulation lost the body");
    }

    [Fact]
    public void Colliders_below_a_body_belong_to_it_until_the_next_body()
    {
        var engine = PhysicsFixture.Engine();
        var root = PhysicsFixture.Box(engine, Vector3.Zero);
        var limb = new GameObject("Limb", root.Transform);
        var limbCollider = limb.AddComponent<SphereCollider>();
        var hand = new GameObject("Hand", limb.Transform);
        var handCollider = hand.AddComponent<SphereCollider>();
        Assert.Same(root, limbCollider.AttachedRigidbody);
        Assert.Same(root, handCollider.AttachedRigidbody);

        // Adding a body halfway down the hierarchy takes over the colliders on its object and
        // below, here without a step in between.
        var limbBody = limb.AddComponent<Rigidbody>();
        Assert.Same(limbBody, limbCollider.AttachedRigidbody);
        Assert.Same(limbBody, handCollider.AttachedRigidbody);

        EngineObject.Destroy(limbBody);
        // Once the limb's body is gone, the hand's collider falls back to the next body up, the
        // root.
        engine.Steps(1);
        Assert.Same(root, handCollider.AttachedRigidbody);

        var loose = new GameObject(engine, "Loose").AddComponent<BoxCollider>();
        Assert.Null(loose.AttachedRigidbody);
    }
}

/// <summary>
/// Checks collider geometry without any Rigidbody, through ray hits and world bounds.
/// </summary>
public class ColliderShapeTests
{
    [Theory]
    [InlineData(CapsuleDirection.X, 1f, 0f, 0f)]
    [InlineData(CapsuleDirection.Y, 0f, 1f, 0f)]
    [InlineData(CapsuleDirection.Z, 0f, 0f, 1f)]
    public void A_capsule_lies_along_its_direction(CapsuleDirection direction, float x, float y, float z)
    {
        var engine = PhysicsFixture.Engine();
        var capsule = new GameObject(engine, "Capsule").AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 3f;
        capsule.Direction = direction;
        var axis = new Vector3(x, y, z);
        // Along its length the end is 1.5 out; across it only the radius.
        Assert.True(engine.Physics.Raycast(axis * 5f, -axis, out var hit, 10f));
        Assert.Equal(1.5f, Vector3.Dot(hit.Point, axis), 2);
        // Picks an axis at right angles to the capsule: X for an upright one, Y for the other two.
        var across = direction == CapsuleDirection.Y ? Vector3.UnitX : Vector3.UnitY;
        Assert.True(engine.Physics.Raycast(across * 5f, -across, out hit, 10f));
        Assert.Equal(0.25f, Vector3.Dot(hit.Point, across), 2);
        // The height of 3 applies along the axis and the diameter of 0.5 on the other two, so
        // direction X gives (3, 0.5, 0.5).
        Assert.Equal(axis * 3f + (Vector3.One - axis) * 0.5f, capsule.Bounds.Size);
    }

    [Fact]
    public void Bounds_and_the_closest_point_on_them_follow_the_object()
    {
        var engine = PhysicsFixture.Engine();
        var go = new GameObject(engine, "Box");
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0, 0);
        // The local offset is scaled before the position is added: 0.5 * 2 + 10 = 11. The box then
        // spans 10 to 12 in X.
        Assert.Equal(new Vector3(11, 0, 0), box.Bounds.Center);
        Assert.Equal(new Vector3(2, 1, 1), box.Bounds.Size);
        // A point outside is clamped per axis, 20 to 12 and 3 to 0.5; a point inside, as in the
        // next check, comes back unchanged.
        Assert.Equal(new Vector3(12, 0.5f, 0), box.ClosestPointOnBounds(new Vector3(20, 3, 0)));
        Assert.Equal(new Vector3(11, 0, 0), box.ClosestPointOnBounds(new Vector3(11, 0, 0)));
        Assert.Equal(ColliderKind.Box, box.GetWorldGeometry().Kind);
        Assert.Equal(new Vector3(1, 0.5f, 0.5f), box.GetWorldGeometry().HalfExtents);
    }
}

/// <summary>
/// Feeds NaN, infinite, zero and negative values into bodies and colliders; a refused value must
/// leave the earlier one in place.
/// </summary>
public class BadInputTests
{
    [Fact]
    public void Broken_sizes_and_vectors_are_refused_and_the_world_keeps_stepping()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var body = PhysicsFixture.Box(engine, new Vector3(0, 2, 0));
        var box = body.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(float.NaN, 1, 1);
        box.Center = new Vector3(0, float.PositiveInfinity, 0);
        body.Velocity = new Vector3(float.NaN, 0, 0);
        body.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        body.Drag = float.NaN;
        // The flat and tiny colliders are not asserted on. They are here so that the 100 steps run
        // with degenerate shapes in the world.
        var flat = new GameObject(engine, "Flat").AddComponent<BoxCollider>();
        flat.Size = Vector3.Zero;
        var tinyObject = new GameObject(engine, "Tiny");
        tinyObject.Transform.Position = new Vector3(10, 0, 0);
        var tiny = tinyObject.AddComponent<CapsuleCollider>();
        tiny.Height = 0.1f;
        tiny.Radius = -2f;
        engine.Steps(100);

        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        // NaN spreads through arithmetic, so a finite X shows that neither the bad velocity nor
        // the bad impulse reached the simulation.
        Assert.True(float.IsFinite(body.Transform.Position.X));
    }
}

/// <summary>
/// Covers two special treatments of bodies: continuous collision for fast ones, and leaving the
/// broadphase for kinematic ones that detect no collisions.
/// </summary>
public class FastBodyTests
{
    [Fact]
    public void A_fast_small_body_with_continuous_collision_does_not_tunnel_through_a_thin_wall()
    {
        var engine = PhysicsFixture.Engine();
        var wall = new GameObject(engine, "Wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.05f);
        var ball = PhysicsFixture.Sphere(engine, Vector3.Zero, 0.05f);
        ball.UseGravity = false;
        ball.ContinuousCollision = true;
        // At 100 units/s the ball covers 2 units per 0.02 s step. Checked at step ends alone, it
        // would go from z = 4 to z = 6 and never touch the 0.05 thick wall at 5.
        ball.Velocity = new Vector3(0, 0, 100f);
        engine.Steps(10);
        Assert.True(ball.Transform.Position.Z < 5f, $"ball at {ball.Transform.Position.Z}");
    }

    /// <summary>A switched-off ragdoll bone: kinematic, touching nothing, and stepped out of the broadphase.</summary>
    private static Rigidbody DormantBone(GameEngine engine)
    {
        var bone = PhysicsFixture.Box(engine, new Vector3(0, 3, 0));
        bone.IsKinematic = true;
        bone.DetectCollisions = false;
        // The callers rely on the bone being out of the broadphase when this returns, hence the
        // steps in here.
        engine.Steps(2);
        return bone;
    }

    [Fact]
    public void A_kinematic_body_that_touches_nothing_leaves_the_broadphase_until_it_is_switched_on()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var bone = DormantBone(engine);
        // The one proxy left is the ground.
        Assert.Equal(1, engine.Physics.BroadphaseProxyCount);

        // Animated while out: queries still see it where its transform is, and it goes out again after.
        bone.Transform.Position = new Vector3(4, 3, 0);
        engine.Steps(1);
        Assert.Equal(4f, bone.Position.X, 3);
        // It is drawn where it was animated to, not where the simulation last had it.
        bone.GetInterpolatedPose(0.5f, out var drawn, out _);
        Assert.Equal(4f, drawn.X, 3);
        // The transform already holds the pose to draw, so there is nothing to correct.
        Assert.Equal(Matrix4x4.Identity, bone.GetInterpolationCorrection(0.5f));
        Assert.True(engine.Physics.Raycast(new Vector3(4, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(bone.GameObject, hit.Collider!.GameObject);
        // The ray above put the bone back among the proxies so that it could be hit; one step
        // later it is out again and the ground alone remains.
        engine.Steps(1);
        Assert.Equal(1, engine.Physics.BroadphaseProxyCount);

        // Switched on: back in, from where the transform put it, and it falls.
        bone.Transform.Position = new Vector3(-4, 3, 0);
        bone.IsKinematic = false;
        bone.DetectCollisions = true;
        engine.Steps(1);
        Assert.Equal(2, engine.Physics.BroadphaseProxyCount);
        Assert.Equal(-4f, bone.Position.X, 3);
        // The bone now falls from y = 3 to rest at half its height, 0.5, as any dynamic box would.
        engine.Steps(120);
        Assert.InRange(bone.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_dormant_body_left_alone_for_long_still_answers_moves_layer_changes_and_queries()
    {
        var engine = PhysicsFixture.Engine();
        // There is no ground in this scene, so the proxy count further down is 0 once the bone is
        // out.
        var bone = DormantBone(engine);
        engine.Steps(100);

        // Moved by code: it goes where it was sent, although the step had long stopped looking at it.
        bone.MovePosition(new Vector3(2, 3, 0));
        engine.Steps(1);
        Assert.Equal(2f, bone.Transform.Position.X, 3);
        engine.Steps(50);

        // Put on another layer while it waits: a query that asks only for that layer still finds it.
        bone.GameObject.Layer = PhysicsFixture.PlayerLayer;
        engine.Steps(50);
        Assert.True(engine.Physics.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit, 20f, 1 << PhysicsFixture.PlayerLayer));
        Assert.Same(bone.GameObject, hit.Collider!.GameObject);
        engine.Steps(1);
        Assert.Equal(0, engine.Physics.BroadphaseProxyCount);

        // Switched on after all that: it falls from where it is.
        bone.IsKinematic = false;
        bone.DetectCollisions = true;
        // Thirty steps are 0.6 s of free fall from y = 3, enough to drop below 2, while X must
        // keep the 2 it was moved to.
        engine.Steps(30);
        Assert.True(bone.Transform.Position.Y < 2f, $"still at {bone.Transform.Position}");
        Assert.Equal(2f, bone.Transform.Position.X, 3);
    }

    [Fact]
    public void A_body_out_of_the_broadphase_is_drawn_where_its_animated_transform_is()
    {
        var engine = PhysicsFixture.Engine();
        var bone = DormantBone(engine);

        // The animation carries the bone along while it waits outside: its drawn pose must go with it.
        bone.Transform.Position = new Vector3(0, 3, 5);
        engine.Steps(2);
        bone.GetInterpolatedPose(0.5f, out var drawn, out _);

        // A blend with the pose from before the move would come out below 5.
        Assert.Equal(5f, drawn.Z, 3);
    }

    [Fact]
    public void A_dormant_body_a_query_puts_back_is_still_drawn_where_its_animated_transform_is()
    {
        var engine = PhysicsFixture.Engine();
        var bone = DormantBone(engine);
        bone.Transform.Position = new Vector3(0, 3, 5);
        engine.Steps(2);

        // A ray that can see its layer exposes it until the next step; drawing must not fall back to stale poses.
        engine.Physics.Raycast(new Vector3(0, 3, -5), Vector3.UnitZ, 20f);
        // The ray's result is ignored; it passes through the bone at z = 5 just to bring it back
        // into the broadphase, and no step may run before the pose is read.
        bone.GetInterpolatedPose(0.5f, out var drawn, out _);

        Assert.Equal(5f, drawn.Z, 3);
    }
}
