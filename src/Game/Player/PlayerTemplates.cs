using System.Numerics;
using Kickstride.Characters;
using Kickstride.Engine.Animation;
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
        root.Layer = PlayerLayers.Player;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = BodyMass;
        body.FreezeRotation = true;
        body.Friction = 0f;
        root.AddComponent<HumanPlayerController>();

        var capsuleObject = new GameObject("Collider", root.Transform) { Layer = PlayerLayers.Player };
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        capsuleObject.AddComponent<ColliderController>();

        var visuals = new GameObject(PlayerController.VisualsName, root.Transform);
        var rig = CharacterRigBuilder.Build(visuals, CharacterPalette.Player);
        visuals.AddComponent<Animator>();
        AddRagdoll(rig);
    }

    // A collider and a body on every ragdoll bone; kinematic and silent until the ragdoll is switched on.
    private static void AddRagdoll(CharacterRig rig)
    {
        foreach (var part in RagdollDescription.Humanoid)
        {
            if (!rig.TryGet(part.Bone, out var bone))
            {
                continue;
            }
            bone.GameObject.Layer = PlayerLayers.Bones;
            var boneBody = bone.GameObject.AddComponent<Rigidbody>();
            boneBody.Mass = part.Mass / 10f;
            boneBody.IsKinematic = true;
            boneBody.DetectCollisions = false;
            switch (part.Shape)
            {
                case RagdollShape.Box:
                    var box = bone.GameObject.AddComponent<BoxCollider>();
                    box.Center = part.Center;
                    box.Size = part.Size;
                    break;
                case RagdollShape.Sphere:
                    var sphere = bone.GameObject.AddComponent<SphereCollider>();
                    sphere.Center = part.Center;
                    sphere.Radius = part.Size.X;
                    break;
                default:
                    var limb = bone.GameObject.AddComponent<CapsuleCollider>();
                    limb.Center = part.Center;
                    limb.Radius = part.Size.X;
                    limb.Height = part.Size.Y;
                    break;
            }
        }
    }

    private static void BuildDeadPlayerCollider(GameObject root)
    {
        root.Layer = PlayerLayers.DeadPlayerCollider;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = CapsuleRadius;
        sphere.Center = new Vector3(0f, CapsuleRadius, 0f);
    }
}
