using Kickstride.App;
using Kickstride.Composition;
using Kickstride.Core;
using Kickstride.Level;
using Kickstride.Engine.Core;
using Kickstride.Engine.Raylib;
using Kickstride.Engine.Rendering;

using Kickstride.Engine.Storage;
using System.Runtime.InteropServices;

CrashRecord.Install();
try
{
    return Run(args);
}
catch (Exception e)
{
    CrashRecord.Write(e);
    return CrashRecord.ExitCode;
}

static int Run(string[] args)
{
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

    if (options.ClipSheet is not null)
    {
        if (!RaylibHost.CanOpenWindow())
        {
            Console.Error.WriteLine("--clip-sheet draws in a window and needs a display; run it under xvfb-run.");
            return RaylibHost.ExitNoDisplay;
        }
        return ClipSheet.Render(options.ClipSheet, Console.Out);
    }

    if (options.ExportSounds is not null)
    {
        return SoundExport.Run(options.ExportSounds, Console.Out, Console.Error);
    }

    var contentDirectory = Path.Combine(AppContext.BaseDirectory, "Content");
    if (options.LevelSchema is not null)
    {
        return WriteLevelSchema(options.LevelSchema);
    }

    if (options.LevelMap is not null)
    {
        return LevelMap.WriteAll(contentDirectory, options.LevelMap, Console.Out, Console.Error);
    }

    if (options.ValidateLevels)
    {
        return LevelValidator.ValidateAll(contentDirectory, Console.Out);
    }

    if (options.Level is not null && (options.Scene ?? SceneCatalog.Game) == SceneCatalog.Game)
    {
        // Problems of the files themselves are told when the game reads them for real.
        var known = LevelCatalogue.Load(contentDirectory, Kickstride.Level.GameLevelTemplates.CreateCatalog(), _ => { });
        if (known.Find(options.Level) is null)
        {
            Console.Error.WriteLine($"--level: there is no playable level named \"{options.Level}\". Known levels: "
                + (known.Levels.Count == 0 ? "none." : string.Join(", ", known.Levels.Select(l => $"\"{l.Name}\"")) + "."));
            Console.Error.WriteLine();
            CommandLine.WriteUsage(Console.Error);
            return CommandLine.UsageExitCode;
        }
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
    CrashRecord.DataDirectory = dataDirectory;

    // One game per data folder: a second one plays on without saving rather than tearing the first one's files.
    using var folderLock = DataFolderLock.TryAcquire(dataDirectory, out var lockProblem);
    if (folderLock is null)
    {
        Console.Error.WriteLine($"The data folder '{dataDirectory}' cannot be claimed ({lockProblem}); this run will not save.");
    }

    var engine = new GameEngine(new EngineOptions
    {
        Seed = options.Seed,
        DataDirectory = dataDirectory,
        LoggingEnabled = options.Log,
        Headless = options.Headless,
        SavesBlockedReason = folderLock is null ? lockProblem : null,
    });

    // Ctrl+C and a polite kill end the run like closing the window: the loop stops and the game quits and saves.
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        engine.RequestStop();
    }

    var scene = options.Scene ?? SceneCatalog.Game;
    CrashRecord.Context = () => DescribeLevels(engine);
    if (scene == SceneCatalog.Game)
    {
        GameEntry.Start(engine, new GameStartOptions
        {
            ContentDirectory = contentDirectory,
            Level = options.Level,
            NoAds = options.NoAds,
            Debug = options.Debug,
            AutoCloseAds = options.Headless,
            ContentMessages = Console.Error,
        });
    }
    else if (!SceneCatalog.TryBuild(scene, engine, out var sceneError))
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

    if (!RaylibHost.CanOpenWindow())
    {
        Console.Error.WriteLine("Kickstride needs a display to open its window, and none answers (DISPLAY and WAYLAND_DISPLAY are unset or dead).");
        Console.Error.WriteLine("Run it from a desktop session, under xvfb-run, or with --headless --frames N.");
        return RaylibHost.ExitNoDisplay;
    }

    engine.Haptics = new Kickstride.Engine.Raylib.Haptics.RaylibGamepadHaptics();
    // The window opens before the boot scene runs, so take the desktop quality level's switches here.
    var quality = GraphicsQuality.Get(GraphicsQuality.DesktopQualityLevel);
    var antiAliasing = quality.Msaa ? options.AntiAliasing ?? DisplaySettings.Read(engine.Store) : AntiAliasing.Off;
    // Only a player's own sessions remember the window: timed runs and screenshots open exactly as asked.
    var remembersWindow = scene == SceneCatalog.Game && options.Frames == 0 && options.Seconds == 0 && options.Screenshot is null;
    WindowPlacement? placement = null;
    if (remembersWindow && WindowPlacement.TryParse(engine.Store.GetString(WindowPlacementKey, ""), out var saved))
    {
        placement = options.WindowSizeGiven ? saved with { Width = options.WindowWidth, Height = options.WindowHeight } : saved;
    }
    return RaylibHost.Run(engine, new RaylibHostOptions
    {
        Placement = placement,
        PlacementSaved = remembersWindow ? p =>
        {
            engine.Store.SetString(WindowPlacementKey, p.ToString());
            engine.Store.Save();
        } : null,
        AntiAliasing = antiAliasing,
        Shadows = quality.Shadows,
        Width = options.WindowWidth,
        Height = options.WindowHeight,
        Fullscreen = options.Fullscreen,
        MaxFrames = options.Frames,
        MaxSeconds = options.Seconds,
        ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
        Passes = SceneCatalog.DrawPasses(scene, screenshot: options.Screenshot is not null),
        Crashed = CrashRecord.Write,
    });
}

internal static partial class Program
{
    /// <summary>The store key of the window's size and place between runs.</summary>
    private const string WindowPlacementKey = "DesktopWindow";

    /// <summary>Writes the level files' JSON Schema, made from the template table.</summary>
    private static int WriteLevelSchema(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, LevelSchema.Write(GameLevelTemplates.CreateCatalog()));
            Console.WriteLine($"Wrote {path}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--write-level-schema cannot write '{path}': {e.Message}");
            return 1;
        }
    }

    /// <summary>The scenes loaded besides the boot and main ones: the level being played, for a crash report.</summary>
    private static string DescribeLevels(GameEngine engine)
    {
        var names = engine.Scenes.LoadedScenes.Select(s => s.Name)
            .Where(n => n != BootScene.Name && n != LoadNextSceneController.MainSceneName).ToList();
        return names.Count == 0 ? "none loaded" : string.Join(", ", names);
    }
}
