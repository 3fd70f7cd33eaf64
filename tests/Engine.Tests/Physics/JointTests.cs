/*
 * Checks that character and hinge joints hold their pivots and angle limits while bodies are
 * kicked, dropped, animated, switched between kinematic and dynamic, removed and brought back.
 * Ragdoll and Bone build jointed chains from the parent limb outwards, since a joint is given its
 * connected body as it is set up. The tests then advance their own engine and read angles and
 * Drift from the joints, or positions from bodies and transforms. Order matters when a character
 * changes state: bodies switch mode before forces or poses are applied, and the outcome is read
 * after more steps.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// An eleven-part ragdoll: pelvis, spine, head, two arms of two parts, two legs of two parts. Capsule limbs,
    /// character joints with cones and twist limits at the shoulders, hips and neck, hinges at elbows and knees.
    /// </summary>
    private sealed class Ragdoll
    {
        /// <summary>
        /// Filled in creation order, and the tests index into it: pelvis 0, spine 1, head 2, then
        /// upper arm, forearm, thigh and shin for negative x at 3 to 6 and for positive x at 7 to
        /// 10. Index 5 is therefore the thigh on the negative x side.
        /// </summary>
        public readonly List<Rigidbody> Parts = [];
        public readonly List<CharacterJoint> Sockets = [];
        public readonly List<HingeJoint> Hinges = [];

        /// <summary>
        /// Places the parts unrotated around the pelvis position and joins neighbours at a pivot
        /// where they meet. The spine's box ends 0.55 above that position and the head's begins at
        /// 0.65, so the neck pivot lies between them at 0.6.
        /// </summary>
        public Ragdoll(GameEngine engine, Vector3 at)
        {
            var pelvis = Part(engine, "Pelvis", at, new Vector3(0.3f, 0.2f, 0.2f), null);
            var spine = Part(engine, "Spine", at + new Vector3(0, 0.35f, 0), new Vector3(0.3f, 0.4f, 0.2f), null);
            Socket(spine, pelvis, at + new Vector3(0, 0.1f, 0), Vector3.UnitY, 30f, -20f, 20f);
            var head = Part(engine, "Head", at + new Vector3(0, 0.75f, 0), new Vector3(0.2f, 0.2f, 0.2f), null);
            Socket(head, spine, at + new Vector3(0, 0.6f, 0), Vector3.UnitY, 40f, -30f, 30f);
            // Mirrors the limbs in x. The shoulder's twist axis turns with the side so that it
            // points outwards along the arm, while the elbow and knee axes are the same on both
            // sides.
            foreach (var side in new[] { -1f, 1f })
            {
                var upperArm = Part(engine, "UpperArm", at + new Vector3(side * 0.35f, 0.5f, 0), new Vector3(0.3f, 0.1f, 0.1f), null);
                Socket(upperArm, spine, at + new Vector3(side * 0.2f, 0.5f, 0), new Vector3(side, 0, 0), 60f, -30f, 30f);
                var foreArm = Part(engine, "ForeArm", at + new Vector3(side * 0.65f, 0.5f, 0), new Vector3(0.3f, 0.1f, 0.1f), null);
                Hinge(foreArm, upperArm, at + new Vector3(side * 0.5f, 0.5f, 0), Vector3.UnitY, 0f, 120f);
                var thigh = Part(engine, "Thigh", at + new Vector3(side * 0.1f, -0.3f, 0), new Vector3(0.12f, 0.4f, 0.12f), null);
                Socket(thigh, pelvis, at + new Vector3(side * 0.1f, -0.1f, 0), -Vector3.UnitY, 45f, -15f, 15f);
                var shin = Part(engine, "Shin", at + new Vector3(side * 0.1f, -0.75f, 0), new Vector3(0.1f, 0.4f, 0.1f), null);
                Hinge(shin, thigh, at + new Vector3(side * 0.1f, -0.5f, 0), Vector3.UnitX, 0f, 120f);
            }
        }

        private Rigidbody Part(GameEngine engine, string name, Vector3 position, Vector3 size, Transform? parent)
        {
            // With a null parent the part is a top-level object, so no transform hierarchy carries
            // it and only the joints tie it to its neighbours.
            var go = parent is null ? new GameObject(engine, name) : new GameObject(name, parent);
            go.Transform.Position = position;
            go.AddComponent<BoxCollider>().Size = size;
            var body = go.AddComponent<Rigidbody>();
            // Mass follows volume at 1000 per cubic metre: the pelvis gets 0.3 x 0.2 x 0.2 x 1000
            // = 12 and a forearm 3.
            body.Mass = size.X * size.Y * size.Z * 1000f;
            Parts.Add(body);
            return body;
        }

        /// <summary>
        /// The pivot is a world point and is converted into the limb's space, so the limb must
        /// already be in place. An upper arm at x = 0.35 with its pivot at 0.2 gets an anchor x of
        /// -0.15. The axis is passed on unchanged, which fits because the limbs start unrotated and
        /// local and world directions agree.
        /// </summary>
        private void Socket(Rigidbody limb, Rigidbody parent, Vector3 pivot, Vector3 axis, float swing, float low, float high)
        {
            var joint = limb.GameObject.AddComponent<CharacterJoint>();
            joint.Anchor = limb.Transform.InverseTransformPoint(pivot);
            joint.Axis = axis;
            joint.SwingLimit = swing;
            joint.LowTwistLimit = low;
            joint.HighTwistLimit = high;
            joint.ConnectedBody = parent;
            Sockets.Add(joint);
        }

        private void Hinge(Rigidbody limb, Rigidbody parent, Vector3 pivot, Vector3 axis, float min, float max)
        {
            var joint = limb.GameObject.AddComponent<HingeJoint>();
            joint.Anchor = limb.Transform.InverseTransformPoint(pivot);
            joint.Axis = axis;
            // Hinge limits are switched on explicitly, whereas Socket sets its swing and twist
            // limits without such a flag.
            joint.UseLimits = true;
            joint.MinAngle = min;
            joint.MaxAngle = max;
            joint.ConnectedBody = parent;
            Hinges.Add(joint);
        }
    }

    /// <summary>
    /// There is no ground, so nothing but the joints holds the parts together. Angles are read
    /// after each single step, so that a brief overshoot counts and not just the final pose.
    /// </summary>
    [Fact]
    public void A_ragdoll_kicked_hard_in_the_air_keeps_its_joint_limits_and_its_pivots()
    {
        var engine = PhysicsFixture.Engine();
        var ragdoll = new Ragdoll(engine, new Vector3(0, 0.2f, 0));
        Assert.Equal(11, ragdoll.Parts.Count);
        engine.Steps(1);
        foreach (var part in ragdoll.Parts)
        {
            // The same velocity change for all parts moves the ragdoll as a whole; the hard load
            // on the joints comes from the extra kick to a single part below.
            part.AddForce(new Vector3(0, 2f, 6f), ForceMode.VelocityChange);
        }
        ragdoll.Parts[5].AddForce(new Vector3(25f, 20f, 0), ForceMode.VelocityChange); // one forearm takes the kick

        // The worst values start at 0 and grow only when a limit is passed: a swing of 62° against
        // 60° gives 2, while 50° gives -10 and is dropped by Max.
        var worstSwing = 0f;
        var worstTwist = 0f;
        var worstHinge = 0f;
        var worstDrift = 0f;
        for (var i = 0; i < 150; i++)
        {
            engine.Steps(1);
            foreach (var s in ragdoll.Sockets)
            {
                worstSwing = MathF.Max(worstSwing, s.SwingAngle - s.SwingLimit);
                // At most one of the two differences is positive. With limits of -30 and 30, a
                // twist of 33 gives -63 and 3, so the overshoot is 3.
                worstTwist = MathF.Max(worstTwist, MathF.Max(s.LowTwistLimit - s.TwistAngle, s.TwistAngle - s.HighTwistLimit));
                worstDrift = MathF.Max(worstDrift, s.Drift);
            }
            foreach (var h in ragdoll.Hinges)
            {
                worstHinge = MathF.Max(worstHinge, MathF.Max(h.MinAngle - h.Angle, h.Angle - h.MaxAngle));
                worstDrift = MathF.Max(worstDrift, h.Drift);
            }
        }
        Assert.True(worstSwing < 5f, $"swing overshoot {worstSwing}°");
        Assert.True(worstTwist < 5f, $"twist overshoot {worstTwist}°");
        Assert.True(worstHinge < 5f, $"hinge overshoot {worstHinge}°");
        Assert.True(worstDrift < 0.01f, $"drift {worstDrift} m");
        Assert.True(ragdoll.Parts[0].Transform.Position.Z > 1f, "the kick moved the ragdoll");
    }

    /// <summary>
    /// The shins reach down to 0.2 - 0.95 = -0.75, so the ragdoll starts 0.75 m above the ground at
    /// -1.5. The first 150 steps let it land, and only the 50 after them are measured, against 2°
    /// instead of the 5° allowed in flight.
    /// </summary>
    [Fact]
    public void A_ragdoll_that_lands_settles_within_its_limits()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine, -1.5f);
        var ragdoll = new Ragdoll(engine, new Vector3(0, 0.2f, 0));
        engine.Steps(1);
        foreach (var part in ragdoll.Parts)
        {
            part.AddForce(new Vector3(0, 2f, 6f), ForceMode.VelocityChange);
        }
        engine.Steps(150);
        var worst = 0f;
        for (var i = 0; i < 50; i++)
        {
            engine.Steps(1);
            foreach (var s in ragdoll.Sockets)
            {
                worst = MathF.Max(worst, MathF.Max(s.SwingAngle - s.SwingLimit, MathF.Max(s.LowTwistLimit - s.TwistAngle, s.TwistAngle - s.HighTwistLimit)));
                Assert.True(s.Drift < 0.01f, $"drift {s.Drift}");
            }
        }
        Assert.True(worst < 2f, $"resting overshoot {worst}°");
        // Compares the centres of the parts, not their lower faces, so it catches a part that
        // drops through rather than a shallow overlap.
        Assert.All(ragdoll.Parts, p => Assert.True(p.Transform.Position.Y > -1.5f, $"{p.Name} sank through the ground"));
    }

    /// <summary>
    /// ConnectedBody stays unset, which ties the hinge to the world. The door is 1 m wide with its
    /// centre at x = 0.5, so an anchor of -0.5 puts the hinge line on its edge at x = 0.
    /// </summary>
    [Fact]
    public void A_hinge_to_the_world_swings_about_its_axis_only()
    {
        var engine = PhysicsFixture.Engine();
        var door = PhysicsFixture.Box(engine, new Vector3(0.5f, 1, 0));
        door.GetComponent<BoxCollider>()!.Size = new Vector3(1, 2, 0.1f);
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        door.UseGravity = false;
        engine.Steps(1);
        // Pushes at x = 1, the edge far from the hinge and square to the door, so the impulse
        // turns it about Y with a lever of 1 m.
        door.AddForceAtPosition(new Vector3(0, 0, 2f), new Vector3(1f, 1, 0), ForceMode.Impulse);
        engine.Steps(30);
        Assert.True(MathF.Abs(hinge.Angle) > 10f);
        Assert.True(hinge.Drift < 0.01f);
        Assert.Equal(1f, door.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Both limbs are moved through their transforms by the same 1 m, so the joint keeps its shape.
    /// Its anchor at 1.6 + 0.2 = 1.8 lies midway between the two boxes.
    /// </summary>
    [Fact]
    public void Kinematic_limbs_follow_their_transforms_and_joints_survive_a_switch_to_ragdoll()
    {
        var engine = PhysicsFixture.Engine();
        var upper = PhysicsFixture.Box(engine, new Vector3(0, 2, 0), 0.2f, name: "Upper");
        var lower = PhysicsFixture.Box(engine, new Vector3(0, 1.6f, 0), 0.2f, name: "Lower");
        upper.IsKinematic = true;
        lower.IsKinematic = true;
        var joint = lower.GameObject.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(0, 0.2f, 0);
        joint.Axis = -Vector3.UnitY;
        joint.ConnectedBody = upper;
        engine.Steps(2);
        upper.Transform.Position = new Vector3(1, 2, 0);
        lower.Transform.Position = new Vector3(1, 1.6f, 0);
        engine.Steps(2);
        // Reads the body's own position, not the transform's, to show that the write to the
        // transform reached the physics side.
        Assert.Equal(1f, lower.Position.X, 3);

        // The upper limb stays kinematic and carries the load, so the lower one must hang from the
        // joint instead of falling.
        lower.IsKinematic = false;
        engine.Steps(50);
        Assert.True(joint.Drift < 0.01f, $"drift {joint.Drift}");
        Assert.Equal(1f, lower.Transform.Position.X, 1);
    }
}

public class RagdollRigTests
{
    /// <summary>
    /// The root holds a dynamic body with the capsule, while the bones are kinematic children
    /// without collisions. Their heights add up along the chain, so the head stands at 1 + 0.4 +
    /// 0.4 = 1.8 as long as the root stays at 0.
    /// </summary>
    [Fact]
    public void A_character_switches_from_animated_bones_to_a_ragdoll_and_back()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        // Root body with a standing capsule; bones below it, each with a kinematic body that follows the animation.
        var root = new GameObject(engine, "Character");
        var main = root.AddComponent<Rigidbody>();
        // Keeps the capsule upright; if it tipped over, the bones below the root would swing with
        // it.
        main.FreezeRotation = true;
        var capsuleObject = new GameObject("Capsule", root.Transform);
        capsuleObject.Transform.LocalPosition = new Vector3(0, 1, 0);
        capsuleObject.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var hips = Bone("Hips", root.Transform, new Vector3(0, 1, 0), null);
        var spine = Bone("Spine", hips.Transform, new Vector3(0, 0.4f, 0), hips);
        var head = Bone("Head", spine.Transform, new Vector3(0, 0.4f, 0), spine);
        Rigidbody[] bones = [hips, spine, head];
        engine.Steps(60);
        Assert.InRange(root.Transform.Position.Y, -0.02f, 0.01f);
        Assert.Equal(1.8f, head.Transform.Position.Y, 1);

        // Animated: moving the root carries the kinematic bones along.
        root.Transform.Position = new Vector3(2, 0, 0);
        engine.Steps(2);
        Assert.Equal(2f, head.Position.X, 2);
        // The ray runs straight down at x = 2, so a hit has that X, while a miss yields -1 and
        // fails the comparison.
        Assert.Equal(2f, engine.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit, 10f) ? hit.Point.X : -1f, 2);

        // Ragdoll on, as the character base does it.
        main.DetectCollisions = false;
        // The root is made kinematic and its capsule switched off before the bones are let go. The
        // bones stand inside the capsule and would otherwise start in contact with it, and a
        // dynamic root without its shape would fall.
        main.IsKinematic = true;
        capsuleObject.SetActive(false);
        foreach (var bone in bones)
        {
            bone.IsKinematic = false;
            bone.DetectCollisions = true;
            bone.AddForce(new Vector3(0, 0, 4f), ForceMode.Impulse);
        }
        engine.Steps(120);
        // The bones fall away although they are children of the root, and the kinematic root must
        // not be dragged along.
        Assert.Equal(2f, root.Transform.Position.X, 3);
        Assert.True(head.Transform.Position.Y < 1f, $"the ragdoll fell: head at {head.Transform.Position}");
        Assert.True(head.Transform.Position.Z > 0.3f);
        // Only the spine and the head carry joints, since the hips were built without a connected
        // body.
        Assert.All(head.GameObject.GetComponents<CharacterJoint>().Concat(spine.GameObject.GetComponents<CharacterJoint>()), j => Assert.True(j.Drift < 0.01f));
        Assert.All(bones, b => Assert.True(b.Transform.Position.Y > -0.05f, $"{b.Name} sank to {b.Transform.Position.Y}"));

        // Ragdoll off and the root placed again: the bones follow their animated pose once more.
        foreach (var bone in bones)
        {
            // Made kinematic first, so that the simulation does not pull the bones out of the pose
            // written below.
            bone.IsKinematic = true;
            bone.DetectCollisions = false;
        }
        // The fall changed the bones' local transforms, so the pose is written back by hand;
        // moving the root alone would carry the collapsed pose along.
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        hips.Transform.LocalRotation = Quaternion.Identity;
        spine.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        spine.Transform.LocalRotation = Quaternion.Identity;
        head.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        head.Transform.LocalRotation = Quaternion.Identity;
        root.Transform.Position = new Vector3(-3, 0, 0);
        capsuleObject.SetActive(true);
        // The root turns dynamic only after it has been placed and its capsule is active again, so
        // it has a shape to stand on from its first step.
        main.IsKinematic = false;
        main.DetectCollisions = true;
        engine.Steps(30);
        Assert.Equal(-3f, head.Transform.Position.X, 2);
        Assert.Equal(1.8f, head.Transform.Position.Y, 1);
        Assert.InRange(root.Transform.Position.Y, -0.02f, 0.01f);
    }

    /// <summary>
    /// The counts taken before the character is built are the baseline, because the ground has
    /// entries of its own. After the destroy they must return to exactly those numbers.
    /// </summary>
    [Fact]
    public void A_character_removed_while_its_bones_are_animated_leaves_no_bodies_joints_or_shapes_behind()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        engine.Steps(2);
        var world = engine.Physics.JitterWorld;
        var bodies = world.RigidBodies.Count;
        var constraints = world.RawData.Constraints.Length;
        var proxies = engine.Physics.BroadphaseProxyCount;

        var root = new GameObject(engine, "Character");
        var hips = Bone("Hips", root.Transform, new Vector3(0, 1, 0), null);
        var spine = Bone("Spine", hips.Transform, new Vector3(0, 0.4f, 0), hips);
        Bone("Head", spine.Transform, new Vector3(0, 0.4f, 0), spine);
        for (var i = 0; i < 60; i++)
        {
            // The animation swings the spine while the bones wait.
            spine.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(i * 0.2f) * 0.5f);
            engine.Steps(1);
        }
        // Shows that the joints did add constraints; without this, equal counts at the end could
        // also come from joints that were never built.
        Assert.True(world.RawData.Constraints.Length > constraints);

        EngineObject.Destroy(root);
        engine.Steps(2);
        Assert.Equal(bodies, world.RigidBodies.Count);
        Assert.Equal(constraints, world.RawData.Constraints.Length);
        Assert.Equal(proxies, engine.Physics.BroadphaseProxyCount);
        Assert.Equal(0, engine.Physics.RigidbodyCount);
    }

    /// <summary>
    /// Builds a bone in its animated state, kinematic and without collisions. A null connected body
    /// marks the first bone of the chain, which gets no joint.
    /// </summary>
    private static Rigidbody Bone(string name, Transform parent, Vector3 localPosition, Rigidbody? connected)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.35f, 0.2f);
        // The box is 0.35 high and raised by 0.2, so it covers 0.025 to 0.375 above the bone's
        // origin. The next bone begins 0.4 up, so the boxes of neighbours do not touch in the
        // starting pose.
        box.Center = new Vector3(0, 0.2f, 0);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.DetectCollisions = false;
        body.Mass = 5f;
        if (connected is not null)
        {
            var joint = go.AddComponent<CharacterJoint>();
            joint.ConnectedBody = connected;
            joint.Axis = Vector3.UnitY;
            joint.SwingLimit = 30f;
        }
        return body;
    }
}

public class JointLifecycleTests
{
    /// <summary>
    /// The joint's anchor lies 1 m above the weight and meets the anchor body at y = 3, so the
    /// weight hangs at 2 while the joint holds. There is no ground to stop it once the joint lets
    /// go.
    /// </summary>
    [Fact]
    public void A_joint_rebuilds_when_its_connected_body_comes_back()
    {
        var engine = PhysicsFixture.Engine();
        var anchor = PhysicsFixture.Box(engine, new Vector3(0, 3, 0), 0.2f, name: "Anchor");
        anchor.IsKinematic = true;
        var weight = PhysicsFixture.Box(engine, new Vector3(0, 2, 0), 0.2f, name: "Weight");
        var joint = weight.GameObject.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(0, 1, 0);
        joint.ConnectedBody = anchor;
        engine.Steps(30);
        Assert.Equal(2f, weight.Transform.Position.Y, 2);

        anchor.GameObject.SetActive(false);
        engine.Steps(10);
        Assert.True(weight.Transform.Position.Y < 1.9f, "falls while its anchor is gone");

        // Puts the weight back at its first distance and at rest before the anchor returns, so the
        // rebuilt joint finds the same 1 m offset as at the start.
        weight.Transform.Position = new Vector3(0, 2, 0);
        weight.Velocity = Vector3.Zero;
        anchor.GameObject.SetActive(true);
        engine.Steps(30);
        // Without a rebuilt joint, 30 steps of gravity would pull the weight well below 2, so this
        // height shows that the same joint component works again.
        Assert.Equal(2f, weight.Transform.Position.Y, 1);
        Assert.True(joint.Drift < 0.01f);
    }
}
