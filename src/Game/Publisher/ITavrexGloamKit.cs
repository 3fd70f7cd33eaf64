namespace Kickstride.Publisher;

/// <summary>
/// The publisher's kit as the game calls it: ads, consent, cohorts and analytics. Callbacks come later, on the
/// main thread, or at once when the kit declines.
/// </summary>
public interface ITavrexGloamKit
{
    bool IsRewardedVideoAvailable { get; }

    /// <param name="startUpDelay">Seconds from start-up before the first interstitial.</param>
    /// <param name="timeBetweenAds">Seconds between interstitials.</param>
    /// <param name="gamesBetweenAds">Finished games between interstitials.</param>
    /// <param name="rewardedVideoToInterstitialSeconds">Seconds between a rewarded video and an interstitial; -1 for no such rule.</param>
    void SetInterstitialDisplayConditions(int startUpDelay, int timeBetweenAds, int gamesBetweenAds, int rewardedVideoToInterstitialSeconds);

    void ShowBanner();

    void HideBanner();

    /// <summary>Shows an interstitial when the display conditions allow; <paramref name="completed"/> runs either way.</summary>
    void ShowInterstitial(Action completed);

    /// <summary>Shows a rewarded video for a placement; the callback says whether it was watched to the end.</summary>
    void ShowRewardedVideo(string tag, Action<bool> completed);

    void ShowCrossPromo();

    void HideCrossPromo();

    /// <summary>Asks for privacy consent unless it was answered before.</summary>
    void ShowConsentBanner();

    /// <summary>Opens the privacy settings, where the consent can be changed.</summary>
    void ShowPrivacySettings();

    /// <summary>The player's experiment cohort; empty when none.</summary>
    string GetPlayerCohort();

    void ShowCohortDebugWindow();

    void ReportGameStarted(string levelName);

    void ReportGameFinished(bool levelComplete, int score, string levelName, IReadOnlyDictionary<string, object>? properties = null);

    void ReportCustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties = null);
}
