/*
 * Gives physics tests ready-made objects and a way to see what happened to them. A test makes an
 * engine, hands it to the builders, advances it with Steps, and then checks positions or the lists
 * of a ContactRecorder that sits on one of the objects. The layer numbers are shared by the whole
 * test process, because their names are registered once in static state.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: a headless engine, a ground slab, boxes, spheres, capsules.</summary>
internal static class PhysicsFixture
{
    public const int GroundLayer = 8;
    public const int PlayerLayer = 9;
    public const int OtherLayer = 10;

    /// <summary>
    /// The layer numbers are constants, compiled into their callers, so using one does not run
    /// this. Calling a method or property of the class does.
    /// </summary>
    static PhysicsFixture()
    {
        LayerMask.Define(GroundLayer, "Ground");
        LayerMask.Define(PlayerLayer, "Player");
        LayerMask.Define(OtherLayer, "Test Other");
    }

    /// <summary>The test layers are named in the static constructor; touching this runs it.</summary>
    public static int GroundMask => LayerMask.GetMask("Ground");

    /// <summary>
    /// The fixed seed gives each test engine the same random start.
    /// </summary>
    public static GameEngine Engine() => new(new EngineOptions { Seed = 7 });

    /// <summary>A static slab whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Ground(GameEngine engine, float top = 0f, int layer = GroundLayer, float size = 40f)
    {
        var go = new GameObject(engine, "Ground") { Layer = layer };
        // The slab is 1 thick, so its centre lies half a unit under the top: top 0 gives a centre
        // at -0.5 and a slab from -1 to 0.
        go.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static Rigidbody Box(GameEngine engine, Vector3 position, float size = 1f, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public static Rigidbody Sphere(GameEngine engine, Vector3 position, float radius = 0.5f, string name = "Sphere")
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    public static T Trigger<T>(GameEngine engine, Vector3 position, Vector3 size) where T : Component, new()
    {
        var go = new GameObject(engine, "Trigger");
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>Runs fixed steps directly: one 0.02 s frame is one step.</summary>
    public static void Steps(this GameEngine engine, int steps) => engine.RunFrames(steps, engine.Time.FixedDeltaTime);
}

/// <summary>Writes every physics callback it receives into a journal.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Journal { get; } = [];

    public List<Vector3> Points { get; } = [];

    public List<Vector3> RelativeVelocities { get; } = [];

    public List<Rigidbody?> Bodies { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"TriggerEnter {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"TriggerExit {other.Name}");

    /// <summary>
    /// Points, RelativeVelocities and Bodies grow together, so one index describes one enter in all
    /// three. Journal also takes exits and trigger events, so its indexes do not match theirs.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"CollisionEnter {collision.Collider.Name}");
        Points.Add(collision.GetContact(0).Point);
        RelativeVelocities.Add(collision.RelativeVelocity);
        Bodies.Add(collision.Rigidbody);
    }

    protected internal override void OnCollisionExit(Collision collision) => Journal.Add($"CollisionExit {collision.Collider.Name}");

    /// <summary>
    /// Matches by prefix: "CollisionEnter" counts the enters with every collider, and
    /// "CollisionEnter Box" also counts one named "Box1".
    /// </summary>
    public int Count(string prefix) => Journal.Count(j => j.StartsWith(prefix, StringComparison.Ordinal));
}
