using Kickstride.Engine.Rendering;

namespace Kickstride.App;

/// <summary>What the command line asked for, already checked.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    public int Frames { get; init; }

    public float Seconds { get; init; }

    public string? Level { get; init; }

    public string? Scene { get; init; }

    public string? Screenshot { get; init; }

    public int Seed { get; init; } = 1;

    public string? DataDirectory { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Whether --window was given: it then wins over the size remembered from the last run.</summary>
    public bool WindowSizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    public bool NoAds { get; init; }

    public bool Log { get; init; }

    /// <summary>Where to write the animation contact sheet; null to play normally.</summary>
    public string? ClipSheet { get; init; }

    /// <summary>Where to write the synthesized sounds as WAV files; null to play normally.</summary>
    public string? ExportSounds { get; init; }

    public bool ValidateLevels { get; init; }

    public bool Debug { get; init; }

    /// <summary>Edge smoothing asked for on the command line; null keeps the player's saved choice.</summary>
    public AntiAliasing? AntiAliasing { get; init; }

    /// <summary>Where to write this run's replay; null not to record.</summary>
    public string? Record { get; init; }

    /// <summary>A replay to play back instead of reading the devices.</summary>
    public string? Replay { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: where to write the bot's play statistics, one entry per level.</summary>
    public string? Stats { get; init; }

    /// <summary>Where to write the top-down maps of the levels; null to play.</summary>
    public string? LevelMap { get; init; }

    public bool Watch { get; init; }

    /// <summary>Where to write the level files' JSON Schema; null to play.</summary>
    public string? WriteLevelSchema { get; init; }
}
