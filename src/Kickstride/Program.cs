/*
 * Turns a command line into one run of the game or one of its tools, and the outcome into the
 * process exit code. Run parses and checks the options, lets the tool modes return early, then
 * prepares the data folder, its lock and the engine, in that order, because each step needs the
 * one before. The scene is built next, and frames are driven either headless or by the window
 * host. Both ways end in the local function Finish, which writes statistics and recordings and may
 * turn a successful code into a failing one. Exceptions that escape Run end in the crash record.
 */
using Kickstride.App;
using Kickstride.App.Replays;
using Kickstride.Composition;
using Kickstride.Core;
using Kickstride.Level;
using Kickstride.Engine.Core;
using Kickstride.Engine.Raylib;
using Kickstride.Engine.Rendering;

using Kickstride.Engine.Storage;
using System.Runtime.InteropServices;

// Installed ahead of Run, so that it is in place before the arguments are parsed. The data folder
// and the level description are handed to it later, once Run knows them.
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

// Returns the process exit code. Bad command-line values give UsageExitCode after a message on the
// error stream, while exceptions not handled here go up to the catch around the call.
static int Run(string[] args)
{
    // Three outcomes come back: help was shown (exit 0), options is null with the reason in error,
    // or options is set and the run goes on.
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

    // Files written at the end of a run are tried first, so a long run is not played for nothing.
    foreach (var (flag, path) in new[]
             {
                 ("--stats", options.Stats), ("--record", options.Record), ("--screenshot", options.Screenshot), ("--clip-sheet", options.ClipSheet),
             })
    {
        // CannotWrite answers null when there is no problem, so the pattern matches just when it
        // returns a reason. Flags that were not given have a null path and are skipped.
        if (path is not null && CommandLine.CannotWrite(path) is { } writeProblem)
        {
            Console.Error.WriteLine($"{flag} cannot write '{path}': {writeProblem}");
            return CommandLine.UsageExitCode;
        }
    }

    // The tool modes from here on return before a data folder is created or locked, so they leave
    // a player's save folder alone.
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

    if (!options.Headless)
    {
        StartupJitProfile.Begin("Kickstride");
    }

    ReplayFile? replay = null;
    if (options.Replay is not null)
    {
        replay = ReplayFile.Read(options.Replay, CommandLine.Version, out var replayProblem);
        if (replay is null)
        {
            Console.Error.WriteLine("--replay: " + replayProblem);
            return CommandLine.UsageExitCode;
        }
        // The replay's level, seed and ad setting replace those from the command line. This has to
        // come before the level check and the engine's creation below, which read them from
        // options. A recorded level of null stays null and skips the level check.
        options = options with { Level = replay.Level, Seed = replay.Seed, NoAds = replay.NoAds };
    }

    var contentDirectory = Path.Combine(AppContext.BaseDirectory, "Content");
    if (options.WriteLevelSchema is not null)
    {
        return WriteLevelSchema(options.WriteLevelSchema);
    }

    if (options.LevelMap is not null)
    {
        // Each map shows the bot's way through its level, played headless in a game of its own.
        return LevelMap.WriteAll(contentDirectory, options.LevelMap, Console.Out, Console.Error,
            level => LevelMapBotRun.Play(contentDirectory, level.Name));
    }

    if (options.ValidateLevels)
    {
        // A check of the shipped files prints its findings; only a data folder named for it also gets errors.log.
        var errorLog = options.DataDirectory is null ? null : new Logger(options.DataDirectory, enabled: false);
        return LevelValidator.ValidateAll(contentDirectory, Console.Out, errorLog);
    }

    // The name is checked before the data folder is touched, so a mistyped level ends with a list
    // of the known ones. Other scenes do not take a level, and a null level leaves the choice to
    // the game.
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

    string? replayFolder = null;
    if (replay is not null)
    {
        // A replay starts from the save it was recorded with, and never over a player's own.
        if (options.DataDirectory is null)
        {
            // The new GUID gives each replay its own folder, so it starts without a save except
            // for the one written from the replay below.
            replayFolder = Path.Combine(Path.GetTempPath(), "kickstride-replay-" + Guid.NewGuid().ToString("N"));
            options = options with { DataDirectory = replayFolder };
        }
        else if (File.Exists(Path.Combine(options.DataDirectory, "prefs.json")))
        {
            Console.Error.WriteLine($"--replay: the data folder '{options.DataDirectory}' already holds a save, which the replay would overwrite; give an empty folder.");
            return CommandLine.UsageExitCode;
        }
    }
    // Stays null unless a temporary replay folder was made, so a folder named by the user is not
    // handed over for cleanup. Using declarations are disposed in reverse order: declared before
    // the folder lock, this one runs after the lock has been released.
    using var replayFolderCleanup = new FolderCleanup(replayFolder);
    var dataDirectory = DataPaths.Resolve(options.DataDirectory);
    try
    {
        Directory.CreateDirectory(dataDirectory);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Cannot use the data folder '{dataDirectory}': {e.Message}");
        // A folder named on the command line is a bad value; the default one failing is the machine's problem.
        return options.DataDirectory is null ? 1 : CommandLine.UsageExitCode;
    }
    CrashRecord.DataDirectory = dataDirectory;
    var savePath = Path.Combine(dataDirectory, "prefs.json");
    // The recorded save goes in before the engine is created over this folder. A replay recorded
    // without a save has null here, and no file is written.
    if (replay?.Save is not null)
    {
        File.WriteAllText(savePath, replay.Save);
    }
    // Read now because the run may change the save. Finish stores this text in the recording, so a
    // replay can begin from the same state; null means that there was no save or nothing is being
    // recorded.
    var startingSave = options.Record is not null && File.Exists(savePath) ? File.ReadAllText(savePath) : null;

    // One game per data folder: a second one plays on without saving rather than tearing the first one's files.
    using var folderLock = DataFolderLock.TryAcquire(dataDirectory, out var lockProblem);
    // Not fatal: the game still runs, and the reason is passed to the engine as
    // SavesBlockedReason.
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
        // Cancels the signal's default action, which would end the process at once. The loop can
        // then return and the code after it, including Finish, still runs.
        context.Cancel = true;
        engine.RequestStop();
    }

    // A replay repeats the ad handling it was recorded with, since a different one would change
    // what happens in the run. Otherwise ads close by themselves just in headless runs.
    var autoCloseAds = replay?.AutoCloseAds ?? options.Headless;
    // Looks the runner up anew at each call, because scenes come and go during a run. Gives null
    // while no runner exists.
    Func<System.Numerics.Vector3?> runner = () => engine.Scenes.FindObjectOfType<Kickstride.Player.HumanPlayerController>()?.Transform.Position;
    ReplayRecorder? recorder = null;
    ReplayPlayer? player = null;
    if (options.Record is not null)
    {
        engine.InputTap = recorder = new ReplayRecorder(runner);
    }
    else if (replay is not null)
    {
        engine.InputTap = player = new ReplayPlayer(replay, runner);
    }
    Kickstride.App.Autoplay.AutoplayDriver? autoplay = null;
    // Called once the frames are over, with the code of the run so far. A failed write returns 1
    // at once and skips the remaining results. A lost bot run or a diverged replay turns 0 into 1
    // but keeps another code: 0 becomes 1, while 3 stays 3.
    int Finish(int code)
    {
        if (autoplay is not null && options.Stats is not null)
        {
            if (!TryWrite("--stats", options.Stats, () => Kickstride.App.Autoplay.PlayStatsFile.Write(options.Stats, autoplay.Stats)))
            {
                return 1;
            }
            Console.Out.WriteLine(Kickstride.App.Autoplay.PlayStatsFile.Summary(autoplay.Stats.Count, options.Stats));
            if (!autoplay.AllWon)
            {
                Console.Error.WriteLine("The bot did not win every level: it stopped in " + (autoplay.Playing ?? "no level") + ".");
                code = code == 0 ? 1 : code;
            }
        }
        if (recorder is not null)
        {
            recorder.Finish();
            var recorded = new ReplayFile
            {
                Version = CommandLine.Version,
                Level = options.Level,
                Seed = options.Seed,
                NoAds = options.NoAds,
                Autoplay = options.Autoplay,
                AutoCloseAds = autoCloseAds,
                Save = startingSave,
                Frames = recorder.Frames,
                Positions = recorder.Positions,
            };
            if (!TryWrite("--record", options.Record!, () => recorded.Write(options.Record!)))
            {
                return 1;
            }
            Console.Out.WriteLine($"Recorded {Counted.Of(recorder.Frames.Count, "frame", "frames")} into {options.Record}.");
        }
        if (player is not null)
        {
            player.Finish();
            var end = runner();
            Console.Out.WriteLine($"Replayed {player.Played} of {Counted.Of(replay!.Frames.Count, "frame", "frames")}; the runner ended "
                + (end is { } p ? $"at {PointText.Of(p, 3)}." : "out of play."));
            // A negative value means no divergence, so 0 already counts as one.
            if (player.DivergedAt >= 0)
            {
                Console.Error.WriteLine("The replay went differently: " + player.Divergence + ".");
                return code == 0 ? 1 : code;
            }
        }
        return code;
    }

    var scene = options.Scene ?? SceneCatalog.Game;
    // Stored as a function, so the levels are described as they stand when the report asks, not as
    // they are now, before a scene is loaded.
    CrashRecord.Context = () => DescribeLevels(engine);
    if (scene == SceneCatalog.Game)
    {
        var session = GameEntry.Start(engine, new GameStartOptions
        {
            ContentDirectory = contentDirectory,
            Level = options.Level,
            NoAds = options.NoAds,
            Debug = options.Debug,
            Watch = options.Watch,
            AutoCloseAds = autoCloseAds,
            ContentMessages = Console.Error,
        });
        if (options.Autoplay)
        {
            // The third argument, the driver's stopWhenAllWon, is set just when statistics are
            // wanted. The target is one win for a named level, otherwise as many as the catalogue
            // has levels.
            autoplay = new Kickstride.App.Autoplay.AutoplayDriver(engine, session, options.Stats is not null,
                options.Level is not null ? 1 : session.Catalogue.Levels.Count);
        }
    }
    else if (!SceneCatalog.TryBuild(scene, engine, out var sceneError))
    {
        Console.Error.WriteLine(sceneError);
        return CommandLine.UsageExitCode;
    }

    if (options.Headless)
    {
        // The first match decides: the replay's length, then no practical limit for a statistics
        // run without frames or seconds, then the frame count, then seconds turned into frames.
        // Rounding up keeps a part frame: with a frame time of 1/60 s, 2.01 s is 120.6 frames and
        // becomes 121.
        var frames = replay is not null ? replay.Frames.Count
            : options.Stats is not null && options.Frames == 0 && options.Seconds == 0 ? int.MaxValue
            : options.Frames > 0 ? options.Frames : (int)Math.Ceiling(options.Seconds / EngineRunExtensions.DefaultFrameTime);
        engine.RunFrames(frames);
        engine.Quit();
        return Finish(0);
    }

    // Headless runs have returned by now, so they need no display.
    if (!RaylibHost.CanOpenWindow())
    {
        Console.Error.WriteLine("Kickstride needs a display to open its window, and none answers (DISPLAY and WAYLAND_DISPLAY are unset or dead).");
        Console.Error.WriteLine("Run it from a desktop session, under xvfb-run, or with --headless --frames N.");
        return RaylibHost.ExitNoDisplay;
    }

    engine.Haptics = new Kickstride.Engine.Raylib.Haptics.RaylibGamepadHaptics();
    // The window opens before the boot scene runs, so take the desktop quality level's switches here.
    var quality = GraphicsQuality.Get(GraphicsQuality.DesktopQualityLevel);
    // A quality level without MSAA overrules both the command line and the stored setting. With
    // it, the command line comes first and the stored setting fills in when nothing was given.
    var antiAliasing = quality.Msaa ? options.AntiAliasing ?? DisplaySettings.Read(engine.Store) : AntiAliasing.Off;
    // Only a player's own sessions remember the window: timed runs and screenshots open exactly as asked.
    var remembersWindow = scene == SceneCatalog.Game && options.Frames == 0 && options.Seconds == 0 && options.Screenshot is null
        && recorder is null && player is null;
    WindowPlacement? placement = null;
    if (remembersWindow && WindowPlacement.TryParse(engine.Store.GetString(WindowPlacementKey, ""), out var saved))
    {
        // A size given on the command line replaces the saved one, but the rest of the placement
        // is kept. A saved 800 by 600 window asked for at 1280 by 720 opens with the new size at
        // its old place.
        placement = options.WindowSizeGiven ? saved with { Width = options.WindowWidth, Height = options.WindowHeight } : saved;
    }
    var hostCode = RaylibHost.Run(engine, new RaylibHostOptions
    {
        Placement = placement,
        PlacementSaved = remembersWindow ? p =>
        {
            // Saved right away, so the placement does not depend on a later save by the game.
            engine.Store.SetString(WindowPlacementKey, p.ToString());
            engine.Store.Save();
        } : null,
        AntiAliasing = antiAliasing,
        Shadows = quality.Shadows,
        Width = options.WindowWidth,
        Height = options.WindowHeight,
        Fullscreen = options.Fullscreen,
        MaxFrames = replay is not null ? replay.Frames.Count : options.Frames,
        MaxSeconds = options.Seconds,
        ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
        Passes = SceneCatalog.DrawPasses(scene, screenshot: options.Screenshot is not null),
        Crashed = CrashRecord.Write,
    });
    return Finish(hostCode);
}

internal static partial class Program
{
    /// <summary>The store key of the window's size and place between runs.</summary>
    private const string WindowPlacementKey = "DesktopWindow";

    /// <summary>Writes a run's result file; a disk that changed its mind since the start is told, not a crash.</summary>
    private static bool TryWrite(string flag, string path, Action write)
    {
        // Just I/O and access errors become false, which Finish turns into exit code 1. Others
        // pass through to the crash record.
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{flag} cannot write '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the level files' JSON Schema, made from the template table.</summary>
    private static int WriteLevelSchema(string path)
    {
        try
        {
            // Made absolute first, because a bare file name has an empty directory part, which
            // CreateDirectory rejects with an exception.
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
        // The boot and main scenes are left out because they do not tell which level was being
        // played. Without others the answer is "none loaded".
        var names = engine.Scenes.LoadedScenes.Select(s => s.Name)
            .Where(n => n != BootScene.Name && n != LoadNextSceneController.MainSceneName).ToList();
        return names.Count == 0 ? "none loaded" : string.Join(", ", names);
    }
}
