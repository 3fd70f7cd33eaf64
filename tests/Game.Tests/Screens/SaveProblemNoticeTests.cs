/*
 * Checks the on-screen notice that tells the player why progress cannot be saved. Each test starts
 * a whole game on its own engine and data folder, waits for the app scope, resolves the notice
 * from the game's screens and reads its Shown text. Saving is blocked in two ways: by a folder
 * that takes the place of the save file, and by a reason handed to the engine at creation.
 */
using Kickstride.Composition;
using Kickstride.Engine.Core;
using Kickstride.Game.Tests.Level;
using Kickstride.Screens;

namespace Kickstride.Game.Tests.Screens;

public sealed class SaveProblemNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random part of the name gives every
    /// case its own folder, which Dispose removes again.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kickstride-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only builds a path. The check keeps Dispose from throwing when nothing created
        // the folder.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    [Fact]
    public void A_blocked_save_is_shown_once_on_screen_with_its_reason_and_then_fades()
    {
        // A folder where the save file should be blocks every save.
        Directory.CreateDirectory(Path.Combine(_data, "prefs.json"));
        var engine = new GameEngine(new EngineOptions { Seed = 7, DataDirectory = _data });
        engine.Screen.Set(1080, 1920, 96f);
        var session = GameEntry.Start(engine, new GameStartOptions { ContentDirectory = TempContent.RealContent, AutoCloseAds = true });
        // The scope appears some frames after the start, and the notice can be resolved only from
        // it.
        Assert.True(engine.RunUntil(() => session.AppScope is not null, 600));
        var notice = session.AppScope!.Resolve<GameScreens>().SaveNotice;
        engine.RunFrames(2);

        // Told at start, before any progress is at stake.
        Assert.Contains("cannot be saved", notice.Shown, StringComparison.Ordinal);
        Assert.Contains("a folder named 'prefs.json' is in the way", notice.Shown, StringComparison.Ordinal);
        Assert.Contains(engine.Log.RecentErrors, e => e.Contains("Could not save", StringComparison.Ordinal));
        // It follows the chosen language while it shows.
        LanguageToggleView.SetLanguage(engine, "Deutsch");
        engine.RunFrames(1);
        Assert.Equal("Dein Fortschritt kann nicht gespeichert werden: Ein Ordner namens 'prefs.json' ist im Weg.", notice.Shown);

        // Runs the full showing time in frames, at 60 to the second, plus ten frames of slack,
        // after which Shown must be null.
        engine.RunFrames((int)(SaveProblemNotice.ShownSeconds * 60) + 10);
        Assert.Null(notice.Shown);
        // The same problem again is not told again.
        engine.Pause(true);
        engine.RunFrames(1);
        Assert.Null(notice.Shown);
        // Only the save file's name is blocked, so the error log in the same folder can still be
        // written and must name the culprit.
        Assert.Contains("prefs.json", File.ReadAllText(Path.Combine(_data, "errors.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The two cases differ in who worded the reason. The known in-use problem has a translation,
    /// so the whole sentence changes with the language; any other text is quoted unchanged and only
    /// the words around it are translated.
    /// </summary>
    [Theory]
    [InlineData(Kickstride.Engine.Storage.DataFolderLock.InUseProblem,
        "Your progress cannot be saved: the data folder is in use by another Kickstride.",
        "Dein Fortschritt kann nicht gespeichert werden: Ein anderes Kickstride benutzt den Datenordner.")]
    [InlineData("Access to the path 'x/kickstride.lock' is denied.",
        "Your progress cannot be saved: Access to the path 'x/kickstride.lock' is denied.",
        "Dein Fortschritt kann nicht gespeichert werden: Access to the path 'x/kickstride.lock' is denied.")]
    public void A_folder_claimed_elsewhere_is_told_in_the_chosen_language_and_other_reasons_in_the_systems_words(
        string blocked, string english, string german)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 7, DataDirectory = _data, SavesBlockedReason = blocked });
        engine.Screen.Set(1080, 1920, 96f);
        var session = GameEntry.Start(engine, new GameStartOptions { ContentDirectory = TempContent.RealContent, AutoCloseAds = true });
        Assert.True(engine.RunUntil(() => session.AppScope is not null, 600));
        var notice = session.AppScope!.Resolve<GameScreens>().SaveNotice;
        engine.RunFrames(2);
        Assert.Equal(english, notice.Shown);
        LanguageToggleView.SetLanguage(engine, "Deutsch");
        engine.RunFrames(1);
        Assert.Equal(german, notice.Shown);
    }
}
