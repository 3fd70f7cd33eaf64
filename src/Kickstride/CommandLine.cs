/*
 * Turns the argument array into launch options or a message for the user. The static option fields
 * describe the flags, BuildRoot gathers them into a command, and Parse works in stages: help and
 * version, the parser's own errors, the form of each value, then the rules between flags. The
 * value stage shares one error variable that keeps the first message, and no options are built
 * once it is set. Parse looks at the disk but writes nothing there; CannotWrite does, with a trial
 * file, and is a separate call.
 */
using System.CommandLine;
using System.Globalization;
using System.Reflection;
using Kickstride.Composition;
using Kickstride.Core;

namespace Kickstride.App;

/// <summary>Parses the executable's flags. Anything unknown, empty or malformed is an error with the usage text.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    // Values are read as text and checked here, so a message names the flag and the value in words
    // and numbers do not depend on the machine's culture ("1,5" is not fifteen).
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run the frame loop with no window and a fixed frame time." };
    private static readonly Option<string?> Frames = Valued("--frames", "N", "Stop after N frames, 1 or more (with --screenshot, the frame to capture).");
    private static readonly Option<string?> Seconds = Valued("--seconds", "S", "Stop after S seconds (a number such as 2 or 1.5).");
    private static readonly Option<string?> Level = Valued("--level", "NAME", "Play the level with this name, every time (loaded again after a win; no level progress is saved).");
    private static readonly Option<string?> SceneName = Valued("--scene", "NAME", "Open a tool scene instead of the game (game is the default): demo, render-gallery, ui-gallery, screens-gallery, physics-gallery, animation-gallery.");
    private static readonly Option<string?> Screenshot = Valued("--screenshot", "FILE", "Write a PNG of the window to FILE at the last frame, then exit.");
    private static readonly Option<string?> Seed = Valued("--seed", "N", "Seed of the game's randomness (default 1).");
    private static readonly Option<string?> DataDir = Valued("--data-dir", "DIR", "Keep saves and logs in DIR instead of the XDG data folder.");
    private static readonly Option<string?> Window = Valued("--window", "WxH", "Window size as WxH, for example 540x960.");
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen." };
    private static readonly Option<bool> NoAds = new("--no-ads") { Description = "Never show the simulated ads." };
    private static readonly Option<bool> Log = new("--log") { Description = "Print the game's log lines to the console." };
    private static readonly Option<bool> ValidateLevels = new("--validate-levels") { Description = "Check every level file, print what is wrong (with --data-dir, also into its errors.log), exit 0 when all are playable." };
    private static readonly Option<bool> DebugPanel = new("--debug") { Description = "Enable the debug panel (F1) with the testers' cheats." };
    private static readonly Option<string?> AntiAliasingChoice = Valued("--anti-aliasing", "MODE", "Edge smoothing for this run: auto (multisampling only on a GPU), off or msaa; the settings' choice otherwise.");
    private static readonly Option<string?> ClipSheetFile = Valued("--clip-sheet", "FILE", "Render every animation state at four moments into one labelled PNG FILE, then exit.");
    private static readonly Option<string?> ExportSounds = Valued("--export-sounds", "DIR", "Write every synthesized sound as a WAV file into DIR, then exit.");
    private static readonly Option<string?> RecordFile = Valued("--record", "FILE", "Record every frame's input of this run (with the level, the seed and the version) into the replay FILE (.json).");
    private static readonly Option<string?> ReplayFile = Valued("--replay", "FILE", "Play a recorded run back, headless or in the window; exit 1 if it goes differently, 2 if the file is refused.");
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the bot play the current level and the ones after it, through the joystick." };
    private static readonly Option<string?> StatsFile = Valued("--stats", "FILE", "With --autoplay: write each level's time to win, kills, gems and points into FILE (.json), then exit.");
    private static readonly Option<string?> LevelMapDir = Valued("--level-map", "DIR", "Write a labelled top-down PNG of every level (with the bot's path) into DIR, then exit.");
    private static readonly Option<bool> Watch = new("--watch") { Description = "Reload the level file being played when it changes on disk." };
    private static readonly Option<string?> LevelSchemaFile = Valued("--write-level-schema", "FILE", "Write the JSON Schema of level files, made from the template table, into FILE (.json), then exit.");

    /// <summary>The game's version, as --version prints it.</summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString(3) ?? "0";

    /// <summary>
    /// The option is optional text: its value is null when the flag is absent, which Parse relies
    /// on to tell "not given" from "given but empty".
    /// </summary>
    private static Option<string?> Valued(string name, string helpName, string description) =>
        new(name) { HelpName = helpName, Description = description };

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Kickstride: run, hop, climb and kick through short levels.");
        // A flag declared above is recognised only once it is in this list, and its value reaches
        // the game only when Parse copies it into LaunchOptions.
        foreach (var option in new Option[] { Headless, Frames, Seconds, Level, SceneName, Screenshot, Seed, DataDir, Window, Fullscreen, NoAds, Log, AntiAliasingChoice, ClipSheetFile, ValidateLevels, DebugPanel, ExportSounds, RecordFile, ReplayFile, Autoplay, StatsFile, LevelMapDir, Watch, LevelSchemaFile })
        {
            root.Options.Add(option);
        }
        return root;
    }

    /// <summary>
    /// Returns the options, or an error message meant for the user. HelpShown is set (with neither) when --help
    /// or --version was answered on <paramref name="output"/>.
    /// </summary>
    public static (LaunchOptions? Options, string? Error, bool HelpShown) Parse(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var root = BuildRoot();
        var result = root.Parse(args);
        // Looks at the raw arguments before the parse errors, so a line with --help counts as
        // answered even when another flag on it is wrong.
        if (args.Contains("--help") || args.Contains("-h") || args.Contains("-?"))
        {
            result.Invoke(new InvocationConfiguration { Output = output });
            return (null, null, true);
        }
        if (args.Contains("--version"))
        {
            // Version cuts the text at the first plus sign, so 1.2.3+abc is printed as 1.2.3.
            output.WriteLine($"Kickstride {Version}");
            return (null, null, true);
        }
        // Unknown flags and missing values end here, one message to a line; the checks below see
        // only arguments the parser accepted.
        if (result.Errors.Count > 0)
        {
            return (null, string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)), false);
        }

        // Holds the first problem found. The checks below test it before they write, so a later
        // flag can't replace an earlier message, and the order of the calls decides which one the
        // user reads.
        string? error = null;
        // Returns the value even when it has just recorded an error for it, so a caller must look
        // at error, not only at null, before using the text.
        string? Text(Option<string?> option)
        {
            var value = result.GetValue(option);
            if (value is not null && error is null && string.IsNullOrWhiteSpace(value))
            {
                error = $"{option.Name} needs a value; it was given an empty one.";
            }
            return value;
        }
        // The styles decide what is allowed: None takes digits only, so "-5", "+5" and " 5" are
        // refused, while AllowLeadingSign lets a seed be negative. A number too large for an int,
        // such as 2147483648, fails like any other bad text.
        int? Whole(Option<string?> option, NumberStyles styles)
        {
            var text = Text(option);
            if (text is null || error is not null)
            {
                return null;
            }
            if (int.TryParse(text, styles, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }
            // Only the message uses this bound. A plain 0 still parses under None, so a caller
            // that can't take zero must refuse it, as the --frames check does.
            var lowest = styles.HasFlag(NumberStyles.AllowLeadingSign) ? int.MinValue : 1;
            error = string.Create(CultureInfo.InvariantCulture, $"{option.Name} takes a whole number from {lowest} to {int.MaxValue}, not '{text}'.");
            return null;
        }
        string? FilePath(Option<string?> option, string extension)
        {
            var text = Text(option);
            if (text is null || error is not null)
            {
                return text;
            }
            // The usable-path test must come first, because UnderAFile resolves the full path and
            // would throw on a malformed one. The file and its folders need not exist yet, and the
            // extension is compared without case, so "shot.PNG" passes for .png.
            if (!IsUsablePath(text) || Directory.Exists(text) || !text.EndsWith(extension, StringComparison.OrdinalIgnoreCase) || UnderAFile(text))
            {
                error = $"{option.Name} takes the path of a {extension} file to write, not '{text}'.";
            }
            return text;
        }

        // From here the flags are checked in a fixed order: with both --frames x and --seed y
        // wrong, only --frames is reported.
        var frames = Whole(Frames, NumberStyles.None);
        if (frames == 0)
        {
            // Zero would mean "no limit" further down, the opposite of what was asked.
            error = "--frames 0 would stop before the first frame; give 1 or more.";
        }
        var seed = Whole(Seed, NumberStyles.AllowLeadingSign);
        var secondsText = Text(Seconds);
        var seconds = 0f;
        // Only digits and a decimal point are accepted, so "-2", "1e3" and "1,5" are refused. The
        // finite test catches a digit string too long for a float, which parses to infinity
        // without failing.
        if (secondsText is not null && error is null &&
            (!float.TryParse(secondsText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) || !float.IsFinite(seconds)))
        {
            error = $"--seconds takes a number of seconds such as 2 or 1.5, not '{secondsText}'.";
        }
        else if (secondsText is not null && error is null && seconds == 0f)
        {
            // The converted number is compared, not the text, so "0.0" and a fraction too small
            // for a float are both refused. A 0 in the options can therefore only mean that the
            // flag was absent.
            error = $"--seconds {secondsText} would stop before the first frame; give a time above 0.";
        }
        var level = Text(Level);
        var scene = Text(SceneName);
        var screenshot = FilePath(Screenshot, ".png");
        var clipSheet = FilePath(ClipSheetFile, ".png");
        var dataDir = Text(DataDir);
        // A folder that does not exist yet is accepted; only an existing file in its place is
        // refused.
        if (dataDir is not null && error is null && (!IsUsablePath(dataDir) || File.Exists(dataDir)))
        {
            error = $"--data-dir takes a folder, not '{dataDir}'.";
        }
        var window = Text(Window);
        var antiAliasing = Text(AntiAliasingChoice);
        var exportSounds = Text(ExportSounds);
        if (exportSounds is not null && error is null && (!IsUsablePath(exportSounds) || UnderAFile(exportSounds)))
        {
            error = $"--export-sounds: '{exportSounds}' is not a usable folder name.";
        }
        var record = FilePath(RecordFile, ".json");
        var replay = Text(ReplayFile);
        // A replay is read, not written, so the file must exist already, and its extension does
        // not matter.
        if (replay is not null && error is null && (!IsUsablePath(replay) || !File.Exists(replay)))
        {
            error = $"--replay takes the path of a replay file, and '{replay}' is not one.";
        }
        var stats = FilePath(StatsFile, ".json");
        var levelMap = Text(LevelMapDir);
        if (levelMap is not null && error is null && (!IsUsablePath(levelMap) || File.Exists(levelMap) || UnderAFile(levelMap)))
        {
            error = $"--level-map takes a folder, not '{levelMap}'.";
        }
        var schema = FilePath(LevelSchemaFile, ".json");
        // All value errors leave here except those of --window and --anti-aliasing, which are held
        // as text and parsed at the end.
        if (error is not null)
        {
            return (null, error, false);
        }

        // Absent limits become 0, which stands for no limit, and an absent seed becomes 1.
        var options = new LaunchOptions
        {
            Headless = result.GetValue(Headless),
            Frames = frames ?? 0,
            Seconds = seconds,
            Level = level,
            Scene = scene,
            Screenshot = screenshot,
            Seed = seed ?? 1,
            DataDirectory = dataDir,
            Fullscreen = result.GetValue(Fullscreen),
            NoAds = result.GetValue(NoAds),
            Log = result.GetValue(Log),
            ClipSheet = clipSheet,
            ValidateLevels = result.GetValue(ValidateLevels),
            Debug = result.GetValue(DebugPanel),
            ExportSounds = exportSounds,
            Record = record,
            Replay = replay,
            Autoplay = result.GetValue(Autoplay),
            Stats = stats,
            LevelMap = levelMap,
            Watch = result.GetValue(Watch),
            WriteLevelSchema = schema,
        };
        // The rules between flags come after the value checks, so a malformed value is reported
        // before a bad combination. The first rule broken decides the message.
        if (options.Stats is not null && !options.Autoplay)
        {
            return (null, "--stats records the bot's play; give it with --autoplay.", false);
        }
        if (options.Replay is not null && (options.Record is not null || options.Autoplay || options.Level is not null))
        {
            return (null, "--replay plays a recorded run as it was started; leave out --record, --autoplay and --level.", false);
        }
        if (options.Headless && options.Screenshot is not null)
        {
            return (null, "--screenshot needs a window; leave out --headless.", false);
        }
        // Needs both limits absent. A replay or a statistics run may go without them; for the
        // latter, the bot asks the engine to stop once the levels are won or its time without a
        // win runs out.
        if (options.Headless && options.Frames == 0 && options.Seconds == 0 && options.Replay is null && options.Stats is null)
        {
            return (null, "--headless needs --frames or --seconds, or it would never stop.", false);
        }
        if (antiAliasing is not null)
        {
            if (!DisplaySettings.TryParse(antiAliasing, out var choice))
            {
                return (null, $"--anti-aliasing takes auto, off or msaa, not '{antiAliasing}'.", false);
            }
            // The options are replaced by a changed copy, so without the flag the default of
            // LaunchOptions stays in place.
            options = options with { AntiAliasing = choice };
        }
        if (window is not null)
        {
            if (!TryParseSize(window, out var w, out var h))
            {
                return (null, $"--window takes WxH with each side from 200 to 8192, not '{window}'.", false);
            }
            // WindowSizeGiven marks a size the user asked for, even one equal to the default.
            options = options with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
        }
        return (options, null, false);
    }

    /// <summary>
    /// Why a file the run writes at its end (statistics, a replay, a picture) could not be written, or null when a
    /// file could be made there now; asked before the run, so a long run is not played for nothing.
    /// </summary>
    public static string? CannotWrite(string path)
    {
        var full = Path.GetFullPath(path);
        // The trial uses a neighbouring name, so a file already at the path keeps its content.
        // Folders made on the way are left in place.
        var probe = full + ".probe";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(probe)!);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system names the trial file; the player named the real one.
            return e.Message.Replace(probe, full, StringComparison.Ordinal);
        }
    }

    /// <summary>Whether a folder on the way to <paramref name="path"/> is a file, so the folder could never be made.</summary>
    private static bool UnderAFile(string path)
    {
        // Starts at the parent, so the path itself is not tested, and ends above the root, where
        // GetDirectoryName returns null. For /a/b.txt/c/d.png it tries /a/b.txt/c, then /a/b.txt,
        // and returns true if that is a file.
        for (var parent = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Judges only the form of the path, not whether anything exists there. GetFullPath serves as
    /// the test and its result is dropped; the exceptions it throws for bad text become false.
    /// </summary>
    private static bool IsUsablePath(string text)
    {
        if (text.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }
        try
        {
            Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Both sides must be plain digits from 200 to 8192, limits included: "540x960" and "540X960"
    /// pass, "540 x 960" and "540x960x2" do not. Use the out values only on true, since "100x960"
    /// returns false with width already 100.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width is >= 200 and <= 8192 && height is >= 200 and <= 8192;
    }

    /// <summary>
    /// Builds a fresh command and answers --help on it, so the text is the same as the flag's own.
    /// </summary>
    public static void WriteUsage(TextWriter output) => BuildRoot().Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
}
