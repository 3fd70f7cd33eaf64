/*
 * Builds the catalogue of basic level objects: each entry pairs a name and its bounded parameters
 * with a static lambda that turns an empty game object into the finished one. CreateDefault only
 * registers; the Build methods run later, when an entry's lambda is called with an object and its
 * parameter values. They add components and child shapes to that object, mostly measured up from
 * an origin on the ground. The lambdas capture nothing, so whatever a build needs must come in
 * through its two arguments.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;
using Kickstride.Core;
using Kickstride.Engine.Rendering;

namespace Kickstride.Level;

/// <summary>The templates this game's level files can place.</summary>
public static class LevelTemplates
{
    /// <summary>
    /// These strings become the catalogue keys, matched with exact case, so changing one cuts off
    /// the level files that use the old spelling.
    /// </summary>
    public const string Player = "Player";
    public const string Finish = "Finish";
    public const string Block = "Block";
    public const string Bounds = "LevelBounds";
    public const string KillVolume = "KillVolume";

    public static LevelTemplateCatalog CreateDefault()
    {
        var catalog = new LevelTemplateCatalog();
        // A minimum and maximum of 1 declare that a level has exactly one player start; the finish
        // below declares the same.
        catalog.Add(new LevelObjectTemplate(Player, [], static (go, _) => BuildPlayer(go)) { MinimumCount = 1, MaximumCount = 1 });
        catalog.Add(new LevelObjectTemplate(Finish, [LevelParameter.Number("radius", 1.5f, 0.1f, 100f)],
            static (go, p) => BuildFinish(go, p)) { MinimumCount = 1, MaximumCount = 1 });
        catalog.Add(new LevelObjectTemplate(Block,
            [
                new LevelParameter("size", LevelParameterKind.Vector3, Vector3.One) { Minimum = 0.01f, Maximum = 1000f },
                new LevelParameter("colour", LevelParameterKind.Colour, LevelPalette.Wall),
            ],
            static (go, p) => BuildBlock(go, p)));
        // The size is required and has a null default, so there is no fallback area when a level
        // file leaves it out. Only an upper count is set here, unlike the player and the finish.
        catalog.Add(new LevelObjectTemplate(Bounds,
            [
                new LevelParameter("size", LevelParameterKind.Vector3, null, Required: true) { Minimum = 0.01f, Maximum = 1000f },
                LevelParameter.Number("offset", 0f, -1000f, 1000f),
                LevelParameter.Number("thickness", 1f, 0.01f, 100f),
                new LevelParameter("makeFloor", LevelParameterKind.Boolean, false),
                new LevelParameter("makeCeil", LevelParameterKind.Boolean, false),
            ],
            static (go, p) => BuildBounds(go, p)) { MaximumCount = 1 });
        catalog.Add(new LevelObjectTemplate(KillVolume, [new LevelParameter("size", LevelParameterKind.Vector3, null, Required: true) { Minimum = 0.01f, Maximum = 1000f }],
            static (go, p) =>
            {
                var zone = go.AddComponent<Engine.Physics.BoxCollider>();
                zone.IsTrigger = true;
                // Vector3.Max works per component: a size of (5, 0.05, 5) passes the declared
                // minimum of 0.01 but becomes (5, 0.1, 5) here.
                zone.Size = Vector3.Max(p.Vector("size"), new Vector3(0.1f));
                go.AddComponent<LevelEndController>();
            }));
        return catalog;
    }

    private static void BuildBounds(Engine.Core.GameObject go, LevelObjectParameters p)
    {
        go.Layer = GameLayers.Bounds;
        var size = p.Vector("size");
        var area = go.AddComponent<Engine.Physics.BoxCollider>();
        // The object stands on the floor of the area it fences.
        area.Size = new Vector3(MathF.Max(0.1f, size.X), MathF.Max(0.1f, size.Y), MathF.Max(0.1f, size.Z));
        // Uses the clamped height, not the one from the file, so the box's underside stays at the
        // origin: a height of 0.05 becomes 0.1 and the centre sits at 0.05.
        area.Center = new Vector3(0f, area.Size.Y / 2f, 0f);
        var bounds = go.AddComponent<LibraryTolm.LevelManagement.LevelBounds>();
        bounds.offset = p.Number("offset");
        bounds.thickness = MathF.Max(0f, p.Number("thickness"));
        bounds.makeFloor = p.Boolean("makeFloor");
        bounds.makeCeil = p.Boolean("makeCeil");
    }

    private static void BuildBlock(Engine.Core.GameObject go, LevelObjectParameters p)
    {
        // A box standing on the track reads as solid, so it stops the runner like the walls do (on their layer,
        // which the bot also reads as walls).
        go.Layer = GameLayers.Default;
        var size = p.Vector("size");
        // Lifts the box by half its height so it rests on the object's origin: a height of 2 gives
        // a centre at 1 and a box from 0 to 2.
        var centre = new Vector3(0f, size.Y / 2f, 0f);
        var solid = go.AddComponent<Engine.Physics.BoxCollider>();
        solid.Center = centre;
        solid.Size = size;
        // The visible box takes the same centre and size as the collider; change them together or
        // the runner will hit something other than what is drawn.
        LevelShapes.Box(go.Transform, "Block", centre, size, p.Colour("colour"));
    }

    private static void BuildPlayer(Engine.Core.GameObject go) => go.AddComponent<PlayerStart>();

    private static void BuildFinish(Engine.Core.GameObject go, LevelObjectParameters p)
    {
        var finish = go.AddComponent<FinishController>();
        // The clamped radius is stored first because the trigger sphere and the ground ring both
        // read it back, which keeps the three in agreement.
        finish.Radius = MathF.Max(0.1f, p.Number("radius"));
        var zone = go.AddComponent<Kickstride.Engine.Physics.SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = finish.Radius;
        zone.Center = new Vector3(0f, 0.9f, 0f);
        // The chest, lid, gems and glow hang under this child, while the trigger, spawn point and
        // ring hang under the root, so moving or scaling the view leaves those in place.
        var view = new Engine.Core.GameObject("View", go.Transform).Transform;
        finish.View = view;
        LevelShapes.Box(view, "Chest", new Vector3(0f, 0.45f, 0f), new Vector3(1.4f, 0.9f, 1f), LevelPalette.Chest);
        LevelShapes.Box(view, "Band", new Vector3(0f, 0.45f, 0f), new Vector3(1.44f, 0.2f, 1.04f), LevelPalette.ChestBand);
        LevelShapes.Box(view, "Lock", new Vector3(0f, 0.62f, -0.53f), new Vector3(0.22f, 0.26f, 0.08f), LevelPalette.ChestLock);
        // The lid hinges at the back, so it swings open away from the runner.
        var lid = new Engine.Core.GameObject("Lid", view);
        // The lid's pivot is on the chest's top edge, at height 0.9 and 0.5 back. Its boxes are
        // shifted by -0.5 to compensate, so they lie centred over the chest when closed, and
        // turning the pivot swings them about that edge.
        lid.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.5f);
        LevelShapes.Box(lid.Transform, "LidBox", new Vector3(0f, 0.15f, -0.5f), new Vector3(1.44f, 0.3f, 1.04f), LevelPalette.Chest);
        LevelShapes.Box(lid.Transform, "LidBand", new Vector3(0f, 0.15f, -0.5f), new Vector3(1.48f, 0.1f, 1.08f), LevelPalette.ChestBand);
        // The pile of gems inside flattens under the punches.
        var gems = new Engine.Core.GameObject("Gems", view).Transform;
        gems.LocalPosition = new Vector3(0f, 0.8f, 0f);
        finish.Gems = gems;
        // Two materials serve all nine gems, so a change to either shows on every gem that uses
        // it.
        var gemMaterial = new Material("Chest Gems", LevelPalette.Gem) { EmissionColor = LevelPalette.Gem * 0.5f };
        var violet = new Material("Chest Gems Violet", LevelPalette.GemViolet) { EmissionColor = LevelPalette.GemViolet * 0.5f };
        for (var i = 0; i < 9; i++)
        {
            // Lays the gems out in a 3 by 3 grid: the remainder picks the column and the quotient
            // the row. Gem 5 has remainder 2 and quotient 1, giving x 0.38 and z 0.
            var x = (i % 3 - 1) * 0.38f;
            var z = (i / 3 - 1) * 0.26f;
            // Only gem 4, in the middle of the grid, is raised, from 0.12 to 0.26, which gives the
            // pile a peak.
            var y = 0.12f + (i == 4 ? 0.14f : 0f);
            var gem = LevelShapes.Box(gems, "Gem " + i, new Vector3(x, y, z), new Vector3(0.26f, 0.26f, 0.26f), LevelPalette.Gem);
            gem.Transform.LocalRotation = QuaternionX.Euler(35f + i * 17f, i * 40f, 45f);
            // Replaces the material that came with the box. Remainder 1 is the middle column, so
            // gems 1, 4 and 7 are violet.
            gem.GetComponent<MeshRenderer>()!.SharedMaterial = i % 3 == 1 ? violet : gemMaterial;
        }
        // A glow over the pile, shown once the chest is open.
        var effect = new Engine.Core.GameObject("Effect", view);
        effect.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
        var halo = LevelShapes.Shape(effect.Transform, "Glow", Mesh.Sphere, Vector3.Zero, new Vector3(1.3f, 0.7f, 1f), LevelPalette.Gem.WithAlpha(0.35f));
        var glow = halo.GetComponent<MeshRenderer>()!.SharedMaterial!;
        glow.Transparent = true;
        glow.EmissionColor = LevelPalette.Gem * 0.8f;
        // Starts inactive, so the glow stays hidden until the object handed over on the next line
        // is activated.
        effect.SetActive(false);
        finish.Effect = effect.Transform;
        var spawn = new Engine.Core.GameObject("Spawn Currency Position", go.Transform).Transform;
        spawn.LocalPosition = new Vector3(0f, 1.4f, 0f);
        // The gem burst is built on this same point, 1.4 above the ground, so it must exist before
        // the burst does.
        finish.SpawnCurrencyPosition = spawn;
        finish.Burst = FinishEffects.GemBurst(spawn);
        finish.Confetti = FinishEffects.Confetti(go.Transform);
        // A flat ring on the ground marks the finish zone.
        LevelShapes.Shape(go.Transform, "Zone", Mesh.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(finish.Radius * 2f, 0.01f, finish.Radius * 2f),
            LevelPalette.Accent.WithAlpha(0.5f));
    }
}
