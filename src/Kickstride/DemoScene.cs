/*
 * Fills the engine's active scene with a small hand-placed view and one moving object. Build does
 * all the setup in a single pass: render settings first, then materials, light, boxes, runner,
 * camera and caption. Box is the helper for the motionless pieces, while the runner is built
 * inline because it needs a capsule and a Mover. After Build returns, Mover drives the motion,
 * deriving its whole pose from engine time.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.UI;

namespace Kickstride.App;

/// <summary>
/// The small scene the executable opens on before the game exists: a ground running away along +Z, a few lit
/// boxes in a bright palette, one runner bobbing along under a behaviour, and the follow-style camera.
/// </summary>
public static class DemoScene
{
    /// <summary>The demo's caption, drawn by the UI canvas at the top centre.</summary>
    public const string LabelText = "Kickstride";

    public static void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = engine.Scenes.ActiveScene.RenderSettings;
        settings.SkyColor = Color.FromHex("#6EC6FF");
        settings.HorizonColor = Color.FromHex("#DDF3FF");
        // Reuses the horizon colour, so HorizonColor must be set first; matching the two lets the
        // far ground fade into the sky. The ground ends at z = 50, about 56 units ahead of the
        // camera, which is inside the 25 to 90 fog range.
        settings.FogColor = settings.HorizonColor;
        settings.AmbientColor = new Color(0.55f, 0.58f, 0.66f);
        settings.FogStart = 25f;
        settings.FogEnd = 90f;

        var ground = new Material("Ground", Color.FromHex("#A8E6CF"));
        var objects = new Material("Object", Color.FromHex("#FFD3B6"));
        var accent = new Material("Accent", Color.FromHex("#FF6F61"));
        var runner = new Material("Runner", Color.FromHex("#3D7BFF"));
        runner.SetFloat("_RimMin", 0.55f);
        runner.SetFloat("_RimMax", 1f);

        var sun = new GameObject(engine, "Sun");
        sun.Transform.Rotation = QuaternionX.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        // Centred at y = -0.5 and 1 high, the ground has its top at y = 0. The boxes below are
        // therefore centred at half their own height, such as 0.75 for the 1.5 high Crate B, to
        // rest on it.
        Box(engine, "Ground", new Vector3(0f, -0.5f, 20f), new Vector3(8f, 1f, 60f), ground, isStatic: true);
        Box(engine, "Crate A", new Vector3(-2f, 0.5f, 6f), new Vector3(1f, 1f, 1f), objects, isStatic: true);
        Box(engine, "Crate B", new Vector3(2.2f, 0.75f, 10f), new Vector3(1.5f, 1.5f, 1.5f), accent, isStatic: true);
        Box(engine, "Wall", new Vector3(-1.5f, 1f, 16f), new Vector3(3f, 2f, 0.6f), objects, isStatic: true);
        Box(engine, "Step", new Vector3(1.8f, 0.25f, 20f), new Vector3(2f, 0.5f, 2f), accent, isStatic: true);
        for (var i = 0; i < 6; i++)
        {
            var side = i % 2 == 0 ? -3.4f : 3.4f;
            Box(engine, "Post " + i, new Vector3(side, 0.6f, 4f + i * 5f), new Vector3(0.5f, 1.2f, 0.5f), accent, isStatic: true);
        }

        var hero = new GameObject(engine, "Runner");
        hero.Transform.Position = new Vector3(0f, 1f, 2f);
        var body = hero.AddComponent<MeshRenderer>();
        body.Mesh = Mesh.Capsule;
        body.SharedMaterial = runner;
        hero.Transform.LocalScale = new Vector3(0.8f, 0.5f, 0.8f);
        hero.AddComponent<Mover>();

        var cameraObject = new GameObject(engine, "Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 8f, -6f);
        cameraObject.Transform.Rotation = QuaternionX.Euler(35f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;

        var canvas = new GameObject(engine, "Canvas").AddComponent<Canvas>();
        var label = new GameObject("Label", canvas.Transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(900f, 160f), new Vector2(0f, -90f));
        var text = label.AddComponent<Text>();
        text.Value = LabelText.ToUpperInvariant();
        text.FontSize = 110f;
        text.UseOutlinedStyle(6f);
    }

    private static void Box(GameEngine engine, string name, Vector3 position, Vector3 size, Material material, bool isStatic)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
    }

    /// <summary>Runs the capsule back and forth along the lane with a little hop, so motion shows at a glance.</summary>
    private sealed class Mover : Behaviour
    {
        protected override void Update()
        {
            var t = Engine.Time.TimeSinceStart;
            // PingPong runs from 0 to 14 and back at 3 units a second, so z stays within 2 to 16
            // and a round trip takes 28 / 3, about 9.3 seconds. At t = 6, 18 folds back to 10,
            // giving z = 12.
            var z = 2f + Mathf.PingPong(t * 3f, 14f);
            // Abs folds the sine's lower half upward, so the runner never dips below its resting
            // height of 1 and lands about every 0.52 seconds.
            var hop = MathF.Abs(MathF.Sin(t * 6f)) * 0.4f;
            Transform.Position = new Vector3(MathF.Sin(t * 0.8f) * 1.5f, 1f + hop, z);
            Transform.Rotation = QuaternionX.Euler(0f, t * 90f, 0f);
        }
    }
}
