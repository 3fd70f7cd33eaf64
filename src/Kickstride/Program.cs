using Kickstride.App;
using Kickstride.Engine.Core;
using Kickstride.Engine.Raylib;

var (options, error, helpShown) = CommandLine.Parse(args, Console.Out);
if (helpShown)
{
    return 0;
}
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine();
    CommandLine.WriteUsage(Console.Error);
    return CommandLine.UsageExitCode;
}

var dataDirectory = DataPaths.Resolve(options.DataDirectory);
try
{
    Directory.CreateDirectory(dataDirectory);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Cannot use the data folder '{dataDirectory}': {e.Message}");
    return 1;
}

var engine = new GameEngine(new EngineOptions
{
    Seed = options.Seed,
    DataDirectory = dataDirectory,
    LoggingEnabled = options.Log,
    Headless = options.Headless,
});

var scene = options.Scene ?? "demo";
if (!SceneCatalog.TryBuild(scene, engine, out var sceneError))
{
    Console.Error.WriteLine(sceneError);
    return CommandLine.UsageExitCode;
}

if (options.Headless)
{
    var frames = options.Frames > 0 ? options.Frames : (int)Math.Ceiling(options.Seconds / EngineRunExtensions.DefaultFrameTime);
    engine.RunFrames(frames);
    engine.Quit();
    return 0;
}

if (!RaylibHost.HasDisplay())
{
    Console.Error.WriteLine("Kickstride needs a display to open its window (DISPLAY and WAYLAND_DISPLAY are not set).");
    Console.Error.WriteLine("Run it from a desktop session, under xvfb-run, or with --headless --frames N.");
    return RaylibHost.ExitNoDisplay;
}

engine.Haptics = new Kickstride.Engine.Raylib.Haptics.RaylibGamepadHaptics();
return RaylibHost.Run(engine, new RaylibHostOptions
{
    Width = options.WindowWidth,
    Height = options.WindowHeight,
    Fullscreen = options.Fullscreen,
    MaxFrames = options.Frames,
    MaxSeconds = options.Seconds,
    ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
    Passes = SceneCatalog.DrawPasses(scene),
});
