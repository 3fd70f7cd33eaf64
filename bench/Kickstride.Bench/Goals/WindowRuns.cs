/*
 * Measures the game in a real window and next to it a bare raylib loop, one mode per call of Run.
 * Run picks the mode and returns the process exit code; the three measuring modes end in Result,
 * while Picture leaves a PNG and passes on the host's code. The game modes hand RaylibHost
 * callbacks that gather figures into captured locals, which are read after the host returns. The
 * reference first plays the level headless, freezes what the camera sees into a list of draws,
 * then opens its own window and draws that list frame after frame. Begin and End bracket its two
 * passes, and Frustum and Inside choose the draws.
 */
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
    /// <summary>
    /// Frames left out before measuring starts. The game and the reference share both constants, so
    /// their figures cover equally long runs; changing one shifts the moment at which the reference
    /// freezes the level.
    /// </summary>
    public const int Warmup = 60;
    public const int Measured = 300;

    /// <summary>
    /// Arguments are searched by word for "render-game" and "first-frame" but by position for the
    /// other two. "picture" with fewer than four arguments misses its guard and ends as an unknown
    /// mode with code 2.
    /// </summary>
    public static int Run(string mode, string[] args) => mode switch
    {
        "render-game" => RenderGame(capped: args.Contains("capped"), aa: Aa(args)),
        "render-reference" => RenderReference(args.Length > 0 ? args[0] : null),
        "first-frame" => FirstFrame(profiled: !args.Contains("unprofiled")),
        "picture" when args.Length >= 4 => Picture(args[0], int.Parse(args[1], CultureInfo.InvariantCulture), args[2], args[3]),
        _ => Fail($"unknown child mode '{mode}'"),
    };

    /// <summary>
    /// "msaa" is tested first and wins if "off" is given too; with neither word the choice is left
    /// to Automatic.
    /// </summary>
    private static AntiAliasing Aa(string[] args) =>
        args.Contains("msaa") ? AntiAliasing.Multisample4x : args.Contains("off") ? AntiAliasing.Off : AntiAliasing.Automatic;

    /// <summary>
    /// Writes to standard error so that standard output carries no half result, and returns 2 for
    /// the caller to pass on as the exit code.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    /// <summary>
    /// Pairs are parted by spaces and names from values by "=", so a name may contain neither. The
    /// invariant culture keeps the decimal point a point on any machine, and "R" writes a value
    /// that parses back to the same double: ("p95", 1.5) becomes "RESULT p95=1.5".
    /// </summary>
    public static void Result(params (string Name, double Value)[] values) =>
        Console.WriteLine("RESULT " + string.Join(' ', values.Select(v => v.Name + "=" + v.Value.ToString("R", CultureInfo.InvariantCulture))));

    /// <summary>
    /// A picture of the game at a given frame, with a fixed frame time and seed so two builds can be compared pixel
    /// by pixel: a level ("main" for the main screen) played holding forward, in a window of the given size.
    /// </summary>
    private static int Picture(string level, int frames, string size, string file)
    {
        // The size is given as width, "x", height: "540x960" splits into 540 and 960. Text that
        // does not parse throws instead of going through Fail.
        var engine = GameDriver.NewEngine(headless: false);
        var driver = new GameDriver(engine, level == "main" ? null : level);
        var wh = size.Split('x');
        return RaylibHost.Run(engine, new RaylibHostOptions
        {
            Width = int.Parse(wh[0], CultureInfo.InvariantCulture),
            Height = int.Parse(wh[1], CultureInfo.InvariantCulture),
            FixedFrameTime = 1f / 60f,
            Passes = [new UiPass(Icons.All, waitForIcons: true)],
            MaxFrames = frames,
            ScreenshotPath = Path.GetFullPath(file),
            BeforeTick = _ => driver.BeforeTick(),
        });
    }

    /// <summary>Level 1 through the real host and passes, the player running, from a little after the start.</summary>
    private static int RenderGame(bool capped, AntiAliasing aa)
    {
        // The host calls back on two sides of a frame: BeforeTick lets the driver steer, FrameDone
        // reads the frame's costs. The locals below are captured by those callbacks and hold their
        // final values once RaylibHost.Run has returned.
        var engine = GameDriver.NewEngine(headless: false);
        var driver = new GameDriver(engine);
        // Sized up front: the measured frames' allocations must be the game's, not these lists growing.
        var times = new List<double>(Measured);
        var ticks = new List<double>(Measured);
        var builds = new List<double>(Measured);
        var presents = new List<double>(Measured);
        // These three keep the largest value of the measured frames, not a median, so one heavy
        // frame decides them.
        var draws = 0;
        var vertices = 0;
        var batches = 0;
        var cpuStart = TimeSpan.Zero;
        var cpu = TimeSpan.Zero;
        long allocatedStart = 0, allocated = 0;
        var gcStart = 0;
        var gcs = 0;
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
                // The baselines are read when playing frame 60 is already done, and samples start
                // with frame 61. The differences taken at the 300th sample therefore span the same
                // frames as the times. Processor time covers the threads of the whole process, the
                // allocated bytes just this thread.
                if (driver.PlayingFrames == Warmup)
                {
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                    allocatedStart = GC.GetAllocatedBytesForCurrentThread();
                    gcStart = GC.CollectionCount(0);
                }
                if (driver.PlayingFrames > Warmup)
                {
                    times.Add(f.Milliseconds);
                    ticks.Add(f.TickMilliseconds);
                    builds.Add(f.DrawMilliseconds);
                    presents.Add(f.PresentMilliseconds);
                    draws = Math.Max(draws, f.Render.DrawCalls);
                    vertices = Math.Max(vertices, f.Render.Vertices);
                    batches = Math.Max(batches, f.Render.StaticBatches);
                    // The closing readings are taken before Quit, so shutting down the window is
                    // not charged to the frames.
                    if (times.Count >= Measured)
                    {
                        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuStart;
                        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedStart;
                        gcs = GC.CollectionCount(0) - gcStart;
                        engine.Quit();
                    }
                }
            },
        });
        // A good exit code is not enough: a run that never got past the warm-up has no samples,
        // and the percentiles and per-frame divisions below need at least one. The message carries
        // the driver's state to show how far the run came.
        if (code != RaylibHost.ExitOk || times.Count == 0)
        {
            return Fail($"the game's window run failed (exit {code}, {times.Count} frames measured, main screen " +
                $"{driver.MainScreenShowing}, playing frames {driver.PlayingFrames}); errors: {string.Join(" | ", engine.Log.RecentErrors)}");
        }
        // Percentile is handed ascending values here as in Median, while the list itself keeps
        // frame order.
        var sorted = times.Order().ToArray();
        // Totals are divided by the sample count to give cost per frame, whereas "gcs" stays a
        // total for the run. Flags travel as 1 or 0 because Result takes numbers; the renderer's
        // name is text and so gets a line of its own.
        Result(("median", BenchReport.Percentile(sorted, 0.5)), ("p95", BenchReport.Percentile(sorted, 0.95)),
            ("tick", Median(ticks)), ("build", Median(builds)), ("present", Median(presents)),
            ("cpu", cpu.TotalMilliseconds / times.Count), ("draws", draws), ("vertices", vertices), ("batches", batches),
            ("allocated", allocated / (double)times.Count), ("gcs", gcs), ("msaa", device.Multisample ? 1 : 0), ("software", device.Software ? 1 : 0));
        Console.WriteLine("DEVICE " + device.Renderer);
        return 0;
    }

    /// <summary>One draw of the reference: what the game's lit shader is given for it.</summary>
    private readonly record struct ReferenceDraw(Kickstride.Engine.Rendering.Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Color,
        Vector4 Surface, Vector3 Emission, bool Casts);

    /// <summary>
    /// The same visible geometry drawn the plain way: the level is played headless with the same inputs, the
    /// renderers the camera sees are taken at the middle of the measured frames, and a bare raylib loop draws
    /// each with the same lit shader and the same uniforms (sun, ambient, fog, each surface's shadow and rim
    /// flags) after a shadow pass of the casters into a 1024² target, in the same column of the window. The
    /// world's sea plane and skyline, which the game draws behind the level, are drawn too.
    /// </summary>
    /// <param name="picture">A PNG to write of the last frame, to see that it shows what the game shows.</param>
    private static unsafe int RenderReference(string? picture)
    {
        // There is no window yet, so the screen size is set by hand. The camera's pixel rectangle
        // read below depends on it and later places the column in the real window.
        var engine = GameDriver.NewEngine(headless: true);
        engine.Screen.Set(GameDriver.LevelWidth, GameDriver.LevelHeight, 96f);
        var driver = new GameDriver(engine);
        // Stops at playing frame 60 + 300 / 2 = 210, or after 3000 ticks if play never gets that
        // far. Nothing moves after this loop: camera, settings and transforms are read once and
        // drawn unchanged.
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
        var camPos = camera.Transform.Position;
        var view = Projection.View(camPos, camera.Transform.Rotation);
        // The aspect ratio is that of the camera's column, not of the window, matching the
        // viewport that Begin sets for the scene pass.
        var proj = Projection.Perspective(camera.FieldOfView, column.Width / column.Height, camera.NearClip, camera.FarClip);
        var settings = engine.Scenes.ActiveScene.RenderSettings;
        var visible = new List<ReferenceDraw>();
        // Matrices here follow System.Numerics, where a row vector is multiplied from the left, so
        // view comes before projection. Frustum relies on that order.
        var frustum = Frustum(view * proj);
        foreach (var r in engine.Rendering.Renderers)
        {
            var m = r.SharedMaterial;
            // A renderer without a material passes this test, as null does not match the pattern,
            // and is drawn as opaque white with no emission.
            if (!r.Enabled || m is { Transparent: true })
            {
                continue;
            }
            var world = r.Transform.LocalToWorldMatrix;
            var bounds = r.Mesh.Bounds.Transformed(world);
            // Fog distance is taken to the nearest point of the bounds, so a long object reaching
            // towards the camera stays. With FogEnd at 100, objects whose nearest point is 105 or
            // more away are dropped.
            if (Inside(frustum, bounds) && (!settings.FogEnabled ||
                Vector3.Distance(bounds.ClosestPoint(camPos), camPos) < settings.FogEnd * 1.05f))
            {
                // The surface vector packs four shader inputs: unlit flag, shadow-receiving flag,
                // rim minimum and rim maximum. Its order must match the shader's "surface"
                // uniform. Unlit materials are also kept out of the shadow pass, whatever the
                // renderer says.
                var emission = m?.EmissionColor ?? Kickstride.Engine.Mathematics.Color.Black;
                visible.Add(new ReferenceDraw(r.Mesh, world, GpuMesh.ToRaylib(m?.Color ?? Kickstride.Engine.Mathematics.Color.White),
                    new Vector4(m is { Unlit: true } ? 1f : 0f, r.ReceiveShadows ? 1f : 0f, m?.GetFloat("_RimMin") ?? 0f, m?.GetFloat("_RimMax") ?? 0f),
                    new Vector3(emission.R, emission.G, emission.B), r.CastShadows && m is not { Unlit: true }));
            }
        }
        // Counts the draws added by hand, so that "meshes" in the result can be reduced to those
        // that came from renderers.
        var backdrop = 0;
        if (settings.SkylineColor.A > 0f)
        {
            // A water level of NaN means there is no water. The skyline then stands at -2;
            // otherwise its foot is sunk half a unit under the surface, so a level of -1 gives
            // -1.5.
            var baseY = float.IsNaN(settings.WaterLevel) ? -2f : settings.WaterLevel - 0.5f;
            var d = settings.SkylineDistance;
            var c = Kickstride.Engine.Mathematics.Color.Lerp(settings.SkylineColor, settings.HorizonColor, 0.3f).WithAlpha(1f);
            // Scale comes first in the product and so acts about the mesh's own origin before the
            // move. The position follows the camera in X and Z, which keeps the skyline at the set
            // distance ahead.
            visible.Add(new ReferenceDraw(ProceduralMeshes.Skyline(settings.SkylineSeed),
                Matrix4x4.CreateScale(d * 2.4f, settings.SkylineHeight, 8f) * Matrix4x4.CreateTranslation(camPos.X, baseY, camPos.Z + d),
                GpuMesh.ToRaylib(c), new Vector4(1f, 0f, 0f, 0f), Vector3.Zero, false));
            backdrop++;
        }
        if (!float.IsNaN(settings.WaterLevel))
        {
            const float size = 900f;
            var e = settings.WaterColor * 0.08f;
            // The plane is centred 900 * 0.4 = 360 units further along Z than the camera. The two
            // zeros in the surface vector make it lit but not shadowed, and it casts nothing.
            visible.Add(new ReferenceDraw(Kickstride.Engine.Rendering.Mesh.Plane,
                Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(camPos.X, settings.WaterLevel, camPos.Z + size * 0.4f),
                GpuMesh.ToRaylib(settings.WaterColor.WithAlpha(1f)), new Vector4(0f, 0f, settings.WaterRimMin, settings.WaterRimMax),
                new Vector3(e.R, e.G, e.B), false));
            backdrop++;
        }

        // raylib logs to standard output, so the level is raised before the window opens; its
        // start-up lines would otherwise mix with the result.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(GameDriver.LevelWidth, GameDriver.LevelHeight, "reference");
        // Shaders, textures and meshes need the graphics context, so none can be loaded before
        // InitWindow.
        var lit = RL.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        var depth = RL.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        // A depth texture the lit shader samples, as a shadow map is made.
        var shadowFbo = Rlgl.LoadFramebuffer();
        // The last argument asks for a texture instead of a renderbuffer, which a shader could not
        // sample.
        var shadowDepth = Rlgl.LoadTextureDepth(1024, 1024, false);
        Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(shadowFbo))
        {
            return Fail("the reference's shadow map framebuffer is incomplete");
        }
        // Wraps the framebuffer for BeginTextureMode, which takes its viewport from Texture's
        // width and height. The sizes are therefore needed there although no colour texture is
        // attached.
        var shadow = new RenderTexture2D
        {
            Id = shadowFbo,
            Texture = new Texture2D { Width = 1024, Height = 1024 },
            Depth = new Texture2D { Id = shadowDepth, Width = 1024, Height = 1024 },
        };
        var litMaterial = RL.LoadMaterialDefault();
        litMaterial.Shader = lit;
        // Locs is a pointer shared by copies of the shader struct, so this write also reaches the
        // copy already stored in litMaterial. DrawMesh binds a material's maps to texture units
        // and passes each unit to the matching location; the Brdf slot thus carries the shadow map
        // to "shadowMap".
        lit.Locs[(int)ShaderLocationIndex.MapBrdf] = RL.GetShaderLocation(lit, "shadowMap");
        litMaterial.Maps[(int)MaterialMapIndex.Brdf].Texture = new Texture2D
        {
            Id = shadowDepth, Width = 1024, Height = 1024, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
        };
        var depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        // May be null. The light then falls along (0.3, -1, 0.4) with a white of 0.9 and a shadow
        // strength of 0.5; the direction fallback occurs twice, for the shadow view and for
        // "lightDir", and the two must stay equal.
        var sun = engine.Rendering.Sun;
        // The sun's view the game uses, so the shadows fall where the game's do.
        SceneRenderer.ShadowView(Vector3.Normalize(sun?.Transform.Forward ?? new Vector3(0.3f, -1f, 0.4f)), camPos, camera.Transform.Rotation,
            out var lightView, out var lightProj);
        var ambient = new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B);
        var sky = new Vector3(settings.SkyColor.R, settings.SkyColor.G, settings.SkyColor.B);
        // Sets a value once, ahead of the loop, which suffices because the scene is frozen. What
        // differs between draws, surface and emission, is set inside the loop through locations
        // looked up beforehand.
        void Uniform(string name, Vector3 v) => RL.SetShaderValue(lit, RL.GetShaderLocation(lit, name), v, ShaderUniformDataType.Vec3);
        Uniform("lightDir", sun?.Transform.Forward ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)));
        Uniform("lightColor", sun is null ? new Vector3(0.9f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity);
        Uniform("ambientSky", Vector3.Lerp(ambient, sky, 0.25f) * 0.8f);
        Uniform("ambientGround", ambient * 0.55f);
        Uniform("viewPos", camPos);
        Uniform("fogColor", new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));
        // The third number is a switch: 1 turns fog on, 0 off.
        Uniform("fogRange", new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f));
        // 1 / 1024 is the width of one shadow map texel, so it must change together with the size
        // of the depth texture.
        Uniform("shadowParams", new Vector3(1f, sun?.ShadowStrength ?? 0.5f, 1f / 1024f));
        // raylib's matrices act on column vectors, so a System.Numerics matrix is transposed
        // whenever it is handed over, here and in the draws and Begin.
        RL.SetShaderValueMatrix(lit, RL.GetShaderLocation(lit, "lightVP"), Matrix4x4.Transpose(lightView * lightProj));
        var surfaceLoc = RL.GetShaderLocation(lit, "surface");
        var emissionLoc = RL.GetShaderLocation(lit, "emission");
        // Keyed by object identity: draws that share a mesh share one upload, without comparing
        // vertex data.
        var gpu = new Dictionary<Kickstride.Engine.Rendering.Mesh, GpuMesh>(ReferenceEqualityComparer.Instance);
        foreach (var draw in visible)
        {
            if (!gpu.ContainsKey(draw.Mesh))
            {
                gpu[draw.Mesh] = new GpuMesh(draw.Mesh.Vertices, draw.Mesh.Normals, draw.Mesh.Colors, draw.Mesh.Indices);
            }
        }
        var times = new List<double>();
        var builds = new List<double>();
        var cpuStart = TimeSpan.Zero;
        var clock = new Stopwatch();
        var x = (int)column.X;
        var w = (int)column.Width;
        var h = (int)column.Height;
        // Frames 0 to 59 warm up and 60 to 359 are measured, unless the window is closed earlier.
        for (var frame = 0; frame < Warmup + Measured && !RL.WindowShouldClose(); frame++)
        {
            clock.Restart();
            RL.BeginDrawing();
            // The shadow pass has to come first in the frame, as the lit pass samples the depth it
            // leaves behind.
            RL.BeginTextureMode(shadow);
            RL.ClearBackground(Raylib_cs.Color.White);
            Begin(lightView, lightProj, 0, 0, 1024, 1024);
            foreach (var draw in visible)
            {
                if (draw.Casts)
                {
                    foreach (var part in gpu[draw.Mesh].Parts)
                    {
                        RL.DrawMesh(part, depthMaterial, Matrix4x4.Transpose(draw.World));
                    }
                }
            }
            End();
            RL.EndTextureMode();
            // The first clear paints the whole window; the scissor then confines the horizon
            // colour to the camera's column.
            RL.ClearBackground(Raylib_cs.Color.DarkBlue);
            RL.BeginScissorMode(x, 0, w, h);
            RL.ClearBackground(GpuMesh.ToRaylib(settings.HorizonColor));
            Begin(view, proj, x, 0, w, h);
            foreach (var draw in visible)
            {
                // DrawMesh takes the tint from the material's albedo map, so the one shared
                // material is recoloured before its mesh is drawn.
                litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Color;
                RL.SetShaderValue(lit, surfaceLoc, draw.Surface, ShaderUniformDataType.Vec4);
                RL.SetShaderValue(lit, emissionLoc, draw.Emission, ShaderUniformDataType.Vec3);
                foreach (var part in gpu[draw.Mesh].Parts)
                {
                    RL.DrawMesh(part, litMaterial, Matrix4x4.Transpose(draw.World));
                }
            }
            End();
            // Begin narrowed the viewport to the column and End does not widen it again, so the
            // full window is restored here for what raylib does at the end of the frame.
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
            RL.EndScissorMode();
            // Read before EndDrawing, so "build" is the time to issue both passes, while the full
            // frame time also includes presenting.
            var built = clock.Elapsed.TotalMilliseconds;
            // Reads the back buffer of the last frame, which has to happen before EndDrawing swaps
            // it. The flush makes sure that queued drawing is in the picture.
            if (picture is not null && frame == Warmup + Measured - 1)
            {
                Rlgl.DrawRenderBatchActive();
                var image = RL.LoadImageFromScreen();
                RL.ExportImage(image, Path.GetFullPath(picture));
                RL.UnloadImage(image);
            }
            RL.EndDrawing();
            // Read at the end of frame 59, so the processor time starts where the first measured
            // frame does.
            if (frame == Warmup - 1)
            {
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            }
            if (frame >= Warmup)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
                builds.Add(built);
            }
        }
        // The lower bound of 1 avoids dividing by zero if the window was closed before a frame was
        // measured.
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, times.Count);
        // GPU objects are released while the context still exists, so CloseWindow comes last.
        // Unloading the framebuffer also deletes the depth texture attached to it.
        foreach (var g in gpu.Values)
        {
            g.Dispose();
        }
        Rlgl.UnloadFramebuffer(shadowFbo);
        RL.UnloadShader(lit);
        RL.UnloadShader(depth);
        RL.CloseWindow();
        var sorted = times.Order().ToArray();
        // A caster's vertices count twice because it is drawn in both passes: a mesh of 24 that
        // casts adds 48, one that does not adds 24.
        Result(("median", BenchReport.Percentile(sorted, 0.5)), ("p95", BenchReport.Percentile(sorted, 0.95)),
            ("build", Median(builds)), ("cpu", cpu), ("meshes", visible.Count - backdrop), ("backdrop", backdrop),
            ("vertices", visible.Sum(d => d.Mesh.Vertices.Count * (d.Casts ? 2 : 1))));
        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order.
    /// </summary>
    private static double Median(List<double> values) => BenchReport.Percentile([.. values.Order()], 0.5);

    /// <summary>
    /// Points rlgl at a viewport and a pair of matrices for one 3D pass. The projection is pushed
    /// and must be popped by End, so the two calls have to pair up.
    /// </summary>
    private static void Begin(Matrix4x4 view, Matrix4x4 proj, int x, int y, int w, int h)
    {
        // Geometry already queued would otherwise be drawn with the new matrices.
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
        // In rlgl 0 selects front faces, so triangles whose winding counts as front are culled and
        // the other side is drawn. End sets 1, back faces, which is raylib's usual state.
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Flushes before touching the state, so the pass's queued drawing still uses its matrices. The
    /// model-view matrix is reset to identity, not restored to what it was before Begin.
    /// </summary>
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

    /// <summary>
    /// Takes a combined view and projection matrix and returns six planes whose normals point
    /// inwards. With row vectors, clip x is the dot product of the point with column 1 and w that
    /// with column 4, so -w &lt;= x becomes c4 + c1 &gt;= 0. For the identity matrix this gives (1,
    /// 0, 0, 1): x = -1 lies on the plane, x = -2 is outside. Normalizing turns plane values into
    /// distances, which Inside needs.
    /// </summary>
    private static Plane[] Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return [Plane.Normalize(new Plane(c4 + c1)), Plane.Normalize(new Plane(c4 - c1)), Plane.Normalize(new Plane(c4 + c2)),
            Plane.Normalize(new Plane(c4 - c2)), Plane.Normalize(new Plane(c4 + c3)), Plane.Normalize(new Plane(c4 - c3))];
    }

    /// <summary>
    /// Tests a box by its reach along each plane's normal. With extents of 1, normal (1, 0, 0) and
    /// D = 1 the reach is 1: a centre at x = -2.5 gives -1.5 and is rejected, one at -1.5 gives
    /// -0.5 and is kept. A box outside near a frustum corner may pass, which costs a draw but loses
    /// nothing visible.
    /// </summary>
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
        // Started before anything else, as the other times are counted from here and the runtime's
        // own share is worked out from it at the end.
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
                // Ends the run at the first frame with the main screen. "READY" is flushed at once
                // so that a reader of the output sees it at that moment, not when the buffer
                // empties.
                if (driver.MainScreenShowing)
                {
                    mainFrame = sinceStart.Elapsed.TotalMilliseconds;
                    Console.WriteLine("READY");
                    Console.Out.Flush();
                    engine.Quit();
                }
            },
        });
        // Time from process start to the stopwatch's start: if the process is 900 ms old and the
        // stopwatch shows 820, 80 ms passed before this method ran.
        var beforeMain = (DateTime.Now - processStart).TotalMilliseconds - sinceStart.Elapsed.TotalMilliseconds;
        // mainFrame still at zero means the frame limit ran out before the main screen appeared.
        if (code != RaylibHost.ExitOk || mainFrame == 0)
        {
            return Fail($"the main screen never showed (exit {code})");
        }
        // "window", "first" and "main" count from the stopwatch, so "runtime" must be added to get
        // the time since the process started.
        Result(("runtime", beforeMain), ("window", windowOpen), ("first", firstFrame), ("main", mainFrame),
            ("windowToMain", mainFrame - windowOpen));
        return 0;
    }
}
