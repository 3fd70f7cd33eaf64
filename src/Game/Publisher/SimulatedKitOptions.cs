namespace Kickstride.Publisher;

/// <summary>How the simulated kit behaves. The defaults are the shipped desktop build's.</summary>
public sealed record SimulatedKitOptions
{
    /// <summary>The build without ads: nothing shows, videos are never available, interstitials resolve at once.</summary>
    public bool NoAds { get; init; }

    /// <summary>The player's experiment cohort ("NoBonusEndGame"), or empty for none.</summary>
    public string Cohort { get; init; } = "";

    /// <summary>Close every ad by itself as a patient player would (headless runs have nobody to click).</summary>
    public bool AutoClose { get; init; }

    // Pacing until the game sets its own: one interstitial a minute after start-up at most, then every half
    // minute and third game, which is the gentler of the game's two settings.
    public int StartUpDelay { get; init; } = 60;

    public int TimeBetweenAds { get; init; } = 30;

    public int GamesBetweenAds { get; init; } = 3;

    public int RewardedVideoToInterstitialSeconds { get; init; } = -1;

    /// <summary>Seconds before the interstitial's close button works.</summary>
    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>Length of a rewarded video.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>Seconds to load the first ad of each kind after start-up.</summary>
    public float FirstLoadSeconds { get; init; } = 2f;

    /// <summary>Seconds to load the next interstitial after one was shown.</summary>
    public float InterstitialReloadSeconds { get; init; } = 4f;

    /// <summary>Seconds to load the next rewarded video after one was shown, watched or not.</summary>
    public float RewardedVideoReloadSeconds { get; init; } = 5f;

    /// <summary>Seconds each house ad stays on the banner before the next one.</summary>
    public float BannerRotationSeconds { get; init; } = 12f;

    /// <summary>The clock of the analytics timestamps; the system clock when null.</summary>
    public Func<DateTime>? UtcNow { get; init; }
}
