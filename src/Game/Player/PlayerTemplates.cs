using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Player;

/// <summary>
/// The player character's object templates: the runner with its standing capsule, its rig and ragdoll bones,
/// and the "Dead Player Collider" body that follows it.
/// </summary>
public static class PlayerTemplates
{
    public const float CapsuleRadius = 0.3f;
    public const float CapsuleHeight = 1.8f;

    /// <summary>One kilogram, so the authored jump impulse reads as the hop's take-off speed.</summary>
    public const float BodyMass = 1f;

    public static ObjectTemplate Player { get; } = new("Player", BuildPlayer);

    public static ObjectTemplate DeadPlayerCollider { get; } = new("Dead Player Collider", BuildDeadPlayerCollider);

    private static void BuildPlayer(GameObject root)
    {
        root.Layer = GameLayers.Player;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = BodyMass;
        body.FreezeRotation = true;
        body.Friction = 0f;
        root.AddComponent<PlayerView>();
        root.AddComponent<HumanPlayerController>();

        var capsuleObject = new GameObject("Collider", root.Transform) { Layer = GameLayers.Player };
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        capsuleObject.AddComponent<ColliderController>();

        // Guards are found by running into them: a sphere ahead of the chest and one under the feet for landing on them.
        AddProbe(root, HumanPlayerController.DropProbeName, new Vector3(0f, 0.1f, 0.15f), 0.45f);
        AddProbe(root, HumanPlayerController.MeleeProbeName, new Vector3(0f, 1f, 0.55f), 0.5f);

        var visuals = new GameObject(PlayerController.VisualsName, root.Transform);
        var rig = CharacterModels.BuildPlayer(visuals);
        // Light bones: the ragdoll is a reaction, not a weight the runner carries.
        RagdollBuilder.Build(rig, massScale: 0.1f, layer: GameLayers.Bones);
    }

    private static void AddProbe(GameObject root, string name, Vector3 position, float radius)
    {
        var probe = new GameObject(name, root.Transform);
        probe.Transform.LocalPosition = position;
        var sphere = probe.AddComponent<LibraryTolm.Miscellaneous.OverlapSphereController>();
        sphere.Radius = radius;
        sphere.LayerMask = 1 << GameLayers.Enemy;
    }

    private static void BuildDeadPlayerCollider(GameObject root)
    {
        root.Layer = GameLayers.DeadPlayerCollider;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = CapsuleRadius;
        sphere.Center = new Vector3(0f, CapsuleRadius, 0f);
    }
}
