using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;

namespace Kickstride.LevelObjects;

/// <summary>The gem: a faceted, glowing cyan crystal on a small body that bounces on the floor and passes through characters.</summary>
public static class GemTemplates
{
    public static readonly Color GemColor = Color.FromHex("#35E0FF");

    public static ObjectTemplate Gem { get; } = new("Gem", Build);

    private static void Build(GameObject root)
    {
        // The resting corpses' layer touches the floor and walls but never a living character.
        root.Layer = GameLayers.DeadPlayerFase2;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.1f;
        body.FreezeRotation = true;
        body.Drag = 0.2f;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = 0.12f;
        var visual = new GameObject("Visual", root.Transform);
        var crystal = new GameObject("Crystal", visual.Transform);
        crystal.Transform.LocalScale = new Vector3(0.2f, 0.28f, 0.2f);
        crystal.Transform.LocalRotation = QuaternionX.Euler(45f, 0f, 45f);
        var renderer = crystal.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.SharedMaterial = new Material("Gem", GemColor) { EmissionColor = GemColor * 0.6f };
        root.AddComponent<GemController>();
    }
}
