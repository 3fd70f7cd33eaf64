using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Raylib;
using Kickstride.Engine.Raylib.Rendering;
using Kickstride.Engine.Raylib.UI;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Bench.Goals;

/// <summary>
/// The window measurements, each run in a process of its own: raylib adds configuration flags to those of an
/// earlier window, so a second window in one process would inherit the first one's multisampling. Each prints
/// one "RESULT" line of name=value pairs for the parent to read.
/// </summary>
internal static class WindowRuns
{
    public const int Warmup = 60;
    public const int Measured = 300;

    public static int Run(string mode, string[] args) => mode switch
    {
        "render-game" => RenderGame(capped: args.Contains("capped"), aa: Aa(args)),
        "render-reference" => RenderReference(),
        "first-frame" => FirstFrame(profiled: !args.Contains("unprofiled")),
        _ => Fail($"unknown child mode '{mode}'"),
    };

    private static AntiAliasing Aa(string[] args) =>
        args.Contains("msaa") ? AntiAliasing.Multisample4x : args.Contains("off") ? AntiAliasing.Off : AntiAliasing.Automatic;

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    public static void Result(params (string Name, double Value)[] values) =>
        Console.WriteLine("RESULT " + string.Join(' ', values.Select(v => v.Name + "=" + v.Value.ToString("R", CultureInfo.InvariantCulture))));

    /// <summary>Level 1 through the real host and passes, the player running, from a little after the start.</summary>
    private static int RenderGame(bool capped, AntiAliasing aa)
    {
        var engine = GameDriver.NewEngine(headless: false);
        var driver = new GameDriver(engine);
        var times = new List<double>();
        var draws = 0;
        var device = default(DeviceInfo);
        var code = RaylibHost.Run(engine, new RaylibHostOptions
        {
            Width = GameDriver.LevelWidth,
            Height = GameDriver.LevelHeight,
            TargetFps = capped ? 60 : 0,
            FixedFrameTime = 1f / 60f,
            AntiAliasing = aa,
            Passes = [new UiPass(Icons.All)],
            MaxFrames = 3000,
            DeviceReady = d => device = d,
            BeforeTick = _ => driver.BeforeTick(),
            FrameDone = f =>
            {
                if (driver.PlayingFrames > Warmup)
                {
                    times.Add(f.Milliseconds);
                    draws = Math.Max(draws, f.Render.DrawCalls);
                    if (times.Count >= Measured)
                    {
                        engine.Quit();
                    }
                }
            },
        });
        if (code != RaylibHost.ExitOk || times.Count == 0)
        {
            return Fail($"the game's window run failed (exit {code}, {times.Count} frames measured, main screen " +
                $"{driver.MainScreenShowing}, playing frames {driver.PlayingFrames}); errors: {string.Join(" | ", engine.Log.RecentErrors)}");
        }
        var sorted = times.Order().ToArray();
        Result(("median", BenchReport.Percentile(sorted, 0.5)), ("p95", BenchReport.Percentile(sorted, 0.95)),
            ("draws", draws), ("msaa", device.Multisample ? 1 : 0), ("software", device.Software ? 1 : 0));
        Console.WriteLine("DEVICE " + device.Renderer);
        return 0;
    }

    /// <summary>
    /// The same visible geometry drawn the plain way: the level is played headless with the same inputs, the
    /// renderers the camera sees are taken at the middle of the measured frames, and a bare raylib loop draws
    /// each with the same lit shader after a shadow pass into a 1024² target, in the same column of the window.
    /// </summary>
    private static unsafe int RenderReference()
    {
        var engine = GameDriver.NewEngine(headless: true);
        engine.Screen.Set(GameDriver.LevelWidth, GameDriver.LevelHeight, 96f);
        var driver = new GameDriver(engine);
        for (var i = 0; i < 3000 && driver.PlayingFrames < Warmup + Measured / 2; i++)
        {
            driver.BeforeTick();
            engine.Tick(1f / 60f);
        }
        var camera = engine.Rendering.MainCamera;
        if (camera is null)
        {
            return Fail("the headless game has no camera");
        }
        var column = camera.PixelRect;
        var view = Projection.View(camera.Transform.Position, camera.Transform.Rotation);
        var proj = Projection.Perspective(camera.FieldOfView, column.Width / column.Height, camera.NearClip, camera.FarClip);
        var settings = engine.Scenes.ActiveScene.RenderSettings;
        var visible = new List<(Kickstride.Engine.Rendering.Mesh Mesh, Matrix4x4 World, Kickstride.Engine.Mathematics.Color Color)>();
        var frustum = Frustum(view * proj);
        foreach (var r in engine.Rendering.Renderers)
        {
            if (!r.Enabled || r.SharedMaterial is { Transparent: true })
            {
                continue;
            }
            var world = r.Transform.LocalToWorldMatrix;
            var bounds = r.Mesh.Bounds.Transformed(world);
            if (Inside(frustum, bounds) && (!settings.FogEnabled ||
                Vector3.Distance(bounds.ClosestPoint(camera.Transform.Position), camera.Transform.Position) < settings.FogEnd * 1.05f))
            {
                visible.Add((r.Mesh, world, r.SharedMaterial?.Color ?? Kickstride.Engine.Mathematics.Color.White));
            }
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(GameDriver.LevelWidth, GameDriver.LevelHeight, "reference");
        var lit = RL.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        var depth = RL.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        var shadow = RL.LoadRenderTexture(1024, 1024);
        var litMaterial = RL.LoadMaterialDefault();
        litMaterial.Shader = lit;
        lit.Locs[(int)ShaderLocationIndex.MapBrdf] = RL.GetShaderLocation(lit, "shadowMap");
        litMaterial.Maps[(int)MaterialMapIndex.Brdf].Texture = shadow.Texture;
        var depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        RL.SetShaderValue(lit, RL.GetShaderLocation(lit, "lightDir"), Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(lit, RL.GetShaderLocation(lit, "lightColor"), new Vector3(0.9f), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(lit, RL.GetShaderLocation(lit, "shadowParams"), new Vector3(1f, 0.5f, 1f / 1024f), ShaderUniformDataType.Vec3);
        var gpu = new Dictionary<Kickstride.Engine.Rendering.Mesh, GpuMesh>(ReferenceEqualityComparer.Instance);
        foreach (var (mesh, _, _) in visible)
        {
            if (!gpu.ContainsKey(mesh))
            {
                gpu[mesh] = new GpuMesh(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Indices);
            }
        }
        var lightView = Projection.View(camera.Transform.Position + new Vector3(-18f, 60f, -24f),
            Quaternion.CreateFromYawPitchRoll(0.6f, 1.1f, 0f));
        var lightProj = Projection.Orthographic(22f, 22f, 1f, 140f);
        var times = new List<double>();
        var clock = new Stopwatch();
        var x = (int)column.X;
        var w = (int)column.Width;
        var h = (int)column.Height;
        for (var frame = 0; frame < Warmup + Measured && !RL.WindowShouldClose(); frame++)
        {
            clock.Restart();
            RL.BeginDrawing();
            RL.BeginTextureMode(shadow);
            RL.ClearBackground(Raylib_cs.Color.White);
            Begin(lightView, lightProj, 0, 0, 1024, 1024);
            foreach (var (mesh, world, _) in visible)
            {
                foreach (var part in gpu[mesh].Parts)
                {
                    RL.DrawMesh(part, depthMaterial, Matrix4x4.Transpose(world));
                }
            }
            End();
            RL.EndTextureMode();
            RL.ClearBackground(Raylib_cs.Color.DarkBlue);
            RL.BeginScissorMode(x, 0, w, h);
            RL.ClearBackground(Raylib_cs.Color.SkyBlue);
            Begin(view, proj, x, 0, w, h);
            foreach (var (mesh, world, color) in visible)
            {
                litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = GpuMesh.ToRaylib(color);
                foreach (var part in gpu[mesh].Parts)
                {
                    RL.DrawMesh(part, litMaterial, Matrix4x4.Transpose(world));
                }
            }
            End();
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
            RL.EndScissorMode();
            RL.EndDrawing();
            if (frame >= Warmup)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        foreach (var g in gpu.Values)
        {
            g.Dispose();
        }
        RL.UnloadRenderTexture(shadow);
        RL.UnloadShader(lit);
        RL.UnloadShader(depth);
        RL.CloseWindow();
        var sorted = times.Order().ToArray();
        Result(("median", BenchReport.Percentile(sorted, 0.5)), ("p95", BenchReport.Percentile(sorted, 0.95)), ("meshes", visible.Count));
        return 0;
    }

    private static void Begin(Matrix4x4 view, Matrix4x4 proj, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
    }

    private static Plane[] Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return [Plane.Normalize(new Plane(c4 + c1)), Plane.Normalize(new Plane(c4 - c1)), Plane.Normalize(new Plane(c4 + c2)),
            Plane.Normalize(new Plane(c4 - c2)), Plane.Normalize(new Plane(c4 + c3)), Plane.Normalize(new Plane(c4 - c3))];
    }

    private static bool Inside(Plane[] frustum, Bounds b)
    {
        foreach (var p in frustum)
        {
            var r = b.Extents.X * MathF.Abs(p.Normal.X) + b.Extents.Y * MathF.Abs(p.Normal.Y) + b.Extents.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, b.Center) + p.D < -r)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The game from a cold process to its first frame and to its first frame showing the main screen. Profiled,
    /// it replays the JIT profile the previous run left, as every windowed start of the game does; unprofiled, it
    /// is the very first start on a machine.
    /// </summary>
    private static int FirstFrame(bool profiled)
    {
        var sinceStart = Stopwatch.StartNew();
        if (profiled)
        {
            StartupJitProfile.Begin("Kickstride.Bench.first-frame");
        }
        var processStart = Process.GetCurrentProcess().StartTime;
        var engine = GameDriver.NewEngine(headless: false);
        var driver = new GameDriver(engine, level: null);
        double windowOpen = 0, firstFrame = 0, mainFrame = 0;
        var code = RaylibHost.Run(engine, new RaylibHostOptions
        {
            Width = 540,
            Height = 960,
            Passes = [new UiPass(Icons.All)],
            MaxFrames = 600,
            DeviceReady = _ => windowOpen = sinceStart.Elapsed.TotalMilliseconds,
            FrameDone = f =>
            {
                if (f.Frame == 1)
                {
                    firstFrame = sinceStart.Elapsed.TotalMilliseconds;
                }
                if (driver.MainScreenShowing)
                {
                    mainFrame = sinceStart.Elapsed.TotalMilliseconds;
                    Console.WriteLine("READY");
                    Console.Out.Flush();
                    engine.Quit();
                }
            },
        });
        var beforeMain = (DateTime.Now - processStart).TotalMilliseconds - sinceStart.Elapsed.TotalMilliseconds;
        if (code != RaylibHost.ExitOk || mainFrame == 0)
        {
            return Fail($"the main screen never showed (exit {code})");
        }
        Result(("runtime", beforeMain), ("window", windowOpen), ("first", firstFrame), ("main", mainFrame),
            ("windowToMain", mainFrame - windowOpen));
        return 0;
    }
}
