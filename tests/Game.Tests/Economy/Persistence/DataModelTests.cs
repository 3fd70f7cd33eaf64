/*
 * Checks the saved data model: its defaults, its change events and the moments at which values
 * reach the disk. Create puts a DataModel on an engine whose store lies in the test's own
 * temporary folder, and OnDisk opens a second store on the same file to see what has really been
 * written. A restart is played by making another engine on that folder. Two tests need no folder
 * and use a plain GameEngine.
 */
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Storage;

namespace Kickstride.Game.Tests.Economy.Persistence;

public sealed class DataModelTests : IDisposable
{
    /// <summary>
    /// The order matters: it is the order in which Clear is expected to raise the change events,
    /// and the clear test compares against it.
    /// </summary>
    private static readonly string[] Keys =
    [
        "Currency", "WorldIndex", "LevelsCompletedSinceNewWorld", "PunchLevel", "IsFirstLaunch", "IsHapticEnabled",
        "CurrentSkinName", "UnlockableSkinIndex", "UnlockedSkinsAmount", "UnlockSkinProgression",
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the tests do not share a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstride-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private GameEngine NewEngine() => new(new EngineOptions { DataDirectory = _dir });

    private static DataModel Create(GameEngine engine) => new GameObject(engine, "DataModel").AddComponent<DataModel>();

    /// <summary>
    /// Opened anew on each call, so each check reads the file as it stands at that moment.
    /// </summary>
    private KeyValueStore OnDisk() => new(Path.Combine(_dir, KeyValueStore.DefaultFileName));

    /// <summary>
    /// Used both for a new model and after Clear, which holds the two paths to the same values.
    /// </summary>
    private static void AssertDefaults(DataModel m)
    {
        Assert.Equal(5, m.Currency);
        Assert.Equal(0, m.WorldIndex);
        Assert.Equal(0, m.LevelsCompletedSinceNewWorld);
        Assert.Equal(1, m.PunchLevel);
        Assert.True(m.IsFirstLaunch);
        Assert.True(m.IsHapticEnabled);
        Assert.Equal("Default Skin", m.CurrentSkinName);
        Assert.Equal(1, m.UnlockableSkinIndex);
        Assert.Equal(1, m.UnlockedSkinsAmount);
        Assert.Equal(5, m.UnlockSkinProgression);
    }

    /// <summary>
    /// Each event is logged as its key, an equals sign and the value, such as Currency=5. The names
    /// must match Keys for the clear test to work.
    /// </summary>
    private static List<string> RecordEvents(DataModel m)
    {
        var log = new List<string>();
        m.CurrencyChange += v => log.Add($"Currency={v}");
        m.WorldIndexChange += v => log.Add($"WorldIndex={v}");
        m.LevelsCompletedSinceNewWorldChange += v => log.Add($"LevelsCompletedSinceNewWorld={v}");
        m.PunchLevelChange += v => log.Add($"PunchLevel={v}");
        m.IsFirstLaunchChange += v => log.Add($"IsFirstLaunch={v}");
        m.IsHapticEnabledChange += v => log.Add($"IsHapticEnabled={v}");
        m.CurrentSkinNameChange += v => log.Add($"CurrentSkinName={v}");
        m.UnlockableSkinIndexChange += v => log.Add($"UnlockableSkinIndex={v}");
        m.UnlockedSkinsAmountChange += v => log.Add($"UnlockedSkinsAmount={v}");
        m.UnlockSkinProgressionChange += v => log.Add($"UnlockSkinProgression={v}");
        return log;
    }

    [Fact]
    public void A_fresh_install_starts_with_the_defaults()
    {
        var m = Create(new GameEngine());
        AssertDefaults(m);
        Assert.Equal(5, m.CurrencyDefaultValue);
        Assert.Equal("Default Skin", m.CurrentSkinNameDefaultValue);
    }

    [Fact]
    public void Setting_the_same_value_still_raises_the_change_event()
    {
        var m = Create(new GameEngine());
        var raised = new List<int>();
        m.CurrencyChange += raised.Add;
        // 5 is already the default, so neither assignment changes anything, yet both must be
        // heard.
        m.Currency = 5;
        m.Currency = 5;
        Assert.Equal([5, 5], raised);
    }

    [Fact]
    public void Clear_deletes_every_key_then_takes_each_default_raising_each_event_once_in_order()
    {
        var engine = NewEngine();
        // This key is not one of the model's ten; it shows that Clear empties the whole store.
        engine.Store.SetInt("Level Index", 4);
        var m = Create(engine);
        m.Currency = 99;
        m.IsHapticEnabled = false;
        m.CurrentSkinName = "Ninja";
        // Recording starts after the changes above, so the log holds only what Clear raises.
        var log = RecordEvents(m);
        m.Clear();
        AssertDefaults(m);
        // Cuts each entry just after the equals sign, so Currency=5 becomes Currency=. One
        // comparison then covers names, order and number of events, while AssertDefaults covers
        // the values.
        Assert.Equal(Keys.Select(k => k + "="), log.Select(l => l[..(l.IndexOf('=') + 1)]));
        Assert.False(engine.Store.HasKey("Level Index"));
    }

    [Fact]
    public void Pausing_writes_all_ten_keys_and_flushes_the_store()
    {
        var engine = NewEngine();
        var m = Create(engine);
        m.Currency = 12;
        m.IsFirstLaunch = false;
        engine.Pause(true);
        var disk = OnDisk();
        // Only two values were changed, yet all the keys must be there: a pause writes the full
        // set, defaults included.
        Assert.All(Keys, k => Assert.True(disk.HasKey(k), k));
        Assert.Equal(12, disk.GetInt("Currency"));
        Assert.Equal(0, disk.GetInt("IsFirstLaunch"));
        Assert.Equal(1, disk.GetInt("IsHapticEnabled"));
        Assert.Equal("Default Skin", disk.GetString("CurrentSkinName"));
    }

    [Fact]
    public void Values_survive_a_restart_and_a_stored_boolean_other_than_one_reads_false()
    {
        var engine = NewEngine();
        var m = Create(engine);
        m.Currency = -3;
        m.PunchLevel = 7;
        // Nothing is paused or saved by hand here, so quitting has to write the values.
        engine.Quit();
        var store = OnDisk();
        // The default is true, so the false read below can only come from this 2; a missing key
        // would have given true.
        store.SetInt("IsHapticEnabled", 2);
        store.Save();

        var again = Create(NewEngine());
        Assert.Equal(-3, again.Currency);
        Assert.Equal(7, again.PunchLevel);
        Assert.False(again.IsHapticEnabled);
    }

    [Fact]
    public void A_change_is_saved_on_its_own_within_a_second_so_a_kill_loses_at_most_that()
    {
        var engine = NewEngine();
        var m = Create(engine);
        engine.Tick(1f / 60f);
        // Loading alone writes nothing.
        Assert.False(File.Exists(Path.Combine(_dir, KeyValueStore.DefaultFileName)));

        m.Currency = 10;
        engine.Tick(1f / 60f);
        // The first change after loading is on disk after a single tick.
        Assert.Equal(10, OnDisk().GetInt("Currency"));

        m.Currency = 20;
        // 30 frames are about half a second at 60 a second, too soon after the last write, so the
        // file still holds 10. The next 31 make 61, just over a second, and 20 is written.
        engine.RunFrames(30);
        Assert.Equal(10, OnDisk().GetInt("Currency"));
        engine.RunFrames(31);
        Assert.Equal(20, OnDisk().GetInt("Currency"));
        Assert.False(m.HasUnsavedChanges);
    }
}
