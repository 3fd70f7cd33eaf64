using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Engine.Tests.Physics;

/// <summary>
/// The same scene and inputs must play out bit for bit the same, whatever the world went through before: a replay
/// and a seeded run depend on it. Bodies made and removed first stand in for what earlier levels leave behind: the
/// heap then reuses their places in the broad phase, which shuffles the order its contacts are found in, much as a
/// new process does.
/// </summary>
public class RepeatabilityTests
{
    private sealed record Outcome(List<(Vector3 Position, Quaternion Rotation, Vector3 Velocity)> Poses, List<string> Landings);

    private static Outcome DropHeap(int bodiesBefore)
    {
        var engine = PhysicsFixture.Engine();
        var before = new List<GameObject>();
        for (var i = 0; i < bodiesBefore; i++)
        {
            before.Add(PhysicsFixture.Box(engine, new Vector3(500f + (i * 7f), 0f, 500f), name: "Before " + i).GameObject);
        }
        engine.Steps(1);
        foreach (var go in before)
        {
            EngineObject.Destroy(go);
        }
        engine.Steps(1);
        var ground = PhysicsFixture.Ground(engine);
        var landings = ground.GameObject.AddComponent<ContactRecorder>();
        var crates = new List<Rigidbody>();
        // Columns of crates side by side, every bottom one at the same height: they land in one step and lean on
        // each other, so the solver order inside the heap decides the last bits of every pose.
        for (var x = 0; x < 3; x++)
        {
            for (var z = 0; z < 3; z++)
            {
                for (var y = 0; y < 2; y++)
                {
                    var crate = PhysicsFixture.Box(engine, new Vector3(x * 0.98f, 1f + (y * 1.05f), z * 0.98f), name: $"Crate {x}{y}{z}");
                    crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f * x, 0.05f * z, 0.07f * y);
                    crates.Add(crate);
                }
            }
        }
        engine.Steps(90);
        var poses = crates.Select(c => (c.Transform.Position, c.Transform.Rotation, c.Velocity)).ToList();
        return new Outcome(poses, landings.Journal);
    }

    [Fact]
    public void A_heap_lands_bit_for_bit_the_same_and_reports_its_contacts_in_the_same_order_whatever_came_before()
    {
        var reference = DropHeap(0);
        Assert.Contains("CollisionEnter Crate 000", reference.Landings);
        Assert.True(reference.Poses.Max(p => p.Position.Y) < 2.5f, "the heap fell onto the ground");
        foreach (var bodiesBefore in new[] { 1, 2, 3, 5, 8, 13 })
        {
            var run = DropHeap(bodiesBefore);
            Assert.Equal(reference.Landings, run.Landings);
            for (var i = 0; i < reference.Poses.Count; i++)
            {
                // Compared exactly: a replay checks positions after every frame, and one stray bit grows into a
                // different run within seconds.
                Assert.True(reference.Poses[i] == run.Poses[i], $"crate {i} after {bodiesBefore} bodies came and went: {reference.Poses[i]} then {run.Poses[i]}");
            }
        }
    }
}
