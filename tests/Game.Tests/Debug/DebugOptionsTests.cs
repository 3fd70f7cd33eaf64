/*
 * Checks DebugOptions against a GameFixture: what its properties store, which events they raise
 * and what the screens do after its actions. Each test makes its own fixture and takes the options
 * through DebugOptions.For with that fixture's engine. Winning, losing and restarting play out
 * over many frames, so those tests run the game until a given screen has settled. The panel test
 * reads the texts in the panel's rows rather than the options.
 */
using Kickstride.Core;
using Kickstride.Debug;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Storage;
using Kickstride.Game.Tests.Flow;
using Kickstride.Level;
using LibraryTolm.LevelManagement;

namespace Kickstride.Game.Tests.Debug;

public sealed class DebugOptionsTests
{
    [Fact]
    public void Setting_the_level_index_wraps_stores_and_tells_the_panel()
    {
        // The count comes from the content folder, so the wrapping cases stay right when levels
        // are added: count becomes 0 and -1 becomes count - 1.
        var count = Directory.GetFiles(Path.Combine(Kickstride.Game.Tests.Level.TempContent.RealContent, "Levels"), "*.json").Length;
        foreach (var (value, stored) in new[] { (count, 0), (-1, count - 1), (1, 1) })
        {
            var game = new GameFixture().Boot();
            var options = DebugOptions.For(game.Engine);
            var changed = new List<string>();
            options.PropertyChanged += changed.Add;
            options.LevelIndex = value;
            Assert.Equal(stored, options.LevelIndex);
            // The fallback of -5 is a value no case expects, so a key that was never written fails
            // the check instead of passing as 0.
            Assert.Equal(stored, game.Engine.Store.GetInt(AbstractLevelManagementController.LevelIndexKey, -5));
            Assert.Equal(["LevelIndex"], changed);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(6, 6)]
    public void Setting_the_level_progression_never_stores_less_than_one(int value, int stored)
    {
        var game = new GameFixture().Boot();
        var options = DebugOptions.For(game.Engine);
        options.LevelProgression = value;
        Assert.Equal(stored, options.LevelProgression);
        Assert.Equal(stored, game.Engine.Store.GetInt(AbstractLevelManagementController.LevelProgressionKey, -5));
    }

    [Fact]
    public void Data_model_options_read_and_write_the_live_model()
    {
        var game = new GameFixture().Boot();
        var options = DebugOptions.For(game.Engine);
        options.Currency = 321;
        options.IsHapticEnabled = false;
        // Resolved from the game's container instead of read back through the options, so the
        // asserts show that the writes reached the shared model.
        var model = game.Resolve<DataModel>();
        Assert.Equal(321, model.Currency);
        Assert.False(model.IsHapticEnabled);
        Assert.Same(model, options.DataModel);
        options.TrackingEnabled = true;
        Assert.True(game.Resolve<Kickstride.Level.LevelPlayStatisticsController>().TrackingEnabled);
    }

    [Fact]
    public void Finish_actions_win_or_lose_the_level_and_are_harmless_without_one()
    {
        // The fixture is not booted yet, so there is no level to finish. The call has to log an
        // error and return, not throw.
        var game = new GameFixture();
        var options = DebugOptions.For(game.Engine);
        options.FinishLevelSuccess();
        Assert.Contains(game.Engine.Log.RecentErrors, e => e.StartsWith("[DebugOptions]", StringComparison.Ordinal) && e.Contains("No level is loaded.", StringComparison.Ordinal));
        game.Boot().Play();
        options.FinishLevelFail();
        game.RunUntil(() => game.Settled(game.Screens.Retry, true), 1500, "retry screen");
    }

    [Fact]
    public void Winning_from_the_main_screen_does_nothing_until_a_level_is_played()
    {
        var game = new GameFixture().Boot();
        var options = DebugOptions.For(game.Engine);
        options.FinishLevelSuccess();
        options.FinishLevelFail();
        // Gives a wrongly accepted win or loss 120 frames to show itself before the result screens
        // and the level index are checked.
        game.Run(120);
        Assert.True(game.Settled(game.Screens.Main, true));
        Assert.False(game.Screens.LevelWin.IsShowing || game.Screens.WorldWin.IsShowing || game.Screens.Retry.IsShowing);
        Assert.Equal(0, game.Levels.LevelIndex);

        game.Play();
        options.FinishLevelSuccess();
        // Pressed again while the finish plays out: one win, one level on.
        options.FinishLevelSuccess();
        game.RunUntil(() => game.Settled(game.Screens.LevelWin, true), 1500, "level win screen");
        // An index of 2 would mean that the second press counted as another win.
        Assert.Equal(1, game.Levels.LevelIndex);
    }

    [Fact]
    public void Clear_all_data_while_playing_restarts_from_the_boot_scene_with_every_value_at_its_default()
    {
        // Winning and moving on to the second level takes the index and the progression away from
        // their defaults, so the clear has something to undo.
        var game = new GameFixture().Boot().Play().Win();
        game.Screens.LevelWin.Continue();
        game.RunUntil(() => game.Level.LevelName == "Level 2" && game.Level.IsActivated, 1500, "second level");
        var options = DebugOptions.For(game.Engine);
        options.Currency = 999;
        // The old scope and controller are remembered before the clear. A changed AppScope is the
        // sign that the restart took place; waiting for the main screen alone would not tell the
        // new run from the old.
        var oldScope = game.Session.AppScope;
        var oldController = game.Game;

        options.ClearAllData();
        game.RunUntil(() => game.Session.AppScope != oldScope && game.Settled(game.Screens.Main, true), 1200, "restarted main screen");

        // A controller that outlived the restart would also show up below as a second
        // GameController.
        Assert.False(oldController.IsAlive());
        Assert.Equal("Level 1", game.Level.LevelName);
        Assert.Equal(0, game.Levels.LevelIndex);
        Assert.Equal(1, game.Levels.LevelProgression);
        var model = game.Resolve<DataModel>();
        // Compared with the model's own default rather than a number, so this holds if the default
        // changes; the 999 set above must be gone.
        Assert.Equal(model.CurrencyDefaultValue, model.Currency);
        Assert.Single(game.Engine.Scenes.FindObjectsOfType<global::Kickstride.Flow.GameController>(true));
        Assert.Single(game.Levels.LoadedLevels);
        Assert.Contains("[DebugOptions] All data cleared.", game.LogLines.ToString(), StringComparison.Ordinal);
        // The old controller no longer answers: a second clear restarts once, not twice.
        var scope = game.Session.AppScope;
        // The options object dates from before the first restart and has to act on the restarted
        // game as well.
        options.ClearAllData();
        game.RunUntil(() => game.Session.AppScope != scope && game.Settled(game.Screens.Main, true), 1200, "second restart");
        Assert.Single(game.Engine.Scenes.FindObjectsOfType<global::Kickstride.Flow.GameController>(true));
    }

    [Fact]
    public void Clear_all_data_that_cannot_reach_the_disk_does_not_claim_it_did()
    {
        // A folder name of its own for each run keeps save files from earlier or parallel runs out
        // of the test.
        var data = Path.Combine(Path.GetTempPath(), "kickstride-clear-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = new GameFixture(dataDirectory: data).Boot();
            // A folder where the save file belongs: every write fails.
            Directory.CreateDirectory(Path.Combine(data, KeyValueStore.DefaultFileName + ".tmp"));
            game.Engine.Store.SetInt("some key", 1);
            DebugOptions.For(game.Engine).ClearAllData();
            var log = game.LogLines.ToString();
            // The two messages exclude each other: the line that claims success must be absent and
            // the warning present.
            Assert.DoesNotContain("[DebugOptions] All data cleared.", log, StringComparison.Ordinal);
            Assert.Contains("[DebugOptions] Warning: All data cleared for this run, but the save file could not be written", log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_open_panel_shows_the_live_values_and_follows_their_changes()
    {
        var game = new GameFixture().Boot();
        var panel = DebugPanel.Build(game.Engine.Scenes.ActiveScene);
        // Finds a row's value by structure: the text on an object named Value whose parent carries
        // the row's name. Single throws if the row is missing or appears twice, so renaming a row
        // breaks the test here.
        string Shown(string row) => panel.GameObject.GetComponentsInChildren<Kickstride.Engine.UI.Text>(true)
            .Single(t => t.GameObject.Name == "Value" && t.Transform.Parent!.GameObject.Name == row).Value;
        var options = DebugOptions.For(game.Engine);
        // Set before the panel opens, so the 40 shows that opening picks up current values. The
        // 321 set later, with the panel open, shows that it follows changes.
        options.Currency = 40;
        panel.Toggle();
        Assert.True(panel.IsOpen);
        Assert.Equal("40", Shown("Currency"));
        Assert.Equal("ON", Shown("Haptics"));

        options.Currency = 321;
        options.IsHapticEnabled = false;
        // The rows are read after one more frame, so a change may take until then to appear.
        game.Run(1);
        Assert.Equal("321", Shown("Currency"));
        Assert.Equal("OFF", Shown("Haptics"));
        Assert.Equal("0", Shown("Level Index"));
    }

    [Fact]
    public void With_tracking_on_a_won_level_records_its_points()
    {
        var game = new GameFixture().Boot().Play();
        DebugOptions.For(game.Engine).TrackingEnabled = true;
        // Reports a death by hand, third in its chain, after tracking is on and before the win, so
        // the level has points to record. The entry below is expected to hold 2.
        game.Level.OnComputerDies(new Kickstride.Core.ComputerDieSignal(game.Level, DeathInChain: 3));
        game.Win();
        // Single also proves that one win adds one entry, not several.
        var entry = Assert.Single(game.Resolve<Kickstride.Level.LevelPlayStatisticsModel>().entries);
        Assert.Equal(("Level 1", 2), (entry.levelName, entry.points));
        Assert.Contains("[LevelPlayStatisticsController] Tracked level play statistic: (level: Level 1, points: 2)", game.LogLines.ToString(), StringComparison.Ordinal);
    }
}
