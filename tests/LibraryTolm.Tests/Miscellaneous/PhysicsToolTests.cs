/*
 * Checks two physics helpers: ColliderRelay, which turns collider callbacks into events, and
 * OverlapSphereController, which looks for colliders around its object. The relay test sends a
 * ball through a trigger and into a wall and records the events as text in the order they arrive.
 * The probe test places three boxes so that layer and distance are each tested on their own.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using LibraryTolm.Miscellaneous;

namespace LibraryTolm.Tests.Miscellaneous;

public class PhysicsToolTests
{
    /// <summary>
    /// Gravity is off, so the ball flies straight along its velocity and meets the obstacles in a
    /// predictable order.
    /// </summary>
    private static Rigidbody Ball(GameEngine engine, Vector3 position, Vector3 velocity)
    {
        var go = new GameObject(engine, "Ball");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        return body;
    }

    [Fact]
    public void The_relay_forwards_trigger_enter_and_exit_and_collisions()
    {
        var engine = new GameEngine();
        var trigger = new GameObject(engine, "Trigger");
        trigger.Transform.Position = new Vector3(0, 0, 5);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 1);
        box.IsTrigger = true;
        var relay = trigger.AddComponent<ColliderRelay>();
        var log = new List<string>();
        relay.Trigger += (c, enter) => log.Add($"{(enter ? "enter" : "exit")} {c.Name}");
        var stays = 0;
        relay.TriggerStay += _ => stays++;
        // The trigger spans z 4.5 to 5.5 and the wall's near face is at 11.5. A ball of radius
        // 0.25 therefore has to enter and leave the trigger before it can hit the wall.
        Ball(engine, Vector3.Zero, new Vector3(0, 0, 5));

        var wall = new GameObject(engine, "Wall");
        wall.Transform.Position = new Vector3(0, 0, 12);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var wallRelay = wall.AddComponent<ColliderRelay>();
        wallRelay.Collision += (c, enter) => log.Add($"{(enter ? "hit" : "left")} {c.GameObject.Name}");

        // Each frame is as long as one fixed step, which keeps rendering frames and physics steps
        // level.
        engine.RunFrames(150, engine.Time.FixedDeltaTime);
        Assert.Equal("enter Ball", log[0]);
        Assert.Equal("exit Ball", log[1]);
        Assert.Contains("hit Ball", log);
        Assert.True(stays > 0);
    }

    [Fact]
    public void The_sphere_probe_finds_colliders_of_its_layers_only()
    {
        var engine = new GameEngine();
        var near = new GameObject(engine, "Near") { Layer = 3 };
        near.Transform.Position = new Vector3(0, 0, 1);
        near.AddComponent<BoxCollider>();
        // This box sits at the probe's own position, so the layer mask alone keeps it out. "Far"
        // shares the wanted layer and is excluded by distance alone.
        var otherLayer = new GameObject(engine, "OtherLayer") { Layer = 4 };
        otherLayer.AddComponent<BoxCollider>();
        var far = new GameObject(engine, "Far") { Layer = 3 };
        far.Transform.Position = new Vector3(0, 0, 10);
        far.AddComponent<BoxCollider>();

        var probe = new GameObject(engine, "Probe").AddComponent<OverlapSphereController>();
        probe.Radius = 1f;
        // The mask holds one bit per layer, so layer 3 is 1 shifted left by 3.
        probe.LayerMask = 1 << 3;
        engine.Tick(engine.Time.FixedDeltaTime);
        Assert.Equal(["Near"], probe.Check().Select(c => c.GameObject.Name));
    }
}
