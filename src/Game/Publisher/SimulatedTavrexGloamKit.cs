using Kickstride.Engine.Core;

namespace Kickstride.Publisher;

/// <summary>
/// Our stand-in for the publisher's kit: it shows its own banner, interstitials and rewarded videos (drawn by
/// <c>SimulatedKitView</c>), paces interstitials by the display conditions, asks for consent once, and
/// writes analytics to analytics.jsonl once the player agreed. Every clock is real time, so the game's slow
/// motion leaves ads alone.
/// </summary>
public sealed class SimulatedTavrexGloamKit : ITavrexGloamKit
{
    public const string ConsentKey = "Tavrex Gloam Consent";

    /// <summary>Where a tester's cohort choice is stored when the options name none.</summary>
    public const string CohortKey = "Tavrex Gloam Cohort";

    private static readonly string[] HouseAds =
    [
        "Kickstride: kick your way through every world!",
        "Fill the fever bar to punch open the bonus chest",
        "Collect gems and unlock new skins",
        "Watch a video to double your reward",
    ];

    /// <summary>Reports made before the consent question was answered that are kept for a yes; later ones are dropped.</summary>
    public const int HeldReportLimit = 256;

    private readonly GameEngine _engine;
    private readonly List<string> _held = [];
    private bool _heldOverflowTold;
    private float _startUpDelay;
    private float _timeBetweenAds;
    private int _gamesBetweenAds;
    private float _rewardedToInterstitial;
    private float _now;
    private float _interstitialReadyAt;
    private float _rewardedReadyAt;
    private float _lastInterstitialEnd = float.NegativeInfinity;
    private float _lastRewardedEnd = float.NegativeInfinity;
    private float _bannerShownAt;
    private int _gamesSinceInterstitial;
    private string _currentLevel = "";

    public SimulatedTavrexGloamKit(GameEngine engine, SimulatedKitOptions? options = null)
    {
        _engine = engine;
        Options = options ?? new SimulatedKitOptions();
        Analytics = new AnalyticsLog(engine.Options.DataDirectory, engine.Log, Options.UtcNow);
        _startUpDelay = Options.StartUpDelay;
        _timeBetweenAds = Options.TimeBetweenAds;
        _gamesBetweenAds = Options.GamesBetweenAds;
        _rewardedToInterstitial = Options.RewardedVideoToInterstitialSeconds;
        _interstitialReadyAt = Options.FirstLoadSeconds;
        _rewardedReadyAt = Options.FirstLoadSeconds;
        engine.AddSystem(EnginePhase.AfterLateUpdate, Tick);
    }

    public SimulatedKitOptions Options { get; }

    public AnalyticsLog Analytics { get; }

    /// <summary>Real seconds since the kit started.</summary>
    public float Now => _now;

    /// <summary>The ad on screen, if any.</summary>
    public SimulatedAd? CurrentAd { get; private set; }

    public bool BannerVisible { get; private set; }

    public string BannerText => HouseAds[BannerIndex];

    /// <summary>Which house ad the banner shows now; the views translate it by this number.</summary>
    public int BannerIndex => (int)(Math.Max(0f, _now - _bannerShownAt) / Math.Max(1f, Options.BannerRotationSeconds)) % HouseAds.Length;

    public bool CrossPromoVisible { get; private set; }

    public bool ConsentVisible { get; private set; }

    /// <summary>The stored consent: true or false once answered, null before.</summary>
    public bool? Consent => _engine.Store.HasKey(ConsentKey) ? _engine.Store.GetInt(ConsentKey) == 1 : null;

    /// <summary>Whether the kit covers the game: its views swallow input meanwhile.</summary>
    public bool IsOverlayShown => CurrentAd != null || ConsentVisible;

    public int InterstitialsShown { get; private set; }

    public int RewardedVideosShown { get; private set; }

    public bool IsInterstitialReady => !Options.NoAds && _now >= _interstitialReadyAt;

    public bool IsRewardedVideoAvailable => !Options.NoAds && CurrentAd == null && _now >= _rewardedReadyAt;

    public void SetInterstitialDisplayConditions(int startUpDelay, int timeBetweenAds, int gamesBetweenAds, int rewardedVideoToInterstitialSeconds)
    {
        _startUpDelay = Math.Max(0, startUpDelay);
        _timeBetweenAds = Math.Max(0, timeBetweenAds);
        _gamesBetweenAds = Math.Max(0, gamesBetweenAds);
        _rewardedToInterstitial = rewardedVideoToInterstitialSeconds;
    }

    /// <summary>Whether an interstitial asked for now would show, and if not, why.</summary>
    public string? InterstitialRefusal()
    {
        if (Options.NoAds)
        {
            return "ads are off";
        }
        if (CurrentAd != null)
        {
            return "an ad is on screen";
        }
        if (_now < _startUpDelay)
        {
            return "too soon after start-up";
        }
        if (_now - _lastInterstitialEnd < _timeBetweenAds)
        {
            return "too soon after the last interstitial";
        }
        if (_rewardedToInterstitial >= 0 && _now - _lastRewardedEnd < _rewardedToInterstitial)
        {
            return "too soon after a rewarded video";
        }
        if (_gamesSinceInterstitial < _gamesBetweenAds)
        {
            return "not enough games since the last interstitial";
        }
        return _now < _interstitialReadyAt ? "none loaded" : null;
    }

    public void ShowInterstitial(Action completed)
    {
        var refusal = InterstitialRefusal();
        if (refusal != null)
        {
            _engine.Log.Log(nameof(SimulatedTavrexGloamKit), "interstitial skipped: " + refusal);
            completed();
            return;
        }
        InterstitialsShown++;
        _gamesSinceInterstitial = 0;
        CurrentAd = new SimulatedAd(SimulatedAdKind.Interstitial, "", Options.InterstitialSeconds, _ =>
        {
            CurrentAd = null;
            _lastInterstitialEnd = _now;
            _interstitialReadyAt = _now + Options.InterstitialReloadSeconds;
            completed();
        });
    }

    public void ShowRewardedVideo(string tag, Action<bool> completed)
    {
        if (!IsRewardedVideoAvailable)
        {
            _engine.Log.Log(nameof(SimulatedTavrexGloamKit), $"rewarded video '{tag}' not available");
            completed(false);
            return;
        }
        RewardedVideosShown++;
        CurrentAd = new SimulatedAd(SimulatedAdKind.RewardedVideo, tag, Options.RewardedVideoSeconds, watched =>
        {
            CurrentAd = null;
            _lastRewardedEnd = _now;
            _rewardedReadyAt = _now + Options.RewardedVideoReloadSeconds;
            completed(watched);
        });
    }

    public void ShowBanner()
    {
        if (Options.NoAds || BannerVisible)
        {
            return;
        }
        BannerVisible = true;
        _bannerShownAt = _now;
    }

    public void HideBanner() => BannerVisible = false;

    public void ShowCrossPromo() => CrossPromoVisible = !Options.NoAds;

    public void HideCrossPromo() => CrossPromoVisible = false;

    public void ShowConsentBanner()
    {
        // Unattended runs have nobody to answer, and an answer must never be made up for the player.
        if (Consent == null && !Options.AutoClose)
        {
            ConsentVisible = true;
        }
    }

    public void ShowPrivacySettings() => ConsentVisible = true;

    /// <summary>
    /// Stores the player's answer and closes the dialog. The reports held while the question was open are
    /// written on a yes, in the order and with the times they were made, and forgotten on a no.
    /// </summary>
    public void AnswerConsent(bool accepted)
    {
        _engine.Store.SetInt(ConsentKey, accepted ? 1 : 0);
        _engine.Store.Save();
        ConsentVisible = false;
        if (accepted)
        {
            foreach (var line in _held)
            {
                Analytics.Write(line);
            }
        }
        _held.Clear();
    }

    /// <summary>The cohort of the options, else the stored one, else none.</summary>
    public string GetPlayerCohort() =>
        !string.IsNullOrEmpty(Options.Cohort) ? Options.Cohort : _engine.Store.GetString(CohortKey, "");

    public void ShowCohortDebugWindow() =>
        _engine.Log.Log(nameof(SimulatedTavrexGloamKit), $"cohort: '{GetPlayerCohort()}'");

    /// <summary>Analytics are written only after the player said yes; a new answer counts from the next report on.</summary>
    public bool AnalyticsAllowed => Consent == true;

    /// <summary>Reports made while consent is unanswered, as the lines a yes would write; nothing of them is on disk.</summary>
    public IReadOnlyList<string> HeldReports => _held;

    public void ReportGameStarted(string levelName)
    {
        _currentLevel = levelName;
        Report("start", "Game Started", levelName, null);
    }

    public void ReportGameFinished(bool levelComplete, int score, string levelName, IReadOnlyDictionary<string, object>? properties = null)
    {
        _gamesSinceInterstitial++;
        var all = new Dictionary<string, object> { ["complete"] = levelComplete, ["score"] = score };
        if (properties != null)
        {
            foreach (var (key, value) in properties)
            {
                all[key] = value;
            }
        }
        Report("finish", "Game Finished", levelName, all);
    }

    public void ReportCustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties = null) =>
        Report("custom", eventName, _currentLevel, properties);

    // Nothing reaches the disk before the player agreed. Until the question is answered (and in unattended runs,
    // where it is never asked) the reports wait in memory, so a player who says yes is counted from the start
    // of the session; a no, or quitting without an answer, forgets them.
    private void Report(string type, string eventName, string level, IReadOnlyDictionary<string, object>? properties)
    {
        switch (Consent)
        {
            case true:
                Analytics.Append(type, eventName, level, properties);
                break;
            case null when _held.Count < HeldReportLimit:
                _held.Add(Analytics.Line(type, eventName, level, properties));
                break;
            case null when !_heldOverflowTold:
                _heldOverflowTold = true;
                _engine.Log.Log(nameof(SimulatedTavrexGloamKit),
                    $"{HeldReportLimit} analytics reports wait for the consent answer; later ones are dropped.");
                break;
        }
    }

    /// <summary>Closes the ad on screen when allowed (the views' close button).</summary>
    public bool CloseCurrentAd() => CurrentAd?.Close() ?? false;

    private void Tick()
    {
        var dt = _engine.Time.UnscaledDeltaTime;
        _now += dt;
        CurrentAd?.Advance(dt, Options.AutoClose);
    }
}
