/*
 * Guards the translations from two sides: the table in the real content is checked for the keys
 * the screens use, and running games are checked for the words they show. Table reads that file
 * directly, so expectations don't depend on a booted game. The switching tests keep hold of label
 * objects, change the language and read the same labels again, which proves that existing texts
 * are translated in place. Missing keys are tested both on a bare service and through the log of a
 * played game.
 */
using Kickstride.Composition;
using Kickstride.Core;
using Kickstride.Engine.Localization;
using Kickstride.Engine.Storage;
using Kickstride.Game.Tests.Flow;
using Kickstride.Game.Tests.Level;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Screens;

public sealed class LocalizationTests
{
    private static LocalizationTable Table() =>
        LocalizationTable.Parse(File.ReadAllText(Path.Combine(TempContent.RealContent, GameEntry.LocalizationFileName)));

    [Fact]
    public void Every_key_the_screens_name_is_in_the_table_in_every_language_with_its_tokens()
    {
        var table = Table();
        Assert.True(table.Languages.Count >= 2, "English and at least one more language");
        var settings = SettingsLoader.Load(TempContent.RealContent, _ => { });
        // A null token means that the text has no placeholder to look for. Fixed keys are written
        // out here; those built from save problems and world titles are added below by the same
        // helpers and prefix the game code offers.
        var keys = new List<(string Key, string? Token)>
        {
            ("Hud/Level", "{CURRENT_LEVEL}"), ("WinScreen/Title", "{LEVEL}"), ("WinScreen/Next", null), ("WinScreen/NextSimple", null),
            ("WinScreen/Double", null), ("WinScreen/Triple", null), ("WorldWinScreen/Title", "{WORLD}"), ("RetryScreen/Title", null),
            ("RetryScreen/Retry", null), ("RetryScreen/No", null), ("ReviveScreen/Title", null), ("Upgrade/Power", "{POWER_LEVEL}"),
            ("SkinScreen/Progress", "{SKIN_PROGRESS}"), (SaveProblemNotice.MessageKey, "{" + SaveProblemNotice.ReasonToken + "}"),
        };
        // For these two kinds the message must carry the reason placeholder, while the three kinds
        // that follow are checked for their text alone.
        keys.AddRange(new[] { SaveProblemKind.FolderInTheWay, SaveProblemKind.NoPermission }
            .Select(k => (SaveProblemNotice.KeyFor(k), (string?)("{" + SaveProblemNotice.ReasonToken + "}"))));
        keys.AddRange(new[] { SaveProblemKind.FolderInUse, SaveProblemKind.DiskFull, SaveProblemKind.ReadOnlyDisk }
            .Select(k => (SaveProblemNotice.KeyFor(k), (string?)null)));
        // World names come from the settings, so adding a world without translating its title
        // fails here.
        keys.AddRange(settings.worlds.Select(w => (WorldProgressView.WorldKeyPrefix + w.title, (string?)null)));
        foreach (var (key, token) in keys)
        {
            foreach (var language in table.Languages)
            {
                // An empty translation counts as missing, and a lost placeholder fails too, since
                // the number or reason would then have no place in the sentence.
                Assert.True(table.TryGet(key, language, out var text) && text.Length > 0, $"{key} in {language}");
                Assert.True(token is null || text.Contains(token, StringComparison.Ordinal), $"{key} in {language} lacks {token}");
            }
        }
    }

    [Fact]
    public void A_missing_key_shows_itself_and_is_reported_once()
    {
        var reports = new List<string>();
        var service = new LocalizationService(reports.Add);
        service.Load(Table());
        Assert.Equal("Nowhere/Key", service.Translate("Nowhere/Key"));
        Assert.Equal("Nowhere/Key", service.Translate("Nowhere/Key"));
        // Two lookups of the same key must leave one report. Filtering by the key keeps any other
        // message from the service out of the count.
        Assert.Single(reports, r => r.Contains("Nowhere/Key", StringComparison.Ordinal));
    }

    [Fact]
    public void Playing_through_the_screens_looks_up_no_missing_key()
    {
        var game = new GameFixture().Boot().Play().Win();
        game.Screens.LevelWin.Continue();
        // The loss comes on the next level, so the run passes the win screen, the way onwards and
        // the losing screens before the log is searched.
        game.RunUntil(() => game.Level.LevelName == "Level 2" && game.Level.IsActivated, 1500, "next level");
        game.Lose();
        Assert.DoesNotContain("Missing localization key", game.LogLines.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_language_switch_retranslates_the_shown_screen_at_once_and_is_kept_for_the_next_launch()
    {
        var game = new GameFixture().Boot();
        // This label is fetched once and read after each switch. No frame is run in between, so
        // the new words must be there when NextLanguage returns.
        var play = ScreenKit.CaptionOf(game.Screens.Main.PlayButton!);
        Assert.Equal("PLAY", play.Value);
        var language = game.Screens.Main.GetComponentsInChildren<LanguageToggleView>(true).Single();
        language.NextLanguage();
        Assert.Equal("Deutsch", game.Engine.Localization.Language);
        Assert.Equal("SPIELEN", play.Value);
        Assert.Equal("LEVEL 1", game.Screens.Main.LevelLabel!.Value);
        var store = game.Engine.Store.GetString(LanguageToggleView.LanguageKey);
        // The second game is handed the stored value, which stands in for a relaunch: it must
        // start in German without anyone touching the switch.
        var next = new GameFixture(beforeStart: e => e.Store.SetString(LanguageToggleView.LanguageKey, store)).Boot();
        Assert.Equal("SPIELEN", ScreenKit.CaptionOf(next.Screens.Main.PlayButton!).Value);
        language.NextLanguage();
        Assert.Equal("PLAY", play.Value);
    }

    [Fact]
    public void The_kit_s_banner_and_privacy_dialog_speak_the_chosen_language_too()
    {
        var game = new GameFixture().Boot();
        var view = game.Engine.Scenes.FindObjectOfType<SimulatedKitView>(true)!;
        // Inactive texts are included because the dialog need not be open yet. The same list is
        // searched again after the switch, by its new words.
        var texts = view.GetComponentsInChildren<Kickstride.Engine.UI.Text>(true);
        Assert.Contains(texts, t => t.Value == "YOUR PRIVACY");
        LanguageToggleView.SetLanguage(game.Engine, "Deutsch");
        game.Kit.ShowPrivacySettings();
        game.Run(2);
        Assert.Contains(texts, t => t.Value == "DEINE PRIVATSPHÄRE");
        var banner = texts.Single(t => t.Name == "House Ad");
        var table = Table();
        // Which advert is up depends on the banner's current index, so the expected German text is
        // looked up with that index instead of being written out.
        Assert.True(table.TryGet("Kit/HouseAd" + game.Kit.BannerIndex, "Deutsch", out var german));
        Assert.Equal(german, banner.Value);
    }

    [Fact]
    public void In_german_the_power_label_follows_the_switch_and_the_ad_badge_fits_its_longer_word()
    {
        var game = new GameFixture().Boot();
        var power = game.Engine.Scenes.FindObjectOfType<Kickstride.Economy.Upgrades.UpgradeView>(true)!.titleText!;
        Assert.Equal("POWER 1", power.Value);
        LanguageToggleView.SetLanguage(game.Engine, "Deutsch");
        game.Run(2);
        Assert.Equal("KRAFT 1", power.Value);
        var badge = game.Engine.Scenes.FindObjectOfType<SimulatedKitView>(true)!.GetComponentsInChildren<Kickstride.Engine.UI.Text>(true)
            .Single(t => t.Name == "Ad");
        Assert.Equal("WERBUNG", badge.Value);
        // The word is measured at the size it is really drawn, after any automatic fitting. The
        // lower limit of 24 then makes sure that it didn't fit by becoming tiny.
        var drawn = game.Engine.UI.FontMetrics.MeasureWidth(badge.Font, badge.Value, badge.ResolvedFontSize);
        Assert.True(drawn <= badge.RectTransform.Rect.Width, $"'{badge.Value}' needs {drawn}, its badge holds {badge.RectTransform.Rect.Width}");
        Assert.True(badge.ResolvedFontSize >= 24f, $"the badge's word shrank to {badge.ResolvedFontSize}");
    }
}
