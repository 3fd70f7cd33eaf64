/*
 * Turns the prop kinds a world lists as strings into templates that can build those props. Fill
 * runs Templates for each world and stores the result on it; Templates drops unknown kinds, makes
 * one Palette for the world and wraps Build in a delegate for each kind left. Build then assembles
 * a prop under the root it is given: child objects for the look, one box collider on the root for
 * the body. The kind string ties it together, so the list of names and the switch in Build have to
 * agree.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Economy.Worlds;

/// <summary>
/// The decorations a level's prop spots show, built from primitives: a world lists them by kind (its `props`) and
/// each world gets its own templates, coloured from its palette, so a prop spot restyles by picking from the new
/// world's list. A prop is solid like a wall where it stands (one box round its body, which the runner bumps
/// into and the bot steers round); spots belong at the edges of the run, never on its line.
/// </summary>
public static class LevelProps
{
    /// <summary>The parts below are drawn at the runner's scale of 1.8 m; this lifts them so they read from the camera's height.</summary>
    public const float Scale = 1.25f;

    /// <summary>
    /// Each name here needs a case of the same spelling in Build. A name without a case would pass
    /// the check yet give a bare root with no parts and no collider; a case without a name here is
    /// dropped by Templates before Build is reached.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
        ["flowerbed", "shrub", "mushroom", "fence", "lantern", "barrel", "potted-palm", "cone", "drum", "barrier", "crates"];

    /// <summary>
    /// The comparison is ordinal, so case counts: "barrel" is known, "Barrel" is not.
    /// </summary>
    public static bool IsKnown(string kind) => All.Contains(kind, StringComparer.Ordinal);

    /// <summary>Fills each world's prop templates from its prop kinds; an unknown kind is reported and left out.</summary>
    public static void Fill(IEnumerable<WorldStylingModel> worlds, Action<string> reportError)
    {
        ArgumentNullException.ThrowIfNull(worlds);
        foreach (var world in worlds)
        {
            // The list is replaced, not added to, so a second run leaves no duplicates, but it
            // does make a fresh set of materials for the world.
            world.propTemplates = Templates(world, kind => reportError(
                $"world '{world.title}': prop '{kind}' is not one of {string.Join(", ", All)}; it is left out"));
        }
    }

    /// <summary>The templates of a world's prop kinds, sharing one set of materials in the world's colours.</summary>
    public static List<ObjectTemplate> Templates(WorldStylingModel world, Action<string>? unknown = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Made once before the loop and captured by every delegate below, so props of different
        // kinds in this world draw with the same material objects.
        var palette = new Palette(world);
        var result = new List<ObjectTemplate>();
        // Repeats are removed first, so a kind gives one template, or one report, however often it
        // is listed. With "cone", "Cone", "cone", "drum" the result is a cone and a drum, and
        // "Cone" is reported once.
        foreach (var kind in world.props.Distinct(StringComparer.Ordinal))
        {
            if (!IsKnown(kind))
            {
                unknown?.Invoke(kind);
                continue;
            }
            // Nothing is built here: the delegate keeps the kind and the palette, and the parts
            // come into being when the template invokes it with a root.
            result.Add(new ObjectTemplate(world.title + " " + kind, go => Build(kind, go, palette)));
        }
        return result;
    }

    /// <summary>
    /// The measures in the cases are unscaled; Part and Solid multiply by Scale themselves, so a
    /// case that did so too would enlarge its prop twice. X and Z are measured from the root, and Y
    /// = 0 is the ground the prop stands on.
    /// </summary>
    private static void Build(string kind, GameObject root, Palette palette)
    {
        var t = root.Transform;
        // Position is the centre of the part, not its foot. Offset and size are scaled together,
        // which keeps the parts touching: the barrel's body at height 0.42 and 0.62 wide ends up
        // at 0.525 and 0.775 wide. Leaving out the angles gives an unrotated part.
        void Part(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
        {
            var go = new GameObject(name, t);
            go.Transform.LocalPosition = position * Scale;
            go.Transform.LocalScale = scale * Scale;
            go.Transform.LocalRotation = QuaternionX.Euler(euler);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        }
        // Raises the box by half its height so that its underside rests on the ground. For the
        // barrel, 0.86 tall, the centre is 0.43 x 1.25 = 0.5375 and the height 1.075, so it spans
        // 0 to 1.075. The offset shifts the box for props that are not centred on their root.
        void Solid(Vector3 size, Vector3 centreOffset = default)
        {
            var box = root.AddComponent<BoxCollider>();
            box.Center = (new Vector3(0f, size.Y / 2f, 0f) + centreOffset) * Scale;
            box.Size = size * Scale;
        }
        switch (kind)
        {
            case "flowerbed":
                Part("Box", Mesh.Cube, palette.Object, new Vector3(0f, 0.2f, 0f), new Vector3(1f, 0.4f, 0.55f));
                // The soil spans 0.39 to 0.43 in height, so it dips into the box, whose top is at
                // 0.4, and shows 0.03 above it. Being 0.1 smaller both ways, it leaves a rim of
                // 0.05 all round.
                Part("Soil", Mesh.Cube, palette.Soil, new Vector3(0f, 0.41f, 0f), new Vector3(0.9f, 0.04f, 0.45f));
                Part("Leaves", Mesh.Sphere, palette.Foliage, new Vector3(-0.2f, 0.5f, 0f), new Vector3(0.5f, 0.28f, 0.38f));
                Part("Leaves 2", Mesh.Sphere, palette.Foliage, new Vector3(0.25f, 0.5f, 0.02f), new Vector3(0.45f, 0.25f, 0.36f));
                Part("Flower", Mesh.Sphere, palette.Accent, new Vector3(-0.3f, 0.66f, 0.05f), new Vector3(0.2f, 0.2f, 0.2f));
                Part("Flower 2", Mesh.Sphere, palette.White, new Vector3(0.02f, 0.7f, -0.06f), new Vector3(0.18f, 0.18f, 0.18f));
                Part("Flower 3", Mesh.Sphere, palette.Accent, new Vector3(0.32f, 0.64f, 0.06f), new Vector3(0.17f, 0.17f, 0.17f));
                Solid(new Vector3(1f, 0.7f, 0.55f));
                break;
            case "shrub":
                Part("Bush", Mesh.Sphere, palette.Foliage, new Vector3(0f, 0.45f, 0f), new Vector3(0.95f, 0.85f, 0.9f));
                Part("Bush 2", Mesh.Sphere, palette.Foliage, new Vector3(0.35f, 0.32f, 0.2f), new Vector3(0.6f, 0.55f, 0.6f));
                Part("Berry", Mesh.Sphere, palette.Accent, new Vector3(-0.25f, 0.72f, 0.3f), new Vector3(0.14f, 0.14f, 0.14f));
                Part("Berry 2", Mesh.Sphere, palette.Accent, new Vector3(0.3f, 0.55f, 0.42f), new Vector3(0.12f, 0.12f, 0.12f));
                Part("Berry 3", Mesh.Sphere, palette.Accent, new Vector3(0.1f, 0.86f, -0.2f), new Vector3(0.12f, 0.12f, 0.12f));
                Solid(new Vector3(1f, 0.9f, 0.9f));
                break;
            case "mushroom":
                Part("Stem", Mesh.Cylinder, palette.White, new Vector3(0f, 0.3f, 0f), new Vector3(0.28f, 0.3f, 0.28f));
                Part("Cap", Mesh.Sphere, palette.Accent, new Vector3(0f, 0.66f, 0f), new Vector3(0.8f, 0.45f, 0.8f));
                Part("Spot", Mesh.Sphere, palette.White, new Vector3(0.18f, 0.84f, 0.12f), new Vector3(0.14f, 0.08f, 0.14f));
                Part("Spot 2", Mesh.Sphere, palette.White, new Vector3(-0.2f, 0.8f, -0.1f), new Vector3(0.12f, 0.07f, 0.12f));
                Part("Small stem", Mesh.Cylinder, palette.White, new Vector3(0.38f, 0.12f, 0.22f), new Vector3(0.12f, 0.12f, 0.12f));
                Part("Small cap", Mesh.Sphere, palette.Accent, new Vector3(0.38f, 0.27f, 0.22f), new Vector3(0.32f, 0.2f, 0.32f));
                // The box follows the stem rather than the cap: it reaches 0.25 from the middle
                // while the cap reaches 0.4, and the small mushroom at X 0.38 stands outside it.
                Solid(new Vector3(0.5f, 0.9f, 0.5f));
                break;
            case "fence":
                // The pickets stand at X -0.54, -0.18, 0.18 and 0.54, evenly about the root. A
                // different count needs a new start and step to stay centred and within the 1.3
                // rails.
                for (var i = 0; i < 4; i++)
                {
                    Part("Picket " + i, Mesh.Cube, palette.White, new Vector3(-0.54f + (i * 0.36f), 0.38f, 0f), new Vector3(0.12f, 0.76f, 0.07f));
                    // Turned by 45 degrees, a square of side 0.085 is about 0.12 across its
                    // diagonal, which matches the picket's width, so the upper half shows as a
                    // point.
                    Part("Tip " + i, Mesh.Cube, palette.White, new Vector3(-0.54f + (i * 0.36f), 0.78f, 0f), new Vector3(0.085f, 0.085f, 0.07f), new Vector3(0f, 0f, 45f));
                }
                Part("Rail", Mesh.Cube, palette.Wood, new Vector3(0f, 0.52f, -0.05f), new Vector3(1.3f, 0.08f, 0.04f));
                Part("Rail 2", Mesh.Cube, palette.Wood, new Vector3(0f, 0.22f, -0.05f), new Vector3(1.3f, 0.08f, 0.04f));
                Solid(new Vector3(1.3f, 0.85f, 0.2f));
                break;
            case "lantern":
                Part("Base", Mesh.Cylinder, palette.Stone, new Vector3(0f, 0.08f, 0f), new Vector3(0.4f, 0.08f, 0.4f));
                Part("Post", Mesh.Cylinder, palette.Dark, new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 0.72f, 0.1f));
                Part("Cage", Mesh.Cube, palette.Dark, new Vector3(0f, 1.62f, 0f), new Vector3(0.34f, 0.05f, 0.34f));
                Part("Light", Mesh.Sphere, palette.Glow, new Vector3(0f, 1.8f, 0f), new Vector3(0.3f, 0.34f, 0.3f));
                Part("Roof", Mesh.Cube, palette.Accent, new Vector3(0f, 2.0f, 0f), new Vector3(0.4f, 0.08f, 0.4f), new Vector3(0f, 45f, 0f));
                Solid(new Vector3(0.4f, 2.05f, 0.4f));
                break;
            case "barrel":
                // The cylinder sizes here work with a mesh two units tall, so the Y scale is half
                // the height: 0.42 centred at 0.42 spans 0 to 0.84, and the lid sits on top at
                // 0.85. Cubes take their full height instead.
                Part("Body", Mesh.Cylinder, palette.Wood, new Vector3(0f, 0.42f, 0f), new Vector3(0.62f, 0.42f, 0.62f));
                Part("Band", Mesh.Cylinder, palette.Dark, new Vector3(0f, 0.2f, 0f), new Vector3(0.65f, 0.035f, 0.65f));
                Part("Band 2", Mesh.Cylinder, palette.Dark, new Vector3(0f, 0.64f, 0f), new Vector3(0.65f, 0.035f, 0.65f));
                Part("Lid", Mesh.Cylinder, palette.Accent, new Vector3(0f, 0.85f, 0f), new Vector3(0.52f, 0.02f, 0.52f));
                Solid(new Vector3(0.62f, 0.86f, 0.62f));
                break;
            case "potted-palm":
                Part("Pot", Mesh.Cylinder, palette.Accent, new Vector3(0f, 0.22f, 0f), new Vector3(0.5f, 0.22f, 0.5f));
                Part("Rim", Mesh.Cylinder, palette.White, new Vector3(0f, 0.45f, 0f), new Vector3(0.56f, 0.04f, 0.56f));
                Part("Trunk", Mesh.Cylinder, palette.Wood, new Vector3(0f, 0.75f, 0f), new Vector3(0.1f, 0.32f, 0.1f));
                // Five leaves at 72 degrees make the full 360, so the step has to change with the
                // count. Each leaf is centred on the trunk and sticks out on both sides, about
                // 0.44 from the middle, which is beyond the solid box's 0.28; only the pot and
                // trunk block the way.
                for (var i = 0; i < 5; i++)
                {
                    Part("Leaf " + i, Mesh.Cube, palette.Foliage, new Vector3(0f, 1.08f, 0f), new Vector3(0.16f, 0.04f, 0.95f), new Vector3(22f, i * 72f, 0f));
                }
                Solid(new Vector3(0.56f, 1.1f, 0.56f));
                break;
            case "cone":
                Part("Foot", Mesh.Cube, palette.Dark, new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f));
                // The cone is faked with ever narrower slices, 0.36, 0.28 and 0.22 wide, under a
                // 0.14 ball. Neighbours meet or overlap (0.06 to 0.26, 0.25 to 0.35, 0.34 to
                // 0.54), so moving one alone can open a gap.
                Part("Low", Mesh.Cylinder, palette.Accent, new Vector3(0f, 0.16f, 0f), new Vector3(0.36f, 0.1f, 0.36f));
                Part("Stripe", Mesh.Cylinder, palette.White, new Vector3(0f, 0.3f, 0f), new Vector3(0.28f, 0.05f, 0.28f));
                Part("Middle", Mesh.Cylinder, palette.Accent, new Vector3(0f, 0.44f, 0f), new Vector3(0.22f, 0.1f, 0.22f));
                Part("Tip", Mesh.Sphere, palette.Accent, new Vector3(0f, 0.58f, 0f), new Vector3(0.14f, 0.14f, 0.14f));
                Solid(new Vector3(0.5f, 0.65f, 0.5f));
                break;
            case "drum":
                Part("Body", Mesh.Cylinder, palette.Object, new Vector3(0f, 0.45f, 0f), new Vector3(0.58f, 0.45f, 0.58f));
                Part("Rib", Mesh.Cylinder, palette.Dark, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.025f, 0.6f));
                Part("Rib 2", Mesh.Cylinder, palette.Dark, new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 0.025f, 0.6f));
                // The drum's side is 0.29 from its axis and the label spans 0.27 to 0.30 in Z, so
                // just 0.01 of it shows. A wider drum would swallow the label unless it moves out
                // too.
                Part("Label", Mesh.Cube, palette.Accent, new Vector3(0f, 0.45f, 0.285f), new Vector3(0.26f, 0.16f, 0.03f));
                Part("Cap", Mesh.Cylinder, palette.Stone, new Vector3(0.12f, 0.92f, 0.1f), new Vector3(0.1f, 0.025f, 0.1f));
                Solid(new Vector3(0.6f, 0.92f, 0.6f));
                break;
            case "barrier":
                Part("Foot", Mesh.Cube, palette.Dark, new Vector3(-0.45f, 0.04f, 0f), new Vector3(0.16f, 0.08f, 0.5f));
                Part("Foot 2", Mesh.Cube, palette.Dark, new Vector3(0.45f, 0.04f, 0f), new Vector3(0.16f, 0.08f, 0.5f));
                Part("Leg", Mesh.Cube, palette.Stone, new Vector3(-0.45f, 0.35f, 0f), new Vector3(0.08f, 0.62f, 0.08f));
                Part("Leg 2", Mesh.Cube, palette.Stone, new Vector3(0.45f, 0.35f, 0f), new Vector3(0.08f, 0.62f, 0.08f));
                // Four pieces, each 0.3 wide and 0.3 apart, join edge to edge from -0.6 to 0.6,
                // the same 1.2 as the solid box. Even ones take the accent, odd ones the dark
                // colour.
                for (var i = 0; i < 4; i++)
                {
                    Part("Stripe " + i, Mesh.Cube, i % 2 == 0 ? palette.Accent : palette.Dark, new Vector3(-0.45f + (i * 0.3f), 0.62f, 0f), new Vector3(0.3f, 0.2f, 0.06f));
                }
                Solid(new Vector3(1.2f, 0.75f, 0.5f));
                break;
            case "crates":
                Part("Crate", Mesh.Cube, palette.Wood, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
                Part("Slat", Mesh.Cube, palette.Dark, new Vector3(0f, 0.3f, 0.305f), new Vector3(0.52f, 0.08f, 0.01f));
                Part("Crate 2", Mesh.Cube, palette.Wood, new Vector3(0.55f, 0.22f, 0.1f), new Vector3(0.44f, 0.44f, 0.44f), new Vector3(0f, 15f, 0f));
                Part("Top crate", Mesh.Cube, palette.Accent, new Vector3(0.05f, 0.8f, -0.02f), new Vector3(0.4f, 0.4f, 0.4f), new Vector3(0f, -12f, 0f));
                // The second crate stands to one side, so the box is shifted by 0.22 and runs from
                // -0.305 to 0.745 in X. Without the shift it would stick out on the empty side and
                // miss much of that crate.
                Solid(new Vector3(1.05f, 1f, 0.7f), new Vector3(0.22f, 0f, 0.02f));
                break;
        }
    }

    /// <summary>One world's prop materials, made once and shared by every prop of that world.</summary>
    private sealed class Palette
    {
        /// <summary>
        /// The blends are worked out here, once, so a later change to the world's colours reaches
        /// the props only through a new palette, that is, another call of Templates.
        /// </summary>
        public Palette(WorldStylingModel world)
        {
            var name = "Prop " + world.title + " ";
            Object = new Material(name + "Object", world.objectColor.WithAlpha(1f));
            Accent = new Material(name + "Accent", world.accentColor.WithAlpha(1f));
            // Foliage leans to green but keeps the world's ground tint, so a dusk bush is lilac-green, not lawn.
            Foliage = new Material(name + "Foliage", Color.Lerp(world.groundColor, new Color(0.35f, 0.68f, 0.42f), 0.6f));
            // The last number is the share of the fixed colour: 0.65 keeps 35 percent of the
            // world's object colour. An object red of 1 gives 0.35 + 0.65 x 0.62 = 0.753. Stone
            // and Dark work the same way with 0.5 and 0.75.
            Wood = new Material(name + "Wood", Color.Lerp(world.objectColor, new Color(0.62f, 0.42f, 0.26f), 0.65f));
            Stone = new Material(name + "Stone", Color.Lerp(world.objectColor, new Color(0.6f, 0.6f, 0.62f), 0.5f));
            Dark = new Material(name + "Dark", Color.Lerp(world.objectColor, new Color(0.16f, 0.16f, 0.2f), 0.75f));
            // Soil and White take nothing from the world, so they look alike in every palette.
            Soil = new Material(name + "Soil", new Color(0.36f, 0.26f, 0.2f));
            White = new Material(name + "White", new Color(0.97f, 0.97f, 0.95f));
            // The surface is paled just over halfway to white while the emission keeps the full
            // accent, so the lamp still glows in the world's own colour.
            Glow = new Material(name + "Glow", Color.Lerp(world.accentColor, Color.White, 0.55f)) { EmissionColor = world.accentColor };
        }

        public Material Object { get; }
        public Material Accent { get; }
        public Material Foliage { get; }
        public Material Wood { get; }
        public Material Stone { get; }
        public Material Dark { get; }
        public Material Soil { get; }
        public Material White { get; }
        public Material Glow { get; }
    }
}
