using System.CommandLine;
using System.Globalization;
using Kickstride.Composition;

namespace Kickstride.App;

/// <summary>Parses the executable's flags. Anything unknown or malformed is an error with the usage text.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run the frame loop with no window and a fixed frame time." };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames (with --screenshot, the frame to capture)." };
    private static readonly Option<float?> Seconds = new("--seconds") { Description = "Stop after S seconds." };
    private static readonly Option<string?> Level = new("--level") { Description = "Start at the level with this name." };
    private static readonly Option<string?> SceneName = new("--scene") { Description = "Open a tool scene instead of the game (game is the default): demo, render-gallery, ui-gallery, screens-gallery, physics-gallery, animation-gallery." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of the window to FILE at the last frame, then exit." };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's randomness (default 1)." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Keep saves and logs in DIR instead of the XDG data folder." };
    private static readonly Option<string?> Window = new("--window") { Description = "Window size as WxH, for example 540x960." };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen." };
    private static readonly Option<bool> NoAds = new("--no-ads") { Description = "Never show the simulated ads." };
    private static readonly Option<bool> Log = new("--log") { Description = "Print the game's log lines to the console." };
    private static readonly Option<bool> ValidateLevels = new("--validate-levels") { Description = "Check every level file, print what is wrong, exit 0 when all are playable." };
    private static readonly Option<bool> DebugPanel = new("--debug") { Description = "Enable the debug panel (F1) with the testers' cheats." };
    private static readonly Option<string?> AntiAliasingChoice = new("--anti-aliasing") { Description = "Edge smoothing for this run: auto (multisampling only on a GPU), off or msaa; the settings' choice otherwise." };
    private static readonly Option<string?> ClipSheetFile = new("--clip-sheet") { Description = "Render every animation state at four moments into one labelled PNG FILE, then exit." };

    private static readonly Option<string?> ExportSounds = new("--export-sounds") { Description = "Write every synthesized sound as a WAV file into DIR, then exit." };

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Kickstride: run, hop, climb and kick through short levels.");
        foreach (var option in new Option[] { Headless, Frames, Seconds, Level, SceneName, Screenshot, Seed, DataDir, Window, Fullscreen, NoAds, Log, AntiAliasingChoice, ClipSheetFile, ValidateLevels, DebugPanel, ExportSounds })
        {
            root.Options.Add(option);
        }
        return root;
    }

    /// <summary>Returns the options, or an error message meant for the user (null message for --help).</summary>
    public static (LaunchOptions? Options, string? Error, bool HelpShown) Parse(string[] args, TextWriter output)
    {
        var root = BuildRoot();
        var result = root.Parse(args);
        if (args.Contains("--help") || args.Contains("-h") || args.Contains("-?"))
        {
            result.Invoke(new InvocationConfiguration { Output = output });
            return (null, null, true);
        }
        if (result.Errors.Count > 0)
        {
            return (null, string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)), false);
        }

        var options = new LaunchOptions
        {
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames) ?? 0,
            Seconds = result.GetValue(Seconds) ?? 0f,
            Level = result.GetValue(Level),
            Scene = result.GetValue(SceneName),
            Screenshot = result.GetValue(Screenshot),
            Seed = result.GetValue(Seed) ?? 1,
            DataDirectory = result.GetValue(DataDir),
            Fullscreen = result.GetValue(Fullscreen),
            NoAds = result.GetValue(NoAds),
            Log = result.GetValue(Log),
            ClipSheet = result.GetValue(ClipSheetFile),
            ValidateLevels = result.GetValue(ValidateLevels),
            Debug = result.GetValue(DebugPanel),
            ExportSounds = result.GetValue(ExportSounds),
        };
        if (result.GetResult(ExportSounds) is not null && string.IsNullOrWhiteSpace(options.ExportSounds))
        {
            return (null, "--export-sounds needs a folder to write the WAV files into.", false);
        }
        if (options.ExportSounds is not null && options.ExportSounds.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return (null, $"--export-sounds: '{options.ExportSounds}' is not a usable folder name.", false);
        }
        if (options.Frames < 0)
        {
            return (null, "--frames must be 0 or more.", false);
        }
        if (options.Seconds < 0 || !float.IsFinite(options.Seconds))
        {
            return (null, "--seconds must be 0 or more.", false);
        }
        if (options.Headless && options.Screenshot is not null)
        {
            return (null, "--screenshot needs a window; leave out --headless.", false);
        }
        if (options.Headless && options.Frames == 0 && options.Seconds == 0)
        {
            return (null, "--headless needs --frames or --seconds, or it would never stop.", false);
        }
        var antiAliasing = result.GetValue(AntiAliasingChoice);
        if (antiAliasing is not null)
        {
            if (!DisplaySettings.TryParse(antiAliasing, out var choice))
            {
                return (null, $"--anti-aliasing takes auto, off or msaa, not '{antiAliasing}'.", false);
            }
            options = options with { AntiAliasing = choice };
        }
        var window = result.GetValue(Window);
        if (window is not null)
        {
            if (!TryParseSize(window, out var w, out var h))
            {
                return (null, $"--window takes WxH with each side from 200 to 8192, not '{window}'.", false);
            }
            options = options with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
        }
        return (options, null, false);
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width is >= 200 and <= 8192 && height is >= 200 and <= 8192;
    }

    public static void WriteUsage(TextWriter output) => BuildRoot().Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
}
