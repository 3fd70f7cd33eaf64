/*
 * Checks the mediator between the game and the ad kit, using a simulated kit whose ads run on
 * engine frames. A request returns a promise, and the tests step frames or close the ad to settle
 * it. A video resolves only when watched to the end and is otherwise rejected, while an
 * interstitial that is declined resolves at once, so the caller can go on. The remaining tests
 * cover consent, the player's cohort and the analytics file.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Publisher;

namespace Kickstride.Game.Tests.Publisher;

public sealed class TavrexGloamMediatorTests
{
    private sealed class Fixture
    {
        public readonly GameEngine Engine;
        public readonly SimulatedTavrexGloamKit Kit;
        public readonly TavrexGloamMediator Mediator;
        public readonly StringWriter LogText = new();

        /// <summary>
        /// Passing options replaces the whole default set, so a test that sets only a few gets the
        /// kit's own values for the rest, not the zero delays given here. The log is redirected
        /// before the mediator exists, so that its first lines are caught too.
        /// </summary>
        public Fixture(SimulatedKitOptions? options = null)
        {
            Engine = new GameEngine(new EngineOptions { LoggingEnabled = true });
            Engine.Log.Output = LogText;
            Kit = new SimulatedTavrexGloamKit(Engine, options ?? new SimulatedKitOptions
            {
                StartUpDelay = 0, TimeBetweenAds = 0, GamesBetweenAds = 0, FirstLoadSeconds = 0,
                UtcNow = () => new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc),
            });
            var container = new DiContainer(Engine);
            container.BindInstance<ITavrexGloamKit>(Kit);
            Mediator = container.InstantiateComponentOnNewGameObject<TavrexGloamMediator>();
        }
    }

    [Fact]
    public void ShowRv_resolves_when_watched_and_logs_its_tag()
    {
        var f = new Fixture();
        Assert.True(f.Mediator.IsRvAvailable);
        var promise = f.Mediator.ShowRv("Revive RV");
        Assert.Contains("[TavrexGloamMediator] show RV with tag 'Revive RV'", f.LogText.ToString());
        Assert.True(f.Kit.IsOverlayShown);
        Assert.False(f.Mediator.IsRvAvailable);
        // Four seconds of a five-second video put the progress near 4 / 5 = 0.8; the 62 frames
        // that follow cover the last second and two frames to spare.
        f.Engine.RunFrames(60 * 4);
        Assert.Equal(PromiseState.Pending, promise.State);
        Assert.InRange(f.Kit.CurrentAd!.Progress, 0.75f, 0.85f);
        f.Engine.RunFrames(62);
        Assert.Equal(PromiseState.Resolved, promise.State);
        Assert.Null(f.Kit.CurrentAd);
    }

    [Fact]
    public void ShowRv_closed_early_or_unavailable_rejects_with_the_kit_message()
    {
        var f = new Fixture();
        // The cast gives access to Rejection, which holds the error that the promise was rejected
        // with.
        var early = (Promise)f.Mediator.ShowRv("Multiply Currency RV");
        f.Engine.RunFrames(60);
        Assert.True(f.Kit.CloseCurrentAd());
        Assert.Equal(PromiseState.Rejected, early.State);
        Assert.Equal("Tavrex Gloam returned false for RV watched", early.Rejection!.Message);

        // Reloading after a show: no video for a while, and asking anyway fails the same way.
        Assert.False(f.Mediator.IsRvAvailable);
        var unavailable = (Promise)f.Mediator.ShowRv("Get Missing Gems For Skin");
        // No frame has run since the request, so the rejection is immediate. The six seconds after
        // it are enough for the next video to load.
        Assert.Equal(PromiseState.Rejected, unavailable.State);
        f.Engine.RunFrames(60 * 6);
        Assert.True(f.Mediator.IsRvAvailable);
    }

    [Fact]
    public void Slow_motion_does_not_slow_an_ad()
    {
        var f = new Fixture();
        var promise = f.Mediator.ShowRv("Revive RV");
        f.Engine.Time.TimeScale = 0.05f;
        // These 302 frames are just over five real seconds but only about 0.25 s of slowed game
        // time, so the ad finishes only if it ignores the time scale.
        f.Engine.RunFrames(60 * 5 + 2);
        Assert.Equal(PromiseState.Resolved, promise.State);
    }

    [Fact]
    public void Interstitial_pacing_follows_the_display_conditions()
    {
        var f = new Fixture(new SimulatedKitOptions { FirstLoadSeconds = 0, InterstitialReloadSeconds = 0, InterstitialSeconds = 1 });
        // From here on an interstitial needs 10 s since start-up, 5 s since the last one and two
        // finished games.
        f.Mediator.SetInterstitialAdsDisplayConditions(startUpDelay: 10, timeBetweenAds: 5, gamesBetweenAds: 2);

        IPromise Request() => f.Mediator.TryShowInterstitialAd();
        void Games(int n)
        {
            for (var i = 0; i < n; i++)
            {
                f.Kit.ReportGameFinished(true, 0, "Level");
            }
        }

        // The two games meet the game count, which leaves the start-up delay as the reason for the
        // refusal.
        Games(2);
        Assert.Equal(PromiseState.Resolved, Request().State); // too soon after start-up: declined at once
        Assert.Equal(0, f.Kit.InterstitialsShown);
        Assert.Contains("[TavrexGloamMediator] try show interstitial ad", f.LogText.ToString());

        f.Engine.RunFrames(60 * 10);
        var shown = Request();
        Assert.Equal(1, f.Kit.InterstitialsShown);
        Assert.Equal(PromiseState.Pending, shown.State);
        Assert.False(f.Kit.CloseCurrentAd()); // the countdown runs first
        f.Engine.RunFrames(61);
        Assert.True(f.Kit.CloseCurrentAd());
        Assert.Equal(PromiseState.Resolved, shown.State);

        // One game is too few and the wait is too short as well; the kit names the time first.
        // After five more seconds only the missing game is left as a reason, and the second game
        // lifts it.
        Games(1);
        Request();
        Assert.Equal(1, f.Kit.InterstitialsShown);
        Assert.Equal("too soon after the last interstitial", f.Kit.InterstitialRefusal());
        f.Engine.RunFrames(60 * 5 + 1);
        Request();
        Assert.Equal(1, f.Kit.InterstitialsShown);
        Assert.Equal("not enough games since the last interstitial", f.Kit.InterstitialRefusal());
        Games(1);
        Request();
        Assert.Equal(2, f.Kit.InterstitialsShown);
    }

    [Fact]
    public void Without_ads_nothing_shows_videos_are_never_available_and_interstitials_resolve_at_once()
    {
        var f = new Fixture(new SimulatedKitOptions { NoAds = true, StartUpDelay = 0, GamesBetweenAds = 0, FirstLoadSeconds = 0 });
        // Three seconds pass so that a video that was merely still loading would have had time to
        // appear.
        f.Engine.RunFrames(60 * 3);
        f.Mediator.ToggleShowBanner(true);
        Assert.False(f.Kit.BannerVisible);
        Assert.False(f.Mediator.IsRvAvailable);
        Assert.Equal(PromiseState.Resolved, f.Mediator.TryShowInterstitialAd().State);
        // With no ads a video request is rejected, unlike the interstitial above, so a caller that
        // rewards on success gives nothing away.
        Assert.Equal(PromiseState.Rejected, f.Mediator.ShowRv("Revive RV").State);
        Assert.False(f.Kit.IsOverlayShown);
        Assert.Contains("[TavrexGloamMediator] Show banner: True", f.LogText.ToString());
    }

    [Fact]
    public void Headless_auto_close_lets_an_interstitial_finish_by_itself()
    {
        var f = new Fixture(new SimulatedKitOptions { AutoClose = true, StartUpDelay = 0, GamesBetweenAds = 0, FirstLoadSeconds = 0 });
        var promise = f.Mediator.TryShowInterstitialAd();
        Assert.Equal(PromiseState.Pending, promise.State);
        // Nobody closes the ad here, so the promise can resolve only if the kit does it within
        // about three seconds.
        f.Engine.RunFrames(60 * 3 + 2);
        Assert.Equal(PromiseState.Resolved, promise.State);
    }

    [Fact]
    public void Consent_is_asked_once_then_only_through_the_privacy_settings()
    {
        var f = new Fixture();
        f.Mediator.ShowGdprBanner();
        Assert.True(f.Kit.ConsentVisible);
        // A refusal is an answer too: the banner must not come back after it, and only the
        // settings can reopen the question.
        f.Kit.AnswerConsent(false);
        Assert.False(f.Kit.Consent);
        f.Mediator.ShowGdprBanner();
        Assert.False(f.Kit.ConsentVisible);
        f.Mediator.ToggleShowGdprSettings();
        Assert.True(f.Kit.ConsentVisible);
        f.Kit.AnswerConsent(true);
        Assert.True(f.Kit.Consent);
    }

    [Theory]
    [InlineData("NoBonusEndGame")]
    [InlineData("")]
    public void The_cohort_comes_from_the_setting(string cohort) =>
        Assert.Equal(cohort, new Fixture(new SimulatedKitOptions { Cohort = cohort }).Mediator.GetPlayerCohort());

    [Fact]
    public void Without_a_cohort_in_the_options_the_stored_one_counts()
    {
        var f = new Fixture(new SimulatedKitOptions());
        // The value is stored after the kit and mediator are built, so the cohort has to be read
        // when asked for, not kept from construction.
        f.Engine.Store.SetString(SimulatedTavrexGloamKit.CohortKey, "NoBonusEndGame");
        Assert.Equal("NoBonusEndGame", f.Mediator.GetPlayerCohort());
    }

    [Fact]
    public void Analytics_lines_carry_time_event_level_and_properties_and_go_to_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("kickstride-analytics");
        try
        {
            var engine = new GameEngine(new EngineOptions { DataDirectory = dir.FullName });
            var kit = new SimulatedTavrexGloamKit(engine, new SimulatedKitOptions
            {
                UtcNow = () => new DateTime(2026, 12, 22, 10, 0, 0, 250, DateTimeKind.Utc),
            });
            // Answering the consent question adds no line of its own: the file must hold exactly
            // the three reports that follow.
            kit.AnswerConsent(true);
            kit.ReportGameStarted("i_007_Level_12");
            // This report names no level, yet its line must carry the one from the last game
            // start.
            kit.ReportCustomEvent("Bonus Played", new Dictionary<string, object> { ["value"] = 1.5f });
            kit.ReportGameFinished(false, 0, "i_007_Level_12");

            var path = Path.Combine(dir.FullName, "analytics.jsonl");
            // The first byte opens the first object: no byte-order mark for a JSON reader to trip on.
            Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
            var lines = File.ReadAllLines(path);
            Assert.Equal(
            [
                """{"time":"2026-12-22T10:00:00.250Z","type":"start","event":"Game Started","level":"i_007_Level_12","properties":{}}""",
                """{"time":"2026-12-22T10:00:00.250Z","type":"custom","event":"Bonus Played","level":"i_007_Level_12","properties":{"value":1.5}}""",
                """{"time":"2026-12-22T10:00:00.250Z","type":"finish","event":"Game Finished","level":"i_007_Level_12","properties":{"complete":false,"score":0}}""",
            ], lines);
        }
        finally
        {
            // Runs even when an assertion fails, so that no test folder is left behind.
            dir.Delete(recursive: true);
        }
    }
}
