using System.Diagnostics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Raylib.Audio;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib;

/// <summary>
/// Runs an engine in a real window: feeds input, ticks the frame loop, draws the active scene and then every
/// draw pass. Raylib allows one window per process, so runs are sequential.
/// </summary>
public static class RaylibHost
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitNoDisplay = 2;

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>A display is named and answers: what window tests and benchmarks should skip on.</summary>
    public static bool CanOpenWindow() => HasDisplay() && DisplayProbe.CanOpen();

    /// <summary>Opens the window, drives the frame loop until it closes or a limit is reached; returns the exit code.</summary>
    public static int Run(GameEngine engine, RaylibHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (!HasDisplay())
        {
            // GLFW would fail and raylib then crashes: say so and leave cleanly instead.
            Console.Error.WriteLine("No display found (DISPLAY and WAYLAND_DISPLAY are unset); cannot open a window. " +
                "Use --headless, or run under xvfb-run.");
            return ExitNoDisplay;
        }
        if (!DisplayProbe.CanOpen())
        {
            Console.Error.WriteLine($"Cannot open the display '{Environment.GetEnvironmentVariable("DISPLAY")}' " +
                "(no X server answers there); cannot open a window. Use --headless, or run under xvfb-run.");
            return ExitNoDisplay;
        }

        RL.SetTraceLogLevel(options.RaylibLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        var multisample = GraphicsDevice.WantsMultisample(options.AntiAliasing);
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        RL.SetConfigFlags(flags);
        // A remembered size may be absurd; it is applied only once it has been fitted to the monitor.
        RL.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable GL context).");
            return ExitNoDisplay;
        }
        var renderer3D = GraphicsDevice.ReadRenderer();
        var software = GraphicsDevice.IsSoftwareRenderer(renderer3D);
        if (multisample && software && options.AntiAliasing == AntiAliasing.Automatic)
        {
            // The guess was wrong: the samples were allocated, but at least stop rasterising each one.
            GraphicsDevice.DisableMultisample();
            multisample = false;
        }
        options.DeviceReady?.Invoke(new DeviceInfo(renderer3D, software, multisample));
        var window = new WindowState(options);
        window.Open(engine);
        RL.SetTargetFPS(options.TargetFps);
        var targetFps = options.TargetFps;
        RL.SetExitKey(KeyboardKey.Null);
        if (options.Audio)
        {
            // Without a sound card this logs one line and the game plays on silently.
            engine.Audio.AttachDevice(new RaylibAudioDevice(options.RaylibLog ? TraceLogLevel.Info : TraceLogLevel.Warning));
        }

        var input = new RaylibInput();
        var renderer = new SceneRenderer { ShadowsEnabled = options.Shadows };
        var passes = options.Passes;
        var exitCode = ExitOk;
        try
        {
            foreach (var pass in passes)
            {
                pass.Load(engine);
            }
            var hasLimit = options.MaxFrames > 0 || options.MaxSeconds > 0f;
            var clock = Stopwatch.StartNew();
            var frame = 0;
            var frameClock = new Stopwatch();
            while (!RL.WindowShouldClose() && !engine.QuitRequested && !engine.StopRequested)
            {
                frameClock.Restart();
                frame++;
                input.Feed(engine.Input);
                engine.Screen.Set(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetWindowScaleDPI().X * 96f);
                options.BeforeTick?.Invoke(engine);
                var loading = engine.Scenes.IsLoading;
                engine.Tick(options.FixedFrameTime > 0f ? options.FixedFrameTime : RL.GetFrameTime());
                window.Update(engine);
                // A frame in which scenes load (the start, a level change) ends as soon as it is drawn instead of
                // waiting for the frame cap, so the next scene comes sooner; anything animating on screen still
                // moves by the real frame time.
                var cap = loading || engine.Scenes.IsLoading ? 0 : options.TargetFps;
                if (cap != targetFps)
                {
                    // raylib logs every change of the cap: only real changes reach it.
                    RL.SetTargetFPS(cap);
                    targetFps = cap;
                }
                var ticked = frameClock.Elapsed.TotalMilliseconds;

                RL.BeginDrawing();
                renderer.Render(engine, engine.Screen.Width, engine.Screen.Height);
                for (var i = 0; i < passes.Count; i++)
                {
                    passes[i].Draw(engine);
                }
                var last = (options.MaxFrames > 0 && frame >= options.MaxFrames) ||
                    (options.MaxSeconds > 0f && clock.Elapsed.TotalSeconds >= options.MaxSeconds);
                // The picture is of the last frame, whichever limit ends the run; with no limit, of the first.
                var shoot = options.ScreenshotPath is not null &&
                    (options.ScreenshotFrame > 0 ? frame == options.ScreenshotFrame : last || !hasLimit);
                if (shoot)
                {
                    exitCode = WriteScreenshot(options.ScreenshotPath!);
                }
                var drawn = frameClock.Elapsed.TotalMilliseconds;
                RL.EndDrawing();
                var total = frameClock.Elapsed.TotalMilliseconds;
                options.FrameDone?.Invoke(new FrameInfo(frame, total, renderer.Stats, ticked, drawn - ticked, total - drawn));

                if (shoot || last)
                {
                    break;
                }
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The window host stopped on an error: {e}");
            engine.Log.Exception("RaylibHost", e);
            options.Crashed?.Invoke(e);
            exitCode = ExitFailure;
        }
        finally
        {
            // However the loop ended (window closed, a limit, a signal, an error), the game gets its quit and saves.
            try
            {
                engine.Quit();
            }
            catch (Exception e)
            {
                engine.Log.Exception("RaylibHost", e);
            }
            foreach (var pass in passes)
            {
                try
                {
                    pass.Unload();
                }
                catch (Exception e)
                {
                    engine.Log.Exception("RaylibHost", e);
                }
            }
            renderer.Dispose();
            engine.Audio.DetachDevice();
            window.Close();
            RL.CloseWindow();
        }
        return exitCode;
    }

    private static int WriteScreenshot(string path)
    {
        // Whatever the passes queued must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var image = RL.LoadImageFromScreen();
        var ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok)
        {
            Console.Error.WriteLine($"Could not write the screenshot to '{path}'.");
            return ExitFailure;
        }
        return ExitOk;
    }
}
