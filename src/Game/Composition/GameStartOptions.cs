namespace Kickstride.Composition;

/// <summary>What the launcher tells the game: where its content is and the development switches.</summary>
public sealed record GameStartOptions
{
    /// <summary>The content folder (settings.json, Levels/); at run time the Content folder beside the executable.</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>Play only this level and save nothing (the development override), or null.</summary>
    public string? Level { get; init; }

    /// <summary>The build without ads: no banner, no interstitials, never a rewarded video.</summary>
    public bool NoAds { get; init; }

    /// <summary>Shows the debug panel's toggle (F1).</summary>
    public bool Debug { get; init; }

    /// <summary>Ads close by themselves, for runs with nobody to click (headless runs and tests).</summary>
    public bool AutoCloseAds { get; init; }

    /// <summary>The experiment cohort the simulated publisher kit reports.</summary>
    public string Cohort { get; init; } = "";

    /// <summary>Reloads the level being played when its file (or a file it includes) changes on disk.</summary>
    public bool Watch { get; init; }

    /// <summary>Where problems with the content are written as well as the error log (the console's error stream).</summary>
    public TextWriter? ContentMessages { get; init; }
}
