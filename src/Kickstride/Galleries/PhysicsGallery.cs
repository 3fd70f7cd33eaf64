/*
 * Builds a ramp scene in which physics, not scripted motion, carries crates from a drop point to a
 * trigger volume. Build creates the fixed pieces and hands one crate material to CrateDropper,
 * which then spawns crates on a timer from its Update. Crates slide down the ramp towards
 * RecolourZone, whose trigger callback paints them. The two behaviours never refer to each other;
 * they are linked only through the crate's collider, rigidbody and renderer.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;

namespace Kickstride.App.Galleries;

/// <summary>
/// Crates tumble down a ramp into a trigger that turns them red; the collider wireframe (F3) starts on here,
/// so the physics shapes can be checked against what is drawn.
/// </summary>
public static class PhysicsGallery
{
    private sealed class RecolourZone : Behaviour
    {
        public Color Paint { get; set; } = Color.FromHex("#FF5A4E");

        protected override void OnTriggerEnter(Collider other)
        {
            // Looks for the renderer on the rigidbody's object, so a collider with no rigidbody,
            // such as the ground or ramp, is ignored, as is a body with no renderer.
            if (other.AttachedRigidbody?.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material.Color = Paint;
            }
        }
    }

    /// <summary>Drops a new crate every second so the scene keeps moving.</summary>
    private sealed class CrateDropper : Behaviour
    {
        private float _next;
        private int _count;

        public Material? CrateMaterial { get; set; }

        protected override void Update()
        {
            // _next starts at 0, so the first crate drops on the first Update; after the twelfth,
            // numbered 11, this check returns for good.
            if (Engine.Time.TimeSinceStart < _next || _count >= 12)
            {
                return;
            }
            // Counted from the actual drop time, so a slow frame delays later crates instead of
            // releasing several together.
            _next = Engine.Time.TimeSinceStart + 0.8f;
            var crate = new GameObject(Engine, "Crate " + _count);
            // Cycles through three lanes at x = -0.9, 0 and 0.9. Crate 5 gives 5 % 3 - 1 = 1, so x
            // = 0.9, with a yaw of 115 degrees.
            crate.Transform.Position = new Vector3((_count % 3 - 1) * 0.9f, 6f, -3f);
            crate.Transform.Rotation = QuaternionX.Euler(0f, _count * 23f, 0f);
            crate.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            crate.AddComponent<BoxCollider>();
            var body = crate.AddComponent<Rigidbody>();
            body.Mass = 1f;
            body.Friction = 0.15f;
            crate.AddComponent<MeshRenderer>().SharedMaterial = CrateMaterial;
            _count++;
        }
    }

    public static void Build(GameEngine engine)
    {
        var settings = engine.Scenes.ActiveScene.RenderSettings;
        settings.SkyColor = Color.FromHex("#6EC6FF");
        settings.HorizonColor = Color.FromHex("#DDF3FF");
        settings.FogColor = settings.HorizonColor;

        var sun = new GameObject(engine, "Sun");
        sun.Transform.Rotation = QuaternionX.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>();

        var ground = new GameObject(engine, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.25f, 4f);
        ground.Transform.LocalScale = new Vector3(14f, 0.5f, 24f);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground", Color.FromHex("#A8E6CF"));

        var ramp = new GameObject(engine, "Ramp");
        ramp.Transform.Position = new Vector3(0f, 2f, 0f);
        // Tilts the 8 long ramp down towards +Z. Its ends lie 4 * sin(28°), about 1.9, above and
        // below y = 2, so the lower edge just clears the ground's top at y = 0.
        ramp.Transform.Rotation = QuaternionX.Euler(28f, 0f, 0f);
        ramp.Transform.LocalScale = new Vector3(3f, 0.2f, 8f);
        ramp.AddComponent<BoxCollider>();
        ramp.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ramp", Color.FromHex("#FFD3B6"));

        var zone = new GameObject(engine, "Paint Zone");
        zone.Transform.Position = new Vector3(0f, 0.5f, 6.5f);
        zone.Transform.LocalScale = new Vector3(8f, 1f, 2.5f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<RecolourZone>();
        var glass = new Material("Zone", new Color(1f, 0.4f, 0.3f, 0.25f)) { Transparent = true };
        zone.AddComponent<MeshRenderer>().SharedMaterial = glass;

        var dropper = new GameObject(engine, "Dropper").AddComponent<CrateDropper>();
        dropper.CrateMaterial = new Material("Crate", Color.FromHex("#F4F1EA"));

        var camera = new GameObject(engine, "Camera");
        camera.Transform.Position = new Vector3(6f, 10f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 2.5f));
        camera.AddComponent<Camera>().FieldOfView = 55f;
    }
}
