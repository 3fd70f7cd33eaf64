/*
 * Opens a window for five runs that differ in scene, shadows and multisampling, and reports what a
 * frame costs in each. Run refuses to start without a display, then hands every configuration to
 * Measure, which makes a fresh engine, fills it through Build or leaves it nearly empty, and lets
 * the window host drive the frames. The host calls back after a frame, and that callback copies
 * the timings into arrays allocated beforehand. Figures are worked out after the host returns.
 * Walker and Runner move the characters and camera from engine time while the frames run.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Raylib;
using Kickstride.Engine.Rendering;

namespace Kickstride.Bench.Rendering;

/// <summary>
/// A level-sized scene in a 1280×720 window: 2,000 static primitives in four role materials, 30 walking
/// characters, 500 live particles, the sky, skyline and water, with the camera running along the level.
/// Reports frame time (median, p95), draw calls and bytes allocated per frame, with and without shadows.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    /// <summary>
    /// Frames that run before anything is recorded. At 1/60 s a frame they span one second, which
    /// is also the particle lifetime, so the particle systems have had time to fill.
    /// </summary>
    private const int Warmup = 60;
    /// <summary>
    /// Length of the sample arrays and divisor of the allocation figure. The host is told to stop
    /// after Warmup + Measured frames, so changing one of these uses without the others would
    /// overrun the arrays or skew the average.
    /// </summary>
    private const int Measured = 300;

    public string Name => "render";

    public void Run(BenchReport report)
    {
        if (!RaylibHost.CanOpenWindow())
        {
            Console.WriteLine($"{Name}: skipped, no display (run under xvfb-run for the window benchmark).");
            return;
        }
        // The fixed cost of a frame (clear, sky, present) on this GL, to read the others against.
        Measure(report, "render empty window", shadows: true, msaa: true, empty: true);
        // Differs from the run above in multisampling alone, as the last run does from the full
        // scene, so the cost of multisampling can be read for an empty and a busy frame.
        Measure(report, "render empty no msaa", shadows: true, msaa: false, empty: true);
        Measure(report, "render shadows+msaa", shadows: true, msaa: true);
        Measure(report, "render no shadows", shadows: false, msaa: true);
        Measure(report, "render no msaa", shadows: true, msaa: false);
    }

    private static void Measure(BenchReport report, string label, bool shadows, bool msaa, bool empty = false)
    {
        // A new engine for each configuration starts its clock and scene afresh, so no run
        // inherits objects from the one before.
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        if (empty)
        {
            // The empty scene holds a camera and nothing else: no meshes, light, walkers or
            // particles.
            new GameObject(engine, "Camera").AddComponent<Camera>();
        }
        else
        {
            Build(engine);
        }
        // The sample arrays are created before the host starts, so storing a sample allocates
        // nothing inside the measured frames.
        var times = new double[Measured];
        var draws = new int[Measured];
        var tick = new double[Measured];
        var draw = new double[Measured];
        var present = new double[Measured];
        var particles = 0;
        var vertices = 0;
        long allocStart = 0;
        long allocEnd = 0;
        var code = RaylibHost.Run(engine, new RaylibHostOptions
        {
            Width = 1280,
            Height = 720,
            TargetFps = 0,
            MaxFrames = Warmup + Measured,
            FixedFrameTime = 1f / 60f,
            Shadows = shadows,
            AntiAliasing = msaa ? AntiAliasing.Multisample4x : AntiAliasing.Off,
            FrameDone = f =>
            {
                // The allocation baseline is read when the last warm-up frame is done, so the
                // difference covers exactly the 300 frames that follow. The counter is per thread:
                // allocations made on other threads do not show.
                if (f.Frame == Warmup)
                {
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (f.Frame > Warmup)
                {
                    // Frame 61 goes to slot 0 and frame 360 to slot 299.
                    times[f.Frame - Warmup - 1] = f.Milliseconds;
                    draws[f.Frame - Warmup - 1] = f.Render.DrawCalls;
                    tick[f.Frame - Warmup - 1] = f.TickMilliseconds;
                    draw[f.Frame - Warmup - 1] = f.DrawMilliseconds;
                    present[f.Frame - Warmup - 1] = f.PresentMilliseconds;
                    // These two and the allocation reading are overwritten on each measured frame,
                    // so the last frame's values are the ones reported.
                    particles = f.Render.Particles;
                    vertices = f.Render.Vertices;
                    allocEnd = GC.GetAllocatedBytesForCurrentThread();
                }
            },
        });
        // A failed run may have left slots at zero, so its figures are dropped. The remaining
        // configurations still get their turn.
        if (code != RaylibHost.ExitOk)
        {
            Console.WriteLine($"{label}: the window host failed with exit code {code}.");
            return;
        }
        Array.Sort(times);
        report.Figure(label, "frame time median", BenchReport.Percentile(times, 0.5), "ms");
        report.Figure(label, "frame time p95", BenchReport.Percentile(times, 0.95), "ms");
        // Each array is sorted on its own, so the three medians can come from different frames and
        // need not add up to the median frame time.
        Array.Sort(tick);
        Array.Sort(draw);
        Array.Sort(present);
        report.Figure(label, "of which engine tick (median)", BenchReport.Percentile(tick, 0.5), "ms");
        report.Figure(label, "of which draw submit (median)", BenchReport.Percentile(draw, 0.5), "ms");
        report.Figure(label, "of which present (median)", BenchReport.Percentile(present, 0.5), "ms");
        report.Figure(label, "draw calls per frame (max)", draws.Max(), "calls");
        report.Figure(label, "particles drawn (last frame)", particles, "particles");
        report.Figure(label, "mesh vertices drawn (last frame)", vertices, "vertices");
        report.Figure(label, "allocated per frame", (allocEnd - allocStart) / (double)Measured, "bytes");
    }

    /// <summary>
    /// Fills the engine with the same scene on each call, so configurations can be compared: the
    /// random sequence has a fixed seed and the rest follows from loop counters.
    /// </summary>
    private static void Build(GameEngine engine)
    {
        var s = engine.Scenes.ActiveScene.RenderSettings;
        s.WaterLevel = -1f;
        s.SkylineColor = Color.FromHex("#8CC7E8");
        var roles = new[]
        {
            new Material("Ground", Color.FromHex("#B8F2D0")), new Material("Object", Color.FromHex("#FFE3C7")),
            new Material("Accent", Color.FromHex("#FF6B5E")), new Material("Glass", new Color(0.7f, 0.9f, 1f)),
        };
        var sun = new GameObject(engine, "Sun");
        sun.Transform.Rotation = QuaternionX.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var random = new Random(5);
        // The cube is listed twice, so it gets two fifths of the pieces: 800 cubes and 400 of each
        // other shape.
        var meshes = new[] { Mesh.Cube, Mesh.Cube, Mesh.Cylinder, Mesh.Sphere, Mesh.Capsule };
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject(engine, "Piece");
            // Pieces are 0.12 apart along the level, from z = 0 to about 240.
            var z = i * 0.12f;
            go.Transform.Position = new Vector3((float)(random.NextDouble() * 10 - 5), (float)random.NextDouble() * 1.5f, z);
            go.Transform.LocalScale = new Vector3(0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble());
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            // Five mesh slots against four materials give 20 pairings, each used 100 times over
            // the 2,000 pieces.
            r.SharedMaterial = roles[i % roles.Length];
            r.IsStatic = true;
        }

        var suit = new Material("Suit", Color.FromHex("#E63946"));
        var skin = new Material("Skin", Color.FromHex("#FFE0C2"));
        for (var i = 0; i < 30; i++)
        {
            var root = new GameObject(engine, "Character " + i);
            // The z spacing of 7 puts the characters between 8 and 211. The x value holds until
            // Walker's first update, which replaces x and keeps z.
            root.Transform.Position = new Vector3((i % 5 - 2) * 1.6f, 0f, 8f + i * 7f);
            Part(root, Mesh.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.45f, 0.45f), suit);
            Part(root, Mesh.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.5f), skin);
            Part(root, Mesh.Sphere, new Vector3(-0.42f, 0.85f, 0.1f), new Vector3(0.2f), skin);
            Part(root, Mesh.Sphere, new Vector3(0.42f, 0.85f, 0.1f), new Vector3(0.2f), skin);
            // The index serves as an offset in radians, so the characters do not walk in step.
            root.AddComponent<Walker>().Phase = i;
        }

        // 100 particles a second living one second come to about 100 per system, which is also the
        // cap, hence 500 over the five systems.
        for (var i = 0; i < 5; i++)
        {
            var fx = new GameObject(engine, "Particles " + i);
            fx.Transform.Position = new Vector3(0f, 1f, 20f + i * 4f);
            var ps = fx.AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.Duration = 1f;
            ps.StartLifetime = 1f;
            ps.RateOverTime = 100f;
            ps.MaxParticles = 100;
            ps.Sprite = BillboardSprite.Square;
            ps.GravityModifier = 0.3f;
        }

        var cam = new GameObject(engine, "Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<Runner>();
    }

    /// <summary>
    /// Hangs one mesh under the character's root with a local position and scale, so moving the
    /// root carries the part along. Four calls per character add 120 non-static renderers to the
    /// scene.
    /// </summary>
    private static void Part(GameObject root, Mesh mesh, Vector3 at, Vector3 scale, Material material)
    {
        var go = new GameObject(mesh.Name, root.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private sealed class Walker : Behaviour
    {
        public float Phase { get; set; }

        protected override void Update()
        {
            // Position comes from the clock and not from the previous frame, so no error builds
            // up.
            var t = Engine.Time.TimeSinceStart + Phase;
            var p = Transform.Position;
            Transform.Position = new Vector3(MathF.Sin(t) * 3f, 0f, p.Z);
            // The cosine is the slope of the sine above, so its sign tells the walking direction.
            // At t = 0 x is rising and the yaw is 90; at t = 2 the cosine is about -0.42, x is
            // falling and the yaw is -90.
            Transform.Rotation = QuaternionX.Euler(0f, MathF.Cos(t) > 0f ? 90f : -90f, 0f);
        }
    }

    private sealed class Runner : Behaviour
    {
        protected override void Update()
        {
            // Five units a second, wrapping to the start after 40 seconds. The 360 frames of a run
            // last six seconds, so the camera covers about 30 units and does not reach the wrap.
            var z = Engine.Time.TimeSinceStart * 5f % 200f;
            Transform.SetPositionAndRotation(new Vector3(0f, 9f, z - 8f), QuaternionX.Euler(35f, 0f, 0f));
        }
    }
}
