/*
 * Covers the path from CSV text to displayed string: the service loads a table, picks the cell for
 * the current language, and fills {TOKEN} placeholders from values set beforehand. Problems go to
 * a report callback instead of being thrown, so the tests collect reports in a list. The last test
 * runs the same path through a LocalizedLabel that writes into a text component on its own object.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Localization;

namespace Kickstride.Engine.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// Each row serves a case: a quoted cell containing a comma, an empty French cell that falls
    /// back to English, a token that is never set, and a repeated key whose first row wins.
    /// </summary>
    private const string Csv = """
        Key,English,French
        Hud/Level,Level {CURRENT_LEVEL},Niveau {CURRENT_LEVEL}
        WinScreen/Title,"Level {LEVEL}, cleared!",
        Upgrade/Power,Power {POWER_LEVEL} {UNSET},Puissance {POWER_LEVEL}
        Hud/Level,duplicate,doublon
        """;

    private static (LocalizationService Service, List<string> Reports) Load()
    {
        var reports = new List<string>();
        var service = new LocalizationService(reports.Add);
        service.LoadCsv(Csv, "texts.csv");
        return (service, reports);
    }

    [Fact]
    public void Translates_with_tokens_quoted_cells_and_a_fallback_to_the_first_language()
    {
        var (l, reports) = Load();
        Assert.Equal(["English", "French"], l.Table.Languages);
        l.SetToken("CURRENT_LEVEL", 12);
        l.SetToken("LEVEL", "3");
        l.SetToken("POWER_LEVEL", 4);
        Assert.Equal("Level 12", l.Translate("Hud/Level"));
        Assert.Equal("Level 3, cleared!", l.Translate("WinScreen/Title"));
        // A token without a value stays in the text, braces included.
        Assert.Equal("Power 4 {UNSET}", l.Translate("Upgrade/Power"));
        l.Language = "French";
        Assert.Equal("Niveau 12", l.Translate("Hud/Level"));
        Assert.Equal("Level 3, cleared!", l.Translate("WinScreen/Title"));
        Assert.Contains(reports, r => r.Contains("Hud/Level") && r.Contains("twice"));
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_is_reported_once()
    {
        var (l, reports) = Load();
        // Loading has already reported the duplicate key, so clear that before counting reports
        // for the missing one.
        reports.Clear();
        Assert.Equal("Nope/Missing", l.Translate("Nope/Missing"));
        Assert.Equal("Nope/Missing", l.Translate("Nope/Missing"));
        Assert.Single(reports);
    }

    [Fact]
    public void A_missing_file_leaves_keys_showing_and_says_so()
    {
        var reports = new List<string>();
        var l = new LocalizationService(reports.Add);
        // The fresh Guid makes the directory certain not to exist.
        l.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "texts.csv"));
        Assert.Equal("Hud/Level", l.Translate("Hud/Level"));
        Assert.Contains(reports, r => r.Contains("texts.csv"));
    }

    /// <summary>
    /// Stands in for a real text component and keeps the last string the label wrote.
    /// </summary>
    private sealed class FakeText : Component, ITextTarget
    {
        public string Text { get; set; } = "";
    }

    [Fact]
    public void A_label_translates_on_enable_and_again_after_a_refresh()
    {
        var engine = new GameEngine();
        engine.Localization.LoadCsv(Csv);
        engine.Localization.SetToken("CURRENT_LEVEL", 1);
        var go = new GameObject(engine, "label");
        var text = go.AddComponent<FakeText>();
        var label = go.AddComponent<LocalizedLabel>();
        // Setting the key on an enabled label translates at once, with no Refresh.
        label.Key = "Hud/Level";
        Assert.Equal("Level 1", text.Text);
        engine.Localization.SetToken("CURRENT_LEVEL", 2);
        engine.Localization.Refresh();
        Assert.Equal("Level 2", text.Text);
        // Changing the language updates the label by itself; the token changes in this test are
        // followed by Refresh.
        engine.Localization.Language = "French";
        Assert.Equal("Niveau 2", text.Text);

        go.SetActive(false);
        engine.Localization.SetToken("CURRENT_LEVEL", 3);
        engine.Localization.Refresh();
        // An inactive label ignores Refresh and keeps its old text; enabling it again picks up
        // token value 3.
        Assert.Equal("Niveau 2", text.Text);
        go.SetActive(true);
        Assert.Equal("Niveau 3", text.Text);
    }
}
