/*
 * Runs falling boxes, a tilted static collider, a trigger and material changes together in one
 * scene. The test builds the scene, steps it to the end and only then looks at the trigger's
 * count, the colours and the final positions.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Tests.Physics;

/// <summary>The small physics scene of the debug view, run headless: boxes slide down a ramp into a trigger that recolours them.</summary>
public class RampSceneTests
{
    private sealed class Recolour : Behaviour
    {
        /// <summary>
        /// Counts every enter, even from a collider without a body or renderer. Three enters and
        /// three red boxes together mean that each box entered once.
        /// </summary>
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            if (other.AttachedRigidbody?.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material.Color = Color.Red;
            }
        }
    }

    [Fact]
    public void Boxes_slide_down_a_tilted_ramp_and_the_trigger_at_its_foot_recolours_each_once()
    {
        var engine = PhysicsFixture.Engine();
        PhysicsFixture.Ground(engine);
        var ramp = new GameObject(engine, "Ramp");
        ramp.Transform.Position = new Vector3(0, 2, 0);
        ramp.Transform.Rotation = QuaternionX.Euler(30f, 0f, 0f); // the top at -Z, sloping down towards +Z
        ramp.AddComponent<BoxCollider>().Size = new Vector3(3, 0.2f, 8);
        var zone = PhysicsFixture.Trigger<Recolour>(engine, new Vector3(0, 0.5f, 6f), new Vector3(6, 1, 2));
        var boxes = new List<MeshRenderer>();
        for (var i = 0; i < 3; i++)
        {
            // The boxes start side by side at x = -1, 0 and 1, above the upper half of the ramp.
            // At 0.5 wide they do not touch each other.
            var box = PhysicsFixture.Box(engine, new Vector3(i - 1f, 5f, -2f), 0.5f, name: $"Box{i}");
            box.Friction = 0.1f;
            var renderer = box.GameObject.AddComponent<MeshRenderer>();
            // Each box gets a material of its own, so its red colour comes from its own entry.
            renderer.SharedMaterial = new Material("Crate", Color.White);
            boxes.Add(renderer);
        }

        // 300 steps of 0.02 s are 6 seconds, time to fall, slide and reach the zone, which begins
        // at z = 5.
        engine.Steps(300);
        Assert.Equal(3, zone.Enters);
        Assert.All(boxes, r => Assert.Equal(Color.Red, r.Material.Color));
        Assert.All(boxes, r => Assert.True(r.Transform.Position.Z > 3f, $"{r.Name} stopped at {r.Transform.Position}"));
    }
}
