/*
 * Steps a physics engine through small scenes and checks which trigger and collision callbacks
 * arrive, on which object, and how ignore rules change them. Each test builds its own engine
 * through PhysicsFixture, so no scene state passes from one test to the next. The usual path is to
 * place colliders and bodies, attach a ContactRecorder, advance a set number of steps, then
 * compare the recorder's journal or a body's position. Changes made between steps, such as a
 * destroy, a layer change or a new ignore pair, are judged by what the following steps produce.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The journals are compared whole, so a repeated enter during the crossing, or an exit before
    /// the enter, fails the test. The ball carries a recorder too, because both sides must hear of
    /// the overlap, each naming the other.
    /// </summary>
    [Fact]
    public void A_body_passing_through_a_trigger_gives_one_enter_and_one_exit_on_both_sides()
    {
        var engine = PhysicsFixture.Engine();
        var trigger = PhysicsFixture.Trigger<ContactRecorder>(engine, new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var ball = PhysicsFixture.Sphere(engine, Vector3.Zero, 0.25f, "Ball");
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();
        // Without gravity the ball keeps to the Z axis and runs straight through the trigger
        // centred at z = 5.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, 5);
        engine.Steps(150);

        Assert.Equal(["TriggerEnter Ball", "TriggerExit Ball"], trigger.Journal);
        Assert.Equal(["TriggerEnter Trigger", "TriggerExit Trigger"], ballRecorder.Journal);
        Assert.True(ball.Transform.Position.Z > 10f, "a trigger does not stop anything");
    }

    /// <summary>
    /// The probe is a child of the player, so its trigger collider counts as part of the player's
    /// body. At z = 1 with radius 1 it reaches from z = 0 to 2, which takes in both the front of
    /// the player's box and the target at 1.4 to 1.6. The player's box ends at 0.5, so the player
    /// can hear of the target only through the probe.
    /// </summary>
    [Fact]
    public void A_trigger_on_a_body_never_reports_that_body_and_tells_the_body_object()
    {
        var engine = PhysicsFixture.Engine();
        var player = PhysicsFixture.Box(engine, new Vector3(0, 0.5f, 0), name: "Player");
        player.UseGravity = false;
        var playerRecorder = player.GameObject.AddComponent<ContactRecorder>();
        var probe = new GameObject("Probe", player.Transform);
        probe.Transform.LocalPosition = new Vector3(0, 0, 1);
        var probeCollider = probe.AddComponent<SphereCollider>();
        probeCollider.IsTrigger = true;
        probeCollider.Radius = 1f;
        var probeRecorder = probe.AddComponent<ContactRecorder>();
        var target = new GameObject(engine, "Target");
        target.Transform.Position = new Vector3(0, 0.5f, 1.5f);
        target.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        engine.Steps(10);

        // The probe overlaps its own body's box: nothing. It overlaps the static target: both the probe's object and its body's object hear it.
        Assert.Equal(["TriggerEnter Target"], probeRecorder.Journal);
        Assert.Contains("TriggerEnter Target", playerRecorder.Journal);
        Assert.DoesNotContain(playerRecorder.Journal, j => j.Contains("Probe") || j.Contains("TriggerEnter Player"));
    }

    /// <summary>
    /// The ball floats in the middle of the trigger and does not leave by moving, so the exit has
    /// to come from the engine noticing that the collider is gone. The entry must still name the
    /// ball, even after its object was destroyed.
    /// </summary>
    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void Removing_something_inside_a_trigger_gives_the_exit(string how)
    {
        var engine = PhysicsFixture.Engine();
        var trigger = PhysicsFixture.Trigger<ContactRecorder>(engine, Vector3.Zero, new Vector3(4, 4, 4));
        var ball = PhysicsFixture.Sphere(engine, Vector3.Zero, 0.25f, "Ball");
        ball.UseGravity = false;
        engine.Steps(3);
        Assert.Equal(["TriggerEnter Ball"], trigger.Journal);

        switch (how)
        {
            case "destroy": EngineObject.Destroy(ball.GameObject); break;
            case "deactivate": ball.GameObject.SetActive(false); break;
            // Handles "disable collider": the object and its body stay active and only the shape
            // drops out.
            default: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        engine.Steps(3);
        Assert.Equal(["TriggerEnter Ball", "TriggerExit Ball"], trigger.Journal);
    }

    /// <summary>
    /// Falling asleep must produce neither an exit nor a second enter. The ground reaches into the
    /// trigger as well, yet the expected journal names the crate alone.
    /// </summary>
    [Fact]
    public void A_sleeping_body_in_a_trigger_stays_inside()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var trigger = PhysicsFixture.Trigger<ContactRecorder>(engine, new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4));
        var box = PhysicsFixture.Box(engine, new Vector3(0, 0.5f, 0), name: "Crate");
        engine.Steps(200);
        // Proves that the body did fall asleep; otherwise the journal check below would say
        // nothing about sleeping bodies.
        Assert.True(box.IsSleeping());
        Assert.Equal(["TriggerEnter Crate"], trigger.Journal);
    }

    [Fact]
    public void A_collision_reports_the_other_side_its_body_the_contact_point_and_the_impact_speed()
    {
        var engine = PhysicsFixture.Engine();
        var ground = PhysicsFixture.Ground(engine);
        var groundRecorder = ground.GameObject.AddComponent<ContactRecorder>();
        // A centre at y = 3 with radius 0.5 leaves a drop of 2.5 m. Under ordinary earth gravity
        // that gives sqrt(2 x 9.81 x 2.5), about 7.0 m/s at touch-down.
        var ball = PhysicsFixture.Sphere(engine, new Vector3(1, 3, 2), 0.5f, "Ball");
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();
        engine.Steps(100);

        Assert.Equal(1, ballRecorder.Count("CollisionEnter Ground"));
        Assert.Equal(1, groundRecorder.Count("CollisionEnter Ball"));
        // The ground has no Rigidbody, so the ball sees a null body, while the ground sees the
        // ball's. Index 0 is the first contact in the recorder's lists.
        Assert.Null(ballRecorder.Bodies[0]);
        Assert.Same(ball, groundRecorder.Bodies[0]);
        var point = ballRecorder.Points[0];
        Assert.Equal(1f, point.X, 1);
        Assert.Equal(0f, point.Y, 1);
        Assert.Equal(2f, point.Z, 1);
        // Fell 2.5 m: about 7 m/s, the ground moving up at the ball as the ball sees it.
        Assert.InRange(ballRecorder.RelativeVelocities[0].Y, 5.5f, 7.5f);
        // The same impact has the opposite sign from the ground's side, because the ball comes
        // down at it.
        Assert.InRange(groundRecorder.RelativeVelocities[0].Y, -7.5f, -5.5f);
    }

    /// <summary>
    /// The capsule sits on a child, while the recorder sits on the root beside the Rigidbody, so
    /// the callback has to travel from the collider to the object that holds the body.
    /// </summary>
    [Fact]
    public void A_collision_on_a_child_collider_reaches_the_body_object()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var root = new GameObject(engine, "Enemy");
        root.Transform.Position = new Vector3(0, 2, 0);
        var recorder = root.AddComponent<ContactRecorder>();
        var capsule = new GameObject("Capsule", root.Transform);
        capsule.Transform.LocalPosition = new Vector3(0, 1, 0);
        capsule.AddComponent<CapsuleCollider>();
        // Added after the child collider exists, so the body must pick up colliders that are
        // already below it.
        root.AddComponent<Rigidbody>();
        engine.Steps(100);
        Assert.Equal(1, recorder.Count("CollisionEnter Ground"));
    }

    /// <summary>
    /// The box already rests on the floor when the pair is ignored, so an existing contact has to
    /// be dropped, not just a later one prevented.
    /// </summary>
    [Fact]
    public void IgnoreCollision_lets_one_collider_pass_through_another_and_undoing_it_restores_the_contact()
    {
        var engine = PhysicsFixture.Engine();
        var floor = PhysicsFixture.Ground(engine);
        var box = PhysicsFixture.Box(engine, new Vector3(0, 0.5f, 0));
        var boxCollider = box.GetComponent<BoxCollider>()!;
        engine.Steps(20);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);

        engine.Physics.IgnoreCollision(boxCollider, floor);
        // Asked in the reverse order of the call above: a pair has no first or second collider.
        Assert.True(engine.Physics.GetIgnoreCollision(floor, boxCollider));
        engine.Steps(30);
        Assert.True(box.Transform.Position.Y < 0f, "falls through the floor it ignores");

        // Lifts the box and clears its fall speed before the pair collides again, so that it lands
        // from above instead of starting under the surface at speed.
        box.Transform.Position = new Vector3(0, 2f, 0);
        box.Velocity = Vector3.Zero;
        engine.Physics.IgnoreCollision(boxCollider, floor, false);
        engine.Steps(100);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Three pairs are stored: a with floor, b with floor, and a with b. Destroying a removes the
    /// two that contain it, so the count goes from 3 to 1 and b with floor is left.
    /// </summary>
    [Fact]
    public void Destroying_a_collider_forgets_its_ignore_pairs_and_keeps_the_others()
    {
        var engine = PhysicsFixture.Engine();
        var floor = PhysicsFixture.Ground(engine);
        var a = PhysicsFixture.Box(engine, new Vector3(0, 0.5f, 0)).GetComponent<BoxCollider>()!;
        var b = PhysicsFixture.Box(engine, new Vector3(3, 0.5f, 0)).GetComponent<BoxCollider>()!;
        engine.Physics.IgnoreCollision(a, floor);
        engine.Physics.IgnoreCollision(b, floor);
        engine.Physics.IgnoreCollision(a, b);

        EngineObject.Destroy(a.GameObject);
        engine.Steps(2);

        Assert.Equal(1, engine.Physics.IgnoredPairCount);
        Assert.True(engine.Physics.GetIgnoreCollision(b, floor));
    }

    /// <summary>
    /// The box rests on the ground in its new layer before the rule changes, so the matrix must
    /// also end contacts that already exist. The query swaps the two layers, because the rule holds
    /// in both directions.
    /// </summary>
    [Fact]
    public void The_layer_matrix_decides_what_collides()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var box = PhysicsFixture.Box(engine, new Vector3(0, 0.5f, 0));
        box.GameObject.Layer = PhysicsFixture.OtherLayer;
        engine.Steps(10);
        engine.Physics.IgnoreLayerCollision(PhysicsFixture.OtherLayer, PhysicsFixture.GroundLayer);
        Assert.True(engine.Physics.GetIgnoreLayerCollision(PhysicsFixture.GroundLayer, PhysicsFixture.OtherLayer));
        engine.Steps(30);
        Assert.True(box.Transform.Position.Y < 0f);

        // Moving the falling box to a layer that still collides stops it at the next contact.
        var second = PhysicsFixture.Box(engine, new Vector3(3, 2f, 0));
        second.GameObject.Layer = PhysicsFixture.OtherLayer;
        engine.Steps(5);
        // Five steps after starting at y = 2 the box is still in the air, so the new layer reaches
        // it in mid-fall.
        second.GameObject.Layer = 0;
        engine.Steps(100);
        Assert.Equal(0.5f, second.Transform.Position.Y, 1);
    }

    /// <summary>
    /// DetectCollisions turns off contacts and triggers but not motion: gravity still pulls the box
    /// from y = 3 past the trigger at 1 and the ground at 0.
    /// </summary>
    [Fact]
    public void A_body_with_collision_detection_off_passes_through_and_triggers_nothing()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var trigger = PhysicsFixture.Trigger<ContactRecorder>(engine, new Vector3(0, 1, 0), new Vector3(4, 1, 4));
        var box = PhysicsFixture.Box(engine, new Vector3(0, 3, 0));
        box.DetectCollisions = false;
        engine.Steps(60);
        Assert.True(box.Transform.Position.Y < -1f);
        Assert.Empty(trigger.Journal);
    }

    /// <summary>
    /// The ball starts inside the trigger, so Thrower fails within the first steps. Afterwards the
    /// ball must have kept moving, and the exception must be in the engine's log instead of
    /// reaching the test.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_step_goes_on()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Trigger<Thrower>(engine, Vector3.Zero, new Vector3(4, 4, 4));
        var ball = PhysicsFixture.Sphere(engine, Vector3.Zero, 0.25f);
        ball.UseGravity = false;
        ball.Velocity = Vector3.UnitX;
        engine.Steps(5);
        Assert.True(ball.Transform.Position.X > 0.05f);
        Assert.NotEmpty(engine.Log.RecentErrors);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}

public class KinematicContactTests
{
    /// <summary>
    /// Each MovePosition target is followed by one step, so the box advances 0.1 m at a time. The
    /// last target is 39 x 0.1 = 3.9, still inside the trigger centred at z = 3, which is why no
    /// exit is expected.
    /// </summary>
    [Fact]
    public void A_kinematic_body_moved_into_a_static_trigger_enters_it()
    {
        var engine = PhysicsFixture.Engine();
        var trigger = PhysicsFixture.Trigger<ContactRecorder>(engine, new Vector3(0, 1, 3), new Vector3(2, 2, 2));
        var follower = PhysicsFixture.Box(engine, new Vector3(0, 1, 0), 0.5f, name: "Follower");
        follower.IsKinematic = true;
        for (var i = 0; i < 40; i++)
        {
            follower.MovePosition(new Vector3(0, 1, i * 0.1f));
            engine.Steps(1);
        }
        Assert.Equal(["TriggerEnter Follower"], trigger.Journal);
        Assert.Equal(3.9f, follower.Transform.Position.Z, 2);
    }

    /// <summary>
    /// The box hangs 1 m above and 0.5 m in front of the root, so the centre of mass is away from
    /// the root's origin. Turning about that centre shifts the origin, and the move has to make up
    /// for it so that the origin ends at (2, 0, 1).
    /// </summary>
    [Fact]
    public void MovePosition_and_MoveRotation_land_the_object_origin_on_target_despite_an_offset_centre_of_mass()
    {
        var engine = PhysicsFixture.Engine();
        var root = new GameObject(engine, "Root");
        var child = new GameObject("Shape", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        child.AddComponent<BoxCollider>();
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        engine.Steps(1);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        body.MovePosition(new Vector3(2, 0, 1));
        body.MoveRotation(target);
        engine.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1), root.Transform.Position) < 0.01f, root.Transform.Position.ToString());
        Assert.True(Mathematics.QuaternionX.Angle(target, root.Transform.Rotation) < 0.5f);
        // No new target is given, so any speed left over from the move would carry the root past
        // its goal here.
        engine.Steps(3);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1), root.Transform.Position) < 0.01f, "stops once there");
    }
}
