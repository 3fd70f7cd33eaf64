/*
 * Builds a bare scene of ground, box, camera and light, with Spinner turning the box each frame;
 * no mesh is assigned, so both renderers draw whatever MeshRenderer starts with.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.App;

/// <summary>A minimal lit scene used until the real demo scene is in.</summary>
public static class FallbackDemo
{
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaling by DeltaTime keeps the turn at 90 degrees a second at any frame rate, for
        /// example 1.5 degrees per frame at 60 frames a second.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Engine.Time.DeltaTime, 0));
    }

    public static void Build(GameEngine engine)
    {
        var ground = new GameObject(engine, "Ground");
        ground.Transform.LocalScale = new Vector3(12, 0.2f, 30);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground", Color.FromHex("#BDEBD4"));
        var box = new GameObject(engine, "Box");
        box.Transform.Position = new Vector3(0, 1, 6);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material("Accent", Color.FromHex("#FF7A6B"));
        box.AddComponent<Spinner>();
        var camera = new GameObject(engine, "Camera");
        camera.Transform.Position = new Vector3(0, 7, -6);
        // Aims from the current position, so it must follow the line that sets it.
        camera.Transform.LookAt(new Vector3(0, 0, 6));
        camera.AddComponent<Camera>();
        var sun = new GameObject(engine, "Sun");
        sun.Transform.Rotation = QuaternionX.Euler(50, -30, 0);
        sun.AddComponent<Light>();
    }
}
