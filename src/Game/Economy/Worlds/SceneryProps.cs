/*
 * Builds one piece of background scenery from a kind name, as a root object with primitive
 * children. WorldScenery filters a world's kinds through IsKnown, calls Build for each kind in
 * each of its slots, hides the results and later shows one per slot. Build neither places, hides
 * nor checks anything itself, and it keeps no state: the materials come from the lookup the caller
 * passes in. No colliders are added, so these props are only for looking at.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Economy.Worlds;

/// <summary>
/// The decoration props a world can list, built from primitives on a small island at the water line (the buoy floats).
/// Their materials are the scenery's shared palette materials, so one recolour restyles them all.
/// </summary>
public static class SceneryProps
{
    /// <summary>
    /// Has to match the cases in Build: WorldScenery leaves out a kind that is missing here, even
    /// if Build could draw it.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = ["tree", "pine", "bush", "rock", "palm", "lamp", "tower", "crane", "buoy"];

    public static bool IsKnown(string kind) => All.Contains(kind);

    /// <summary>
    /// The kind is not checked. An unknown one raises no error and comes back as a bare island, so
    /// callers filter with IsKnown first. The root is returned active and at the parent's place; Y
    /// = 0 is the water line, since the caller sets its slots at the water level.
    /// </summary>
    public static GameObject Build(string kind, Transform parent, Func<string, Material> material)
    {
        var root = new GameObject(kind, parent);
        var t = root.Transform;
        // Unlike the level props, sizes are used as given, with no common scale. The material is
        // asked for by name, once per part; WorldScenery's lookup answers a name it does not hold
        // with the "Object" material, so a misspelt name shows as a wrong colour, not as an error.
        void Part(string name, Mesh mesh, string mat, Vector3 position, Vector3 scale, Vector3 euler = default)
        {
            var go = new GameObject(name, t);
            go.Transform.LocalPosition = position;
            go.Transform.LocalScale = scale;
            go.Transform.LocalRotation = QuaternionX.Euler(euler);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            // Not static: the props leapfrog ahead of the camera, and static geometry would be baked again each time.
            r.SharedMaterial = material(mat);
        }
        if (kind != "buoy")
        {
            // With a cylinder two units tall the island's top is at 0.15 + 0.35 = 0.5. The props
            // below start lower than that, such as the tree trunk at 0.3, so they are rooted in
            // the ground and do not hover.
            Part("Island", Mesh.Cylinder, "Island", new Vector3(0f, 0.15f, 0f), new Vector3(7f, 0.35f, 6f));
            // One unit wider than the island each way and only 0.25 high at its top, so it shows
            // as a lower ring of sand, 0.5 wide.
            Part("Shore", Mesh.Cylinder, "Sand", new Vector3(0f, 0.05f, 0f), new Vector3(8f, 0.2f, 7f));
        }
        switch (kind)
        {
            case "tree":
                Part("Trunk", Mesh.Cylinder, "Trunk", new Vector3(0f, 1.6f, 0f), new Vector3(0.5f, 1.3f, 0.5f));
                Part("Crown", Mesh.Sphere, "Foliage", new Vector3(0f, 3.9f, 0f), new Vector3(3.2f, 2.8f, 3.2f));
                Part("Crown 2", Mesh.Sphere, "Foliage", new Vector3(1.2f, 3.2f, 0.6f), new Vector3(2f, 1.8f, 2f));
                Part("Fruit", Mesh.Sphere, "Accent", new Vector3(-0.9f, 3.4f, 1.2f), new Vector3(0.4f, 0.4f, 0.4f));
                break;
            case "pine":
                Part("Trunk", Mesh.Cylinder, "Trunk", new Vector3(0f, 1.2f, 0f), new Vector3(0.45f, 1f, 0.45f));
                Part("Low", Mesh.Capsule, "Foliage", new Vector3(0f, 3f, 0f), new Vector3(2.4f, 1.3f, 2.4f));
                Part("High", Mesh.Capsule, "Foliage", new Vector3(0f, 4.8f, 0f), new Vector3(1.5f, 1.1f, 1.5f));
                Part("Second", Mesh.Capsule, "Foliage", new Vector3(2.2f, 2.2f, -0.8f), new Vector3(1.4f, 1f, 1.4f));
                break;
            case "bush":
                Part("Bush", Mesh.Sphere, "Foliage", new Vector3(0f, 0.8f, 0f), new Vector3(2.2f, 1.6f, 2.2f));
                Part("Bush 2", Mesh.Sphere, "Foliage", new Vector3(1.4f, 0.6f, 0.5f), new Vector3(1.5f, 1.2f, 1.5f));
                Part("Flower", Mesh.Sphere, "Accent", new Vector3(-0.6f, 1.5f, 0.6f), new Vector3(0.45f, 0.45f, 0.45f));
                Part("Flower 2", Mesh.Sphere, "White", new Vector3(0.9f, 1.1f, -0.7f), new Vector3(0.35f, 0.35f, 0.35f));
                break;
            case "rock":
                Part("Rock", Mesh.Sphere, "Stone", new Vector3(0f, 0.9f, 0f), new Vector3(2.6f, 2f, 2.2f), new Vector3(10f, 20f, 5f));
                Part("Rock 2", Mesh.Sphere, "Stone", new Vector3(1.6f, 0.5f, 1f), new Vector3(1.3f, 1f, 1.2f), new Vector3(-8f, 40f, 0f));
                break;
            case "palm":
                // The tilt of -8 degrees moves the trunk's top by 2.4 x sin 8, about 0.33, to X
                // 0.63 and height 4.78, while its foot stays near X 0. The leaves and the coconut
                // are placed to meet that top, so a new tilt or length means moving them as well.
                Part("Trunk", Mesh.Cylinder, "Trunk", new Vector3(0.3f, 2.4f, 0f), new Vector3(0.4f, 2.4f, 0.4f), new Vector3(0f, 0f, -8f));
                for (var i = 0; i < 5; i++)
                {
                    // The step of 72 degrees spreads five leaves over the full circle. Each is
                    // centred on the crown, so its 3 units reach out on both sides.
                    Part("Leaf " + i, Mesh.Cube, "Foliage", new Vector3(0.6f, 4.9f, 0f), new Vector3(0.6f, 0.12f, 3f), new Vector3(18f, i * 72f, 0f));
                }
                Part("Coconut", Mesh.Sphere, "Accent", new Vector3(0.7f, 4.6f, 0.3f), new Vector3(0.45f, 0.45f, 0.45f));
                break;
            case "lamp":
                Part("Pole", Mesh.Cylinder, "Object", new Vector3(0f, 2.2f, 0f), new Vector3(0.25f, 2.2f, 0.25f));
                Part("Arm", Mesh.Cube, "Object", new Vector3(0.5f, 4.3f, 0f), new Vector3(1.2f, 0.18f, 0.18f));
                Part("Light", Mesh.Sphere, "Glow", new Vector3(1f, 4.05f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
                Part("Bench", Mesh.Cube, "Accent", new Vector3(-1.6f, 0.6f, 0.5f), new Vector3(1.8f, 0.2f, 0.6f));
                break;
            case "tower":
                Part("Block", Mesh.Cube, "Object", new Vector3(0f, 3.5f, 0f), new Vector3(3f, 7f, 3f));
                Part("Top", Mesh.Cube, "Accent", new Vector3(0f, 7.2f, 0f), new Vector3(3.2f, 0.5f, 3.2f));
                // The block's front face is at Z 1.5 and the strip spans 1.495 to 1.545, so it
                // stands slightly proud of the wall; set flush, the two faces would flicker
                // against each other.
                Part("Windows", Mesh.Cube, "Glow", new Vector3(0f, 4.5f, 1.52f), new Vector3(2f, 0.4f, 0.05f));
                Part("Windows 2", Mesh.Cube, "Glow", new Vector3(0f, 2.8f, 1.52f), new Vector3(2f, 0.4f, 0.05f));
                Part("Antenna", Mesh.Cylinder, "Stone", new Vector3(0.8f, 8.3f, 0.8f), new Vector3(0.1f, 0.8f, 0.1f));
                break;
            case "crane":
                Part("Mast", Mesh.Cube, "Accent", new Vector3(0f, 4f, 0f), new Vector3(0.6f, 8f, 0.6f));
                Part("Jib", Mesh.Cube, "Accent", new Vector3(2f, 8.2f, 0f), new Vector3(7f, 0.5f, 0.5f));
                // Spans 4.7 to 8.1, which overlaps the jib above (from 7.95) and the load below
                // (up to 4.9). Changing the height of either needs a new length and centre here,
                // or the load hangs loose.
                Part("Cable", Mesh.Cube, "Stone", new Vector3(4.8f, 6.4f, 0f), new Vector3(0.06f, 3.4f, 0.06f));
                Part("Load", Mesh.Cube, "Object", new Vector3(4.8f, 4.4f, 0f), new Vector3(1.4f, 1f, 1.4f));
                Part("Base", Mesh.Cube, "Stone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 0.8f, 2f));
                break;
            case "buoy":
                // This kind got no island above, so its parts are measured from the water line
                // itself.
                Part("Float", Mesh.Capsule, "Accent", new Vector3(0f, 0.4f, 0f), new Vector3(1f, 0.8f, 1f));
                Part("Band", Mesh.Cylinder, "White", new Vector3(0f, 0.7f, 0f), new Vector3(1.05f, 0.12f, 1.05f));
                Part("Lamp", Mesh.Sphere, "Glow", new Vector3(0f, 1.55f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
                break;
        }
        return root;
    }
}
