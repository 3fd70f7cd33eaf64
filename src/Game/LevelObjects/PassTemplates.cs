using System.Numerics;
using Kickstride.Characters;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Splines;
using Kickstride.Core;
using Kickstride.Player;

namespace Kickstride.LevelObjects;

/// <summary>
/// The pass objects, covers and props the level files place, each built to its size (the level's template
/// catalogue names them and checks their parameters). Every object's origin is on the ground where
/// it stands and its forward points along the run: the player comes at it from its local −z.
/// </summary>
public static class PassTemplates
{
    public const string Slide = "Slide";
    public const string Swing = "Swing";
    public const string Vault = "Vault";
    public const string Door = "Door";
    public const string Zipline = "Zipline";
    public const string Cover = "Cover";
    public const string Crate = "Crate";
    public const string Prop = "Prop";
    public const string Spinner = "Spinner";

    /// <summary>The child of a cover's placed object that carries the cover's frame, volume and controller.</summary>
    public const string CoverFrameName = "Cover";

    public static readonly Color HazardColor = Color.FromHex("#FFC23D");
    public static readonly Color HazardDarkColor = Color.FromHex("#3A3A48");
    public static readonly Color PostColor = Color.FromHex("#5C6B8A");
    public static readonly Color VaultColor = Color.FromHex("#E8A66B");
    public static readonly Color DoorColor = Color.FromHex("#C0603A");
    public static readonly Color DoorGlowColor = Color.FromHex("#FF9A3D");
    public static readonly Color CableColor = Color.FromHex("#303040");
    public static readonly Color HandleColor = Color.FromHex("#FF5A5A");
    public static readonly Color CoverColor = Color.FromHex("#7C8CA8");
    public static readonly Color MovableCoverColor = Color.FromHex("#B9834A");
    public static readonly Color CrateColor = Color.FromHex("#D9A255");

    /// <summary>How far in front of a cover's face the crouching player's back is pressed.</summary>
    public const float CoverStandOff = PlayerTemplates.CapsuleRadius + 0.02f;

    public const float CoverDepth = 0.5f;
    public const float MovableCoverDepth = 0.9f;

    /// <summary>Where the rider's feet hang under a zipline's cable.</summary>
    public const float ZiplineHang = 2.35f;
    public const float ZiplineCableHeight = 3.0f;

    // A solid static box that a mesh-combining step may merge.
    private static GameObject Solid(Transform parent, string name, Vector3 centre, Vector3 size, Color color)
    {
        var box = LevelShapes.Box(parent, name, centre, size, color);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        box.AddComponent<DefaultCombinableMesh>();
        return box;
    }

    private static void Volume(GameObject go, Vector3 centre, Vector3 size)
    {
        go.Layer = GameLayers.Triggers;
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = centre;
        volume.Size = size;
        go.AddComponent<TriggerPlayerController>();
    }

    // The pass objects' volumes begin one capsule radius past the point's first key, so a runner coming straight
    // at the object starts the pass right on the point and keeps no offset along the run.
    private static Vector3 PassVolumeCentre(float pointStartZ, float depth) => new(0f, 1f, pointStartZ + PlayerTemplates.CapsuleRadius + (depth / 2f));

    private static void PassObject<T>(GameObject go, AnimatorController clip, float pointStartZ, float width, float depth)
        where T : AbstractAnimatedPassController, new()
    {
        Volume(go, PassVolumeCentre(pointStartZ, depth), new Vector3(width, 2f, depth));
        go.AddComponent<Animator>().Controller = clip;
        go.AddComponent<T>();
        new GameObject(AbstractAnimatedPassController.PointName, go.Transform).Transform.LocalPosition = new Vector3(0f, 0f, pointStartZ);
    }

    /// <summary>A bar at <paramref name="clearance"/> above the ground to slide under, across <paramref name="width"/>.</summary>
    public static void BuildSlide(GameObject go, float width, float clearance)
    {
        PassObject<SlideController>(go, LevelObjectAnimations.SlideController, -2f, width, 0.9f);
        var top = clearance + 0.45f;
        Solid(go.Transform, "Left Post", new Vector3(-(width / 2f) - 0.1f, top / 2f, 0f), new Vector3(0.2f, top, 0.2f), PostColor);
        Solid(go.Transform, "Right Post", new Vector3((width / 2f) + 0.1f, top / 2f, 0f), new Vector3(0.2f, top, 0.2f), PostColor);
        Solid(go.Transform, "Bar", new Vector3(0f, clearance + 0.225f, 0f), new Vector3(width, 0.45f, 0.3f), HazardColor);
        // Dark stripes across the bar read as "keep low" from far away.
        for (var x = -(width / 2f) + 0.3f; x < (width / 2f) - 0.1f; x += 0.6f)
        {
            LevelShapes.Box(go.Transform, "Stripe", new Vector3(x, clearance + 0.225f, -0.16f), new Vector3(0.22f, 0.46f, 0.02f), HazardDarkColor);
        }
    }

    /// <summary>A high bar over a gap, <paramref name="width"/> wide; its posts reach down into the gap.</summary>
    public static void BuildSwing(GameObject go, float width)
    {
        PassObject<SwingController>(go, LevelObjectAnimations.SwingController, -1.2f, width, 0.9f);
        const float barHeight = 2.25f;
        const float barZ = 0.4f;
        Solid(go.Transform, "Left Post", new Vector3(-(width / 2f) - 0.12f, (barHeight - 3f) / 2f, barZ), new Vector3(0.16f, barHeight + 3f, 0.16f), PostColor);
        Solid(go.Transform, "Right Post", new Vector3((width / 2f) + 0.12f, (barHeight - 3f) / 2f, barZ), new Vector3(0.16f, barHeight + 3f, 0.16f), PostColor);
        LevelShapes.Shape(go.Transform, "Bar", Mesh.Cylinder, new Vector3(0f, barHeight, barZ), new Vector3(0.12f, width / 2f + 0.1f, 0.12f), HazardColor)
            .Transform.LocalRotation = QuaternionX.Euler(0f, 0f, 90f);
    }

    /// <summary>A low wall, <paramref name="width"/> across and <paramref name="height"/> high, to vault.</summary>
    public static void BuildVault(GameObject go, float width, float height)
    {
        PassObject<VaultController>(go, LevelObjectAnimations.VaultController, -1.3f, width, 0.8f);
        Solid(go.Transform, "Wall", new Vector3(0f, height / 2f, 0f), new Vector3(width, height, 0.4f), VaultColor);
        LevelShapes.Box(go.Transform, "Cap", new Vector3(0f, height + 0.03f, 0f), new Vector3(width + 0.04f, 0.06f, 0.44f), HazardColor);
    }

    /// <summary>A door frame with a glowing leaf, <paramref name="width"/> wide, to kick open.</summary>
    public static void BuildDoor(GameObject go, float width)
    {
        PassObject<DoorController>(go, LevelObjectAnimations.DoorController, -1.4f, width, 0.6f);
        const float height = 2.4f;
        var frame = new[]
        {
            Solid(go.Transform, "Left Jamb", new Vector3(-(width / 2f) - 0.15f, (height + 0.3f) / 2f, 0f), new Vector3(0.3f, height + 0.3f, 0.4f), PostColor),
            Solid(go.Transform, "Right Jamb", new Vector3((width / 2f) + 0.15f, (height + 0.3f) / 2f, 0f), new Vector3(0.3f, height + 0.3f, 0.4f), PostColor),
            Solid(go.Transform, "Lintel", new Vector3(0f, height + 0.15f, 0f), new Vector3(width + 0.6f, 0.3f, 0.4f), PostColor),
        };
        // The camera looks down from behind: coming out under the lintel, the runner would vanish behind it.
        var fade = go.AddComponent<OccluderFadeView>();
        foreach (var piece in frame)
        {
            fade.Renderers.Add(piece.GetComponent<MeshRenderer>()!);
        }
        var leaf = new GameObject("Leaf", go.Transform);
        leaf.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);
        var body = leaf.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 6f;
        leaf.AddComponent<BoxCollider>().Size = new Vector3(width - 0.04f, height - 0.04f, 0.12f);
        leaf.AddComponent<DoorView>();
        LevelShapes.Box(leaf.Transform, "Panel", Vector3.Zero, new Vector3(width - 0.04f, height - 0.04f, 0.12f), DoorColor);
        var glow = LevelShapes.Box(leaf.Transform, "Glow", new Vector3(0f, 0f, -0.07f), new Vector3(width * 0.6f, height * 0.6f, 0.02f), DoorGlowColor);
        glow.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = DoorGlowColor;
        LevelShapes.Box(leaf.Transform, "Handle", new Vector3((width / 2f) - 0.25f, -0.1f, -0.09f), new Vector3(0.16f, 0.06f, 0.06f), HazardDarkColor);
    }

    /// <summary>
    /// A zipline from a post at the origin to one at <paramref name="end"/> (where the rider lets go, on the landing
    /// ground), ridden at <paramref name="speed"/> metres a second.
    /// </summary>
    public static void BuildZipline(GameObject go, Vector3 end, float speed)
    {
        Volume(go, new Vector3(0f, 1f, 0f), new Vector3(1.2f, 2f, 1.0f));
        var start = new Vector3(0f, ZiplineCableHeight, 0.3f);
        var finish = end + new Vector3(0f, ZiplineCableHeight, 0f);
        var sag = ((start + finish) / 2f) - new Vector3(0f, 0.25f, 0f);
        var cable = new GameObject(ZiplineController.CableName, go.Transform);
        var path = cable.AddComponent<SplinePath>();
        path.SetPoints(start, sag, finish);
        var handle = new GameObject(ZiplineController.HandleName, go.Transform);
        var follower = handle.AddComponent<SplineFollower>();
        follower.Speed = speed;
        follower.RotateObject = true;
        follower.Spline = path;
        new GameObject(AbstractAnimatedPassController.PointName, handle.Transform).Transform.LocalPosition = new Vector3(0f, -ZiplineHang, 0f);
        LevelShapes.Box(handle.Transform, "Trolley", new Vector3(0f, 0.05f, 0f), new Vector3(0.18f, 0.16f, 0.36f), HandleColor);
        LevelShapes.Box(handle.Transform, "Grip", new Vector3(0f, -0.3f, 0f), new Vector3(0.5f, 0.06f, 0.06f), HandleColor);
        go.AddComponent<ZiplineController>();

        const int segments = 16;
        var previous = path.Spline.Evaluate(0f);
        for (var i = 1; i <= segments; i++)
        {
            var next = path.Spline.Evaluate(i / (float)segments);
            var along = next - previous;
            var piece = LevelShapes.Box(cable.Transform, "Cable Segment", (previous + next) / 2f, new Vector3(0.05f, 0.05f, along.Length() + 0.02f), CableColor);
            piece.Transform.LocalRotation = QuaternionX.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
            previous = next;
        }
        foreach (var (name, top) in new[] { ("Start Post", start), ("End Post", finish) })
        {
            var foot = top with { Y = name == "Start Post" ? 0f : end.Y };
            var height = top.Y - foot.Y + 0.3f;
            Solid(go.Transform, name, foot + new Vector3(0.55f, height / 2f, 0f), new Vector3(0.18f, height, 0.18f), PostColor);
            LevelShapes.Box(go.Transform, name + " Arm", top + new Vector3(0.3f, 0.25f, 0f), new Vector3(0.6f, 0.1f, 0.1f), PostColor);
        }
    }

    /// <summary>
    /// A cover wall <paramref name="width"/> across and <paramref name="height"/> high, its face toward the runner. The
    /// cover's own frame sits in front of the face and turns to face back down the run, so the crouching player
    /// looks at the camera with its back to the wall. <paramref name="left"/> and <paramref name="right"/> name the
    /// neighbouring covers as the runner sees them; a movable cover is a crate the player shoves along the run.
    /// </summary>
    public static void BuildCover(GameObject go, float width, float height, bool movable, string? left, string? right, bool coverFrameJoystick)
    {
        var depth = movable ? MovableCoverDepth : CoverDepth;
        var wall = go.AddComponent<BoxCollider>();
        wall.Center = new Vector3(0f, height / 2f, 0f);
        wall.Size = new Vector3(width, height, depth);
        if (movable)
        {
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 30f;
            body.FreezeRotation = true;
            body.Friction = 0f;
            LevelShapes.Box(go.Transform, "Crate", new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), MovableCoverColor);
            LevelShapes.Box(go.Transform, "Band", new Vector3(0f, height * 0.5f, -(depth / 2f) - 0.01f), new Vector3(width + 0.02f, 0.12f, 0.02f), HazardDarkColor);
            LevelShapes.Box(go.Transform, "Arrow", new Vector3(0f, height * 0.78f, -(depth / 2f) - 0.02f), new Vector3(0.18f, 0.28f, 0.02f), HazardColor);
        }
        else
        {
            var shape = LevelShapes.Box(go.Transform, "Wall", new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), CoverColor);
            shape.AddComponent<DefaultCombinableMesh>();
            LevelShapes.Box(go.Transform, "Cap", new Vector3(0f, height + 0.04f, 0f), new Vector3(width + 0.06f, 0.08f, depth + 0.06f), HazardColor);
        }

        var frame = new GameObject(CoverFrameName, go.Transform);
        var plane = (depth / 2f) + CoverStandOff;
        frame.Transform.LocalPosition = new Vector3(0f, 0f, -plane);
        frame.Transform.LocalRotation = QuaternionX.Euler(0f, 180f, 0f);
        // In the cover's frame the wall is at −z. The volume reaches from behind the wall (so the break-out
        // points beside its ends lie in a neighbour's volume) to 0.8 in front of the player's plane.
        var back = plane + (depth / 2f) + 0.3f;
        const float front = 0.8f;
        Volume(frame, new Vector3(0f, 1f, (front - back) / 2f), new Vector3(width, 2f, front + back));
        var cover = frame.AddComponent<CoverController>();
        cover.Movable = movable;
        cover.EntryLimitZ = -plane;
        cover.ForceTransformedJoystickForBreakOut = coverFrameJoystick;
        // The cover's frame faces the camera, so its own left is the runner's right.
        cover.TransitionToLeftName = string.IsNullOrEmpty(right) ? null : right;
        cover.TransitionToRightName = string.IsNullOrEmpty(left) ? null : left;
    }

    /// <summary>A crate of eight blocks, <paramref name="size"/> across, to pick up and throw; it breaks into its blocks.</summary>
    public static void BuildCrate(GameObject go, float size)
    {
        go.Layer = GameLayers.Triggers;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 2f;
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, size / 2f, 0f);
        volume.Size = new Vector3(size + 0.6f, 1.6f, size + 0.6f);
        go.AddComponent<TriggerPlayerController>();
        go.AddComponent<ThrowableController>();
        var visuals = new GameObject(ThrowableController.VisualsName, go.Transform) { Layer = 0 };
        var half = size / 2f;
        var material = new Material("Crate", CrateColor);
        for (var i = 0; i < 8; i++)
        {
            var offset = new Vector3((i & 1) == 0 ? -0.25f : 0.25f, (i & 2) == 0 ? 0.25f : 0.75f, (i & 4) == 0 ? -0.25f : 0.25f) * size;
            var piece = new GameObject("Piece", visuals.Transform) { Layer = 0 };
            piece.Transform.LocalPosition = offset;
            piece.Transform.LocalScale = new Vector3(half * 0.98f);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Cube;
            renderer.SharedMaterial = material;
            piece.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        // Slats across the faces read as a wooden crate.
        LevelShapes.Box(go.Transform, "Slat", new Vector3(0f, size / 2f, -half - 0.005f), new Vector3(size * 0.9f, size * 0.14f, 0.01f), MovableCoverColor)
            .Transform.SetParent(visuals.Transform.GetChild(0), worldPositionStays: true);
    }

    /// <summary>A spinning fan on a pole: three blades about <paramref name="axis"/>.</summary>
    public static void BuildSpinner(GameObject go, float speed, Vector3 axis, bool localAxis, float size)
    {
        Solid(go.Transform, "Pole", new Vector3(0f, size / 2f + 0.5f, 0f), new Vector3(0.12f, size + 1f, 0.12f), PostColor);
        var hub = new GameObject("Hub", go.Transform);
        hub.Transform.LocalPosition = new Vector3(0f, size + 1f, -0.1f);
        var spin = hub.AddComponent<RotationView>();
        spin.Speed = speed;
        spin.Axis = axis.LengthSquared() > 0f ? axis : Vector3.UnitY;
        spin.UseLocalAxis = localAxis;
        for (var i = 0; i < 3; i++)
        {
            var blade = new GameObject("Blade", hub.Transform);
            blade.Transform.LocalRotation = QuaternionX.Euler(0f, i * 120f, 0f);
            LevelShapes.Box(blade.Transform, "Blade Shape", new Vector3(0f, 0f, size / 4f), new Vector3(0.2f, 0.04f, size / 2f), i == 0 ? HazardColor : CoverColor);
        }
    }
}
