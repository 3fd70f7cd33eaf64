/*
 * Assembles a guard from nothing: physics body, controller and path follower on the root, with the
 * capsule, rig, gem point and shadow as children. The capsule stands on the enemy layer while
 * bones and weapon mount go on the bones layer, so hits and sight tests can tell them apart.
 * ComputerPlayerInstaller later finds the controller on the root and the capsule's controller
 * among the children.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Characters;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Splines;
using Kickstride.Player;

namespace Kickstride.Enemies;

/// <summary>
/// The guard's object template: a heavy body that the runner cannot shove, its standing capsule, the rig with its
/// ragdoll bones, the point the gems spring from, the path follower for a patrol, and a soft shadow disc.
/// </summary>
public static class EnemyTemplates
{
    public const float CapsuleRadius = 0.32f;
    public const float CapsuleHeight = 1.8f;
    public const float BodyMass = 80f;

    public static ObjectTemplate Guard { get; } = Create(CharacterPalette.Enemy);

    /// <summary>
    /// GuardSpawner reuses this template when its palette is this very instance; for other palettes
    /// it calls Create anew.
    /// </summary>
    public static ObjectTemplate GuardBlack { get; } = Create(CharacterPalette.EnemyBlack);

    public static ObjectTemplate Create(CharacterPalette palette) => new("Guard " + palette.Name, go => Build(go, palette));

    private static void Build(GameObject root, CharacterPalette palette)
    {
        root.Layer = EnemyLayers.Enemy;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = BodyMass;
        body.FreezeRotation = true;
        body.Friction = 0.5f;
        // Must sit on the root, where ComputerPlayerInstaller.Spawn looks for it.
        root.AddComponent<ComputerPlayerController>();
        var follower = root.AddComponent<SplineFollower>();
        follower.MoveObject = true;
        // The follower only moves the guard, which leaves its facing to other code such as the
        // look-around sweep.
        follower.RotateObject = false;

        var capsuleObject = new GameObject("Collider", root.Transform) { Layer = EnemyLayers.Enemy };
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        // Half the height lifts the capsule so that it spans 0 to 1.8 above the root, with the
        // guard's origin at its feet.
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        capsuleObject.AddComponent<ColliderController>();

        var visuals = new GameObject(PlayerController.VisualsName, root.Transform) { Layer = EnemyLayers.Bones };
        var rig = CharacterModels.BuildEnemy(visuals, palette);
        // Needs the finished rig, so it follows BuildEnemy.
        RagdollBuilder.Build(rig, massScale: 0.1f, layer: EnemyLayers.Bones);
        rig.WeaponMount.GameObject.Layer = EnemyLayers.Bones;

        var spawn = new GameObject(ComputerPlayerController.CurrencySpawnPositionName, root.Transform).Transform;
        spawn.LocalPosition = new Vector3(0f, 1.2f, 0f);

        var shadow = EnemyEffects.Part(root.Transform, "Shadow", Mesh.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(0.8f, 0.005f, 0.8f),
            Color.Black.WithAlpha(0.22f));
        // The colour's alpha of 0.22 comes with a transparent material; the change stays with this
        // shadow because Part made the material for it.
        shadow.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;
    }
}
