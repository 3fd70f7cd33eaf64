/*
 * Assembles a humanoid under a given root object from the HumanBones tables and a palette. Build
 * first creates the bone hierarchy, then uses its local helpers to hang mesh parts and empty mount
 * points on those bones, so the helpers depend on the bone loop having finished. Along the way it
 * gathers the renderers that use the suit material and the named transforms, and hands both to a
 * CharacterRig component at the end. CharacterModels calls it before adding the Animator.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Characters;

/// <summary>
/// Builds the humanoid below a model root: bones as a transform hierarchy, each carrying chunky primitive
/// meshes on child objects (so a mesh's scale never leaks into the bones below), plus the mounts and strike points.
/// A big head, rounded limbs and a clear face keep the figure readable from the high game camera.
/// </summary>
public static class CharacterRigBuilder
{
    /// <summary>
    /// Adds a whole figure on each call without looking for an earlier one. The materials are
    /// created per call, so two characters built from the same palette do not share them.
    /// </summary>
    public static CharacterRig Build(GameObject modelRoot, CharacterPalette palette)
    {
        var suit = new Material(palette.Name + " Suit", palette.Suit);
        var skin = new Material(palette.Name + " Skin", palette.Skin);
        var shoes = new Material(palette.Name + " Shoes", palette.Shoes);
        // Equal colours reuse the suit material itself. Part compares materials by reference, so
        // the headgear pieces then count as suit renderers too.
        var headgear = palette.Headgear == palette.Suit ? suit : new Material(palette.Name + " Headgear", palette.Headgear);
        var eyes = new Material(palette.Name + " Eyes", palette.Eyes);
        var suitRenderers = new List<MeshRenderer>();
        var named = new List<Transform>();
        var bones = new Transform[HumanBones.Count];

        for (var i = 0; i < HumanBones.Count; i++)
        {
            var name = HumanBones.All[i];
            var parentName = HumanBones.ParentOf(name);
            // Reads a parent built earlier in this loop, so HumanBones.All must list each parent
            // before its children; a child placed first would find an empty slot here. A bone
            // without a parent hangs from the model root.
            var parent = parentName is null ? modelRoot.Transform : bones[HumanBones.IndexOf(parentName)];
            var bone = new GameObject(name, parent).Transform;
            bone.LocalPosition = HumanBones.RestOffset(name);
            bones[i] = bone;
            named.Add(bone);
        }
        Transform B(string name) => bones[HumanBones.IndexOf(name)];

        // Hangs a mesh object on a bone. Unlike bones and mounts, parts stay out of the named
        // list, and names such as Arm and Leg occur more than once in the figure.
        void Part(string bone, string part, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
        {
            var go = new GameObject(part, B(bone));
            go.Transform.LocalPosition = position;
            go.Transform.LocalScale = scale;
            go.Transform.LocalRotation = QuaternionX.Euler(euler);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            if (ReferenceEquals(material, suit))
            {
                suitRenderers.Add(r);
            }
        }

        // Makes an empty transform and records it as named. An empty parentBone means the model
        // root, so such a mount does not follow any bone.
        Transform Mount(string parentBone, string name, Vector3 position, Vector3 euler = default)
        {
            var t = new GameObject(name, parentBone.Length == 0 ? modelRoot.Transform : B(parentBone)).Transform;
            t.LocalPosition = position;
            t.LocalRotation = QuaternionX.Euler(euler);
            named.Add(t);
            return t;
        }

        // Torso: a rounded pelvis and a barrel chest in the suit colour.
        Part(HumanBones.Hips, "Pelvis", Mesh.Sphere, suit, new Vector3(0f, -0.01f, 0f), new Vector3(0.36f, 0.24f, 0.26f));
        Part(HumanBones.Spine, "Belly", Mesh.Capsule, suit, new Vector3(0f, 0.09f, 0f), new Vector3(0.33f, 0.12f, 0.24f));
        Part(HumanBones.Chest, "Torso", Mesh.Capsule, suit, new Vector3(0f, 0.13f, 0f), new Vector3(0.44f, 0.19f, 0.29f));
        Part(HumanBones.Chest, "Collar", Mesh.Cylinder, suit, new Vector3(0f, 0.29f, 0f), new Vector3(0.2f, 0.02f, 0.16f));
        Part(HumanBones.Neck, "NeckSkin", Mesh.Cylinder, skin, new Vector3(0f, 0.03f, 0f), new Vector3(0.11f, 0.05f, 0.11f));

        // Head: oversized, light face, dark eyes forward so the facing reads at a glance.
        Part(HumanBones.Head, "Face", Mesh.Sphere, skin, new Vector3(0f, 0.16f, 0.01f), new Vector3(0.36f, 0.37f, 0.35f));
        Part(HumanBones.Head, "EyeL", Mesh.Sphere, eyes, new Vector3(-0.065f, 0.17f, 0.165f), new Vector3(0.045f, 0.065f, 0.03f));
        Part(HumanBones.Head, "EyeR", Mesh.Sphere, eyes, new Vector3(0.065f, 0.17f, 0.165f), new Vector3(0.045f, 0.065f, 0.03f));
        // The helmet goes to the player's palette and to any palette whose headgear matches its
        // suit, so an enemy palette with matching colours gets a helmet, not a beanie.
        if (palette == CharacterPalette.Player || palette.Headgear == palette.Suit)
        {
            // A rounded helmet with a visor rim.
            Part(HumanBones.Head, "Helmet", Mesh.Sphere, headgear, new Vector3(0f, 0.22f, -0.02f), new Vector3(0.39f, 0.3f, 0.38f));
            Part(HumanBones.Head, "Visor", Mesh.Cube, headgear, new Vector3(0f, 0.24f, 0.15f), new Vector3(0.3f, 0.04f, 0.1f), new Vector3(-12f, 0f, 0f));
        }
        else
        {
            // A beanie pulled low: a flatter, darker silhouette than the player's helmet.
            Part(HumanBones.Head, "Beanie", Mesh.Sphere, headgear, new Vector3(0f, 0.25f, -0.01f), new Vector3(0.38f, 0.24f, 0.37f));
            Part(HumanBones.Head, "BeanieRim", Mesh.Cylinder, headgear, new Vector3(0f, 0.2f, -0.01f), new Vector3(0.39f, 0.03f, 0.38f));
        }

        // Both sides use the same offsets because each part is centred on x = 0 of its own bone;
        // only the bone name changes. The side prefix must form exact HumanBones names, since the
        // helpers look bones up by them.
        foreach (var side in new[] { "Left", "Right" })
        {
            var upper = side + "UpperArm";
            var fore = side + "Forearm";
            var hand = side + "Hand";
            var thigh = side + "Thigh";
            var shin = side + "Shin";
            var foot = side + "Foot";
            Part(upper, "Shoulder", Mesh.Sphere, suit, new Vector3(0f, -0.01f, 0f), new Vector3(0.16f, 0.16f, 0.16f));
            Part(upper, "Arm", Mesh.Capsule, suit, new Vector3(0f, -0.14f, 0f), new Vector3(0.13f, 0.15f, 0.13f));
            Part(fore, "Arm", Mesh.Capsule, suit, new Vector3(0f, -0.12f, 0f), new Vector3(0.115f, 0.13f, 0.115f));
            Part(hand, "Fist", Mesh.Sphere, skin, new Vector3(0f, -0.06f, 0.005f), new Vector3(0.14f, 0.14f, 0.13f));
            Part(thigh, "Leg", Mesh.Capsule, suit, new Vector3(0f, -0.2f, 0f), new Vector3(0.17f, 0.22f, 0.17f));
            Part(shin, "Leg", Mesh.Capsule, suit, new Vector3(0f, -0.19f, 0f), new Vector3(0.14f, 0.21f, 0.14f));
            Part(foot, "Shoe", Mesh.Cube, shoes, new Vector3(0f, -0.015f, 0.05f), new Vector3(0.14f, 0.09f, 0.26f));
            Part(foot, "ShoeToe", Mesh.Sphere, shoes, new Vector3(0f, -0.015f, 0.17f), new Vector3(0.14f, 0.09f, 0.09f));
            // The side prefix keeps the mounts distinct in the named list, as LeftFist and
            // RightFist, while the mesh objects on both hands are called Fist.
            Mount(hand, side + "Fist", new Vector3(0f, -0.12f, 0.01f));
            Mount(foot, side + "FootTip", new Vector3(0f, -0.02f, 0.21f));
        }

        Mount(HumanBones.Head, CharacterMounts.HeadMount, new Vector3(0f, 0.34f, 0f));
        Mount(HumanBones.Head, CharacterMounts.EyePosition, new Vector3(0f, 0.17f, 0.17f));
        Mount(HumanBones.Chest, CharacterMounts.AimTarget, new Vector3(0f, 0.12f, 0f));
        // Sits 0.15 above the root itself, so it keeps that height while the hips and legs
        // animate.
        Mount("", CharacterMounts.GroundedPosition, new Vector3(0f, 0.15f, 0f));
        // The hand's down axis is the pointing direction of an outstretched arm; the gun's forward follows it.
        Mount(HumanBones.RightHand, CharacterMounts.WeaponMount, new Vector3(0f, -0.08f, 0.03f), new Vector3(90f, 0f, 0f));
        Mount(HumanBones.RightHand, CharacterMounts.ThrowableContainer, new Vector3(0f, -0.13f, 0.04f));

        var rig = modelRoot.AddComponent<CharacterRig>();
        // Comes last because ToArray copies the suit renderers here; a part added afterwards would
        // be missing from the rig's array.
        rig.Initialise(palette, bones, suitRenderers.ToArray(), suit, named);
        return rig;
    }
}
