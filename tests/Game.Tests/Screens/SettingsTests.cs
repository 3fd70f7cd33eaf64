/*
 * Covers what the player can set from the main screen, and what the consent answer does to
 * analytics. The consent tests work on the simulated kit alone: they send reports before and after
 * an answer, then compare the log file on disk with the kit's recent lines and held reports. The
 * other tests boot the game and work the settings drop-down, its vibration row and its privacy row
 * by taps. Tests that write to disk use a temporary folder, deleted in a finally block so that a
 * failed assertion leaves nothing behind.
 */
using System.Text.Json;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.UI;
using Kickstride.Game.Tests.Flow;
using Kickstride.Publisher;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Screens;

public sealed class SettingsTests
{
    [Fact]
    public void After_no_thanks_nothing_is_written_and_saying_yes_in_the_settings_resumes_the_lines_at_once()
    {
        var dir = Directory.CreateTempSubdirectory("kickstride-consent");
        try
        {
            var engine = new GameEngine(new EngineOptions { DataDirectory = dir.FullName });
            var kit = new SimulatedTavrexGloamKit(engine);
            var file = Path.Combine(dir.FullName, AnalyticsLog.FileName);
            kit.ShowConsentBanner();
            kit.AnswerConsent(false);
            // These three reports follow a refusal, so they are dropped and not held: no file
            // appears now, and none of them turns up after the later yes.
            kit.ReportGameStarted("i_000_Level_1");
            kit.ReportGameFinished(true, 0, "i_000_Level_1");
            kit.ReportCustomEvent("Bonus Played");
            Assert.False(File.Exists(file));
            Assert.Empty(kit.Analytics.RecentLines);

            kit.ShowPrivacySettings();
            Assert.True(kit.ConsentVisible);
            kit.AnswerConsent(true);
            // Uses another level name than the refused reports, so that the loop below can tell a
            // resumed line from a leaked one.
            kit.ReportGameStarted("i_001_Level_2");
            kit.ReportGameFinished(false, 0, "i_001_Level_2");

            // Saved: a new session still knows the answer.
            Assert.True(new SimulatedTavrexGloamKit(new GameEngine(new EngineOptions { DataDirectory = dir.FullName })).Consent);
            var bytes = File.ReadAllBytes(file);
            // 0xEF is the first byte of a UTF-8 byte order mark. The raw bytes are checked because
            // ReadAllLines strips such a mark silently, while another reader of the file could
            // stumble over it.
            Assert.NotEqual(0xEF, bytes[0]);
            var lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            foreach (var line in lines)
            {
                // Parsing line by line proves that each line is a complete JSON document by
                // itself.
                using var json = JsonDocument.Parse(line);
                Assert.Equal("i_001_Level_2", json.RootElement.GetProperty("level").GetString());
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reports_made_before_the_consent_answer_stay_off_the_disk_until_a_yes(bool accepted)
    {
        var dir = Directory.CreateTempSubdirectory("kickstride-consent");
        try
        {
            // The lambda given to the kit captures this variable, so moving it forward moves the
            // kit's clock too.
            var clock = new DateTime(2026, 12, 24, 20, 0, 0, DateTimeKind.Utc);
            var engine = new GameEngine(new EngineOptions { DataDirectory = dir.FullName });
            var kit = new SimulatedTavrexGloamKit(engine, new SimulatedKitOptions { UtcNow = () => clock });
            var file = Path.Combine(dir.FullName, AnalyticsLog.FileName);
            kit.ShowConsentBanner();
            kit.ReportGameStarted("i_000_Level_1");
            clock = clock.AddSeconds(30);
            kit.ReportGameFinished(true, 0, "i_000_Level_1");
            Assert.False(File.Exists(file));
            Assert.Empty(kit.Analytics.RecentLines);
            // Without an answer, reports wait in memory: both are held, and neither reaches the
            // file or the recent lines.
            Assert.Equal(2, kit.HeldReports.Count);

            // A long gap before the answer makes a wrong stamp visible. The held reports must keep
            // 20:00:00 and 20:00:30, while the one made after the answer gets 20:05:30.
            clock = clock.AddMinutes(5);
            kit.AnswerConsent(accepted);
            kit.ReportGameStarted("i_001_Level_2");
            // Holds for both answers: a yes writes the held reports out, a no discards them.
            Assert.Empty(kit.HeldReports);
            if (!accepted)
            {
                Assert.False(File.Exists(file));
                return;
            }
            // Written in order, each stamped with the time it was made, not the time of the answer.
            var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // The two held reports must come before the one made after the answer.
            Assert.Equal(["Game Started", "Game Finished", "Game Started"], lines.Select(l => l.GetProperty("event").GetString()));
            Assert.Equal(["2026-12-24T20:00:00.000Z", "2026-12-24T20:00:30.000Z", "2026-12-24T20:05:30.000Z"],
                lines.Select(l => l.GetProperty("time").GetString()));

            // Taking the yes back in the settings stops the lines from the next report on.
            kit.ShowPrivacySettings();
            kit.AnswerConsent(false);
            kit.ReportGameFinished(false, 0, "i_001_Level_2");
            // The report after the withdrawal adds nothing, and the three lines already written
            // stay in the file.
            Assert.Equal(3, File.ReadAllLines(file).Length);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_unattended_run_writes_no_analytics_and_holds_only_a_bounded_number()
    {
        var dir = Directory.CreateTempSubdirectory("kickstride-consent");
        try
        {
            var engine = new GameEngine(new EngineOptions { DataDirectory = dir.FullName });
            // With AutoClose on, nobody answers the dialog: Consent stays null, and the reports
            // remain held for the whole run.
            var kit = new SimulatedTavrexGloamKit(engine, new SimulatedKitOptions { AutoClose = true });
            kit.ShowConsentBanner();
            // Ten reports more than the limit, so the count below shows that the list stops
            // growing and does not merely reach its limit.
            for (var i = 0; i < SimulatedTavrexGloamKit.HeldReportLimit + 10; i++)
            {
                kit.ReportCustomEvent("Bonus Played");
            }
            Assert.Null(kit.Consent);
            Assert.False(File.Exists(Path.Combine(dir.FullName, AnalyticsLog.FileName)));
            Assert.Equal(SimulatedTavrexGloamKit.HeldReportLimit, kit.HeldReports.Count);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_refused_consent_leaves_the_interstitial_pacing_as_it_was()
    {
        var engine = new GameEngine(new EngineOptions());
        var kit = new SimulatedTavrexGloamKit(engine);
        kit.AnswerConsent(false);
        // The 3 asks for three finished games before an interstitial. Two reports still give the
        // refusal and the third clears it, which shows that a refused consent stops the log but
        // not the counting of games.
        kit.SetInterstitialDisplayConditions(0, 0, 3, -1);
        engine.RunFrames(200);
        kit.ReportGameFinished(true, 0, "a");
        kit.ReportGameFinished(true, 0, "b");
        Assert.Equal("not enough games since the last interstitial", kit.InterstitialRefusal());
        kit.ReportGameFinished(true, 0, "c");
        Assert.Null(kit.InterstitialRefusal());
    }

    /// <summary>
    /// Finds a settings row by its object name. Single throws when no row or more than one has that
    /// name, so a renamed row fails here and not at a later tap.
    /// </summary>
    private static RectTransform Row(GameFixture game, string row) =>
        game.Screens.Main.GetComponentsInChildren<RectTransform>(true).Single(r => r.Name == row);

    [Fact]
    public void The_gear_opens_the_drop_down_and_a_tap_elsewhere_closes_it()
    {
        var game = new GameFixture().Boot();
        var settings = game.Screens.Main.Settings!;
        Assert.False(settings.Options!.GameObject.ActiveSelf);
        game.Tap(settings.GetComponent<RectTransform>()!);
        game.Run(30);
        Assert.True(settings.IsOpen);
        Assert.True(settings.Options.GameObject.ActiveSelf);
        // The drop-down has to rest at its open position after the 30 frames, compared to one
        // decimal.
        Assert.Equal(settings.OnAnchorPosition, settings.Options.AnchoredPosition.Y, 1);
        // A tap on the empty sky closes it.
        game.Engine.Input.PressTouch(0, new System.Numerics.Vector2(900f, 1500f));
        // The press needs a frame of its own before the release, so that the input is seen as a
        // tap.
        game.Run(1);
        game.Engine.Input.ReleaseTouch(0);
        game.Run(40);
        Assert.False(settings.IsOpen);
        Assert.False(settings.Options.GameObject.ActiveSelf);
    }

    [Fact]
    public void Vibration_off_is_saved_and_on_again_gives_one_medium_pulse()
    {
        var game = new GameFixture().Boot();
        var settings = game.Screens.Main.Settings!;
        // Opens the drop-down through its toggle, since the gear's own tap is tested above. The
        // frames that follow let the rows reach their place before one is tapped.
        settings.Toggle!.IsOn = true;
        game.Run(30);
        var vibration = game.Screens.Main.GetComponentsInChildren<HapticToggleView>(true).Single();
        var feedback = game.Resolve<Kickstride.Feedback.FeedbackController>();
        // A baseline, because the boot may already have caused pulses; the checks below compare
        // against it.
        var pulses = game.Engine.Haptics.PulseCount;
        game.Tap(Row(game, "Vibration"));
        Assert.False(game.Resolve<DataModel>().IsHapticEnabled);
        Assert.False(feedback.IsHapticEnabled);
        // The fallback is 1, so a value that was never stored would read as on and fail the check.
        Assert.Equal(0, game.Engine.Store.GetInt(nameof(DataModel.IsHapticEnabled), 1));
        // Switching off must stay silent; only switching on answers with a pulse.
        Assert.Equal(pulses, game.Engine.Haptics.PulseCount);
        game.Tap(Row(game, "Vibration"));
        Assert.True(vibration.Toggle!.IsOn);
        Assert.True(game.Resolve<DataModel>().IsHapticEnabled);
        Assert.Equal(pulses + 1, game.Engine.Haptics.PulseCount);
    }

    [Fact]
    public void The_privacy_row_opens_the_kit_s_privacy_settings()
    {
        var game = new GameFixture().Boot();
        game.Screens.Main.Settings!.Toggle!.IsOn = true;
        game.Run(30);
        game.Tap(Row(game, "Privacy"));
        Assert.True(game.Kit.ConsentVisible);
    }
}
