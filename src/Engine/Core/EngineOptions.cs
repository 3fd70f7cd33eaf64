namespace Kickstride.Engine.Core;

public sealed record EngineOptions
{
    /// <summary>Seed of the engine's random source; runs with the same seed and inputs are identical.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where saves and the error log go; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Whether info lines are printed; errors are always recorded.</summary>
    public bool LoggingEnabled { get; init; }

    public bool Headless { get; init; } = true;

    /// <summary>When set, the store reads the data folder but never writes it, for this reason (another instance owns it).</summary>
    public string? SavesBlockedReason { get; init; }
}
