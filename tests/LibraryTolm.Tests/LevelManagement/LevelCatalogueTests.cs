/*
 * Checks how DefaultLevelManagementController moves through an ordered list of levels, and the
 * naming and sorting helpers around it. Create fills the settings, binds them in a container and
 * builds the controller on a new object. The level index and the level progression are held by the
 * controller and mirrored in the engine's store, so many tests assert both sides. Progression
 * counts plays and goes on rising while the index wraps. With an override level set, the store is
 * left untouched.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.LevelManagement;

namespace LibraryTolm.Tests.LevelManagement;

public sealed class LevelCatalogueTests
{
    /// <summary>
    /// Satisfies the controller's loader dependency. A test that gets as far as loading a scene
    /// meets this exception instead of a silent success.
    /// </summary>
    private sealed class NoScenes : ILevelSceneLoader
    {
        public SceneOperation LoadLevelScene(LevelLoadRequest request) => throw new InvalidOperationException("not in these tests");
    }

    /// <summary>
    /// The beforeCreate callback runs before the controller exists, so stored values and log
    /// settings made there are in place when it starts. Entries are named from 1 while indices
    /// count from 0, so index 2 is "Level 3". When flags are passed, the array needs at least as
    /// many elements as there are entries; without it each entry is enabled.
    /// </summary>
    private static (GameEngine Engine, DefaultLevelManagementController Controller) Create(
        int entries, Action<GameEngine>? beforeCreate = null, bool[]? enabledOnSecondPlaythrough = null, LevelWrapper? overrideLevel = null)
    {
        var engine = new GameEngine();
        beforeCreate?.Invoke(engine);
        var settings = new LevelManagementSettings();
        for (var i = 0; i < entries; i++)
        {
            settings.OrderedLevels.Add(new LevelWrapper($"Levels/Level {i + 1}.json")
            {
                EnabledOnSecondPlaythrough = enabledOnSecondPlaythrough?[i] ?? true,
            });
        }
        settings.OverrideLoadLevel = overrideLevel;
        var container = new DiContainer(engine);
        container.BindInstance(settings);
        container.Bind<ILevelSceneLoader>().FromInstance(new NoScenes());
        var controller = container.InstantiateComponentOnNewGameObject<DefaultLevelManagementController>();
        return (engine, controller);
    }

    /// <summary>
    /// An empty store yields the defaults 0 and 1. Stored values are taken as they are, and
    /// progression 7 with three levels is valid because progression is not tied to the list's
    /// length.
    /// </summary>
    [Fact]
    public void First_run_starts_at_index_zero_progression_one_and_reads_stored_values_otherwise()
    {
        var (_, fresh) = Create(3);
        Assert.Equal(0, fresh.LevelIndex);
        Assert.Equal(1, fresh.LevelProgression);

        var (_, stored) = Create(3, e =>
        {
            e.Store.SetInt("Level Index", 2);
            e.Store.SetInt("Level Progression", 7);
        });
        Assert.Equal(2, stored.LevelIndex);
        Assert.Equal(7, stored.LevelProgression);
    }

    /// <summary>
    /// The setter clamps before it stores, so the value in memory and the one in the store agree
    /// even for 0 or -5.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 9)]
    public void Progression_never_drops_below_one_and_is_stored(int value, int expected)
    {
        var (engine, controller) = Create(3);
        controller.LevelProgression = value;
        Assert.Equal(expected, controller.LevelProgression);
        Assert.Equal(expected, engine.Store.GetInt("Level Progression"));
    }

    /// <summary>
    /// An index past the end goes to 0 however far it overshoots: 17 with five levels gives 0, not
    /// the remainder 2. An index of -1 goes to the last entry, 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 4)]
    [InlineData(5, 0)]
    [InlineData(17, 0)]
    [InlineData(3, 3)]
    public void SetLevelIndex_wraps_and_stores(int value, int expected)
    {
        var (engine, controller) = Create(5);
        controller.SetLevelIndex(value);
        Assert.Equal(expected, controller.LevelIndex);
        // The fallback of -99 tells a missing key apart from a stored 0.
        Assert.Equal(expected, engine.Store.GetInt("Level Index", -99));
    }

    /// <summary>
    /// In the rows that start at index 1 the next entry, index 2, is disabled. It is still chosen
    /// when progression is 2, equal to that index, as in the first and fourth rows. With
    /// progression 3 or 6 it is passed over and index 3 is chosen. The second row shows the plain
    /// wrap from the last entry to 0.
    /// </summary>
    public static TheoryData<int, bool[], int, int, int> SecondPlaythroughCases => new()
    {
        // entries, enabled flags, index, progression -> next index
        { 4, [true, true, false, true], 1, 2, 2 },
        { 4, [true, true, false, true], 3, 4, 0 },
        { 4, [true, true, false, true], 1, 6, 3 },
        { 3, [true, true, false], 1, 2, 2 },
        { 4, [true, true, false, true], 1, 3, 3 },
    };

    /// <summary>
    /// Progression rises by exactly one even when an entry is passed over, because it counts plays
    /// and not positions in the list.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondPlaythroughCases))]
    public void IncreaseLevel_passes_over_entries_not_enabled_for_a_second_playthrough(
        int entries, bool[] enabled, int index, int progression, int expected)
    {
        var (engine, controller) = Create(entries, e =>
        {
            e.Store.SetInt("Level Index", index);
            e.Store.SetInt("Level Progression", progression);
        }, enabled);
        controller.IncreaseLevel();
        Assert.Equal(expected, controller.LevelIndex);
        Assert.Equal(progression + 1, controller.LevelProgression);
        Assert.Equal(expected, engine.Store.GetInt("Level Index"));
        Assert.Equal(progression + 1, engine.Store.GetInt("Level Progression"));
    }

    [Fact]
    public void All_enabled_catalogue_loops_while_progression_counts_on()
    {
        var (_, controller) = Create(5);
        var indices = new List<int> { controller.LevelIndex };
        for (var i = 0; i < 7; i++)
        {
            controller.IncreaseLevel();
            indices.Add(controller.LevelIndex);
        }
        // Seven steps from index 0 wrap once after index 4 and end at 2, while progression goes
        // from 1 to 8.
        Assert.Equal([0, 1, 2, 3, 4, 0, 1, 2], indices);
        Assert.Equal(8, controller.LevelProgression);
        // The enumeration begins with the current entry itself, index 2, not with the one after
        // it.
        Assert.Equal(["Level 3", "Level 4", "Level 5"], controller.GetLevelWrapperEnumeratorFromCurrent().Take(3).Select(l => l.LevelName));
    }

    /// <summary>
    /// No frame is run before the state is read, so the load has to be rejected by the time the
    /// call returns. The error text is compared in full, so any change of wording has to be made
    /// here too.
    /// </summary>
    [Fact]
    public void Empty_catalogue_logs_its_error_and_fails_the_load()
    {
        var (engine, controller) = Create(0);
        var load = controller.LoadCurrentLevel<AbstractLevel>();
        Assert.Equal(Kickstride.Engine.Promises.PromiseState.Rejected, load.State);
        Assert.Contains(engine.Log.RecentErrors, e => e ==
            "[DefaultLevelManagementController] The ordered levels list is empty! Could not load level with index 0. " +
            "Are you sure the levels are enabled and you played in the Kestrel editor at least once?");
        // Advancing an empty catalogue only counts the play.
        controller.IncreaseLevel();
        Assert.Equal(0, controller.LevelIndex);
        Assert.Equal(2, controller.LevelProgression);
    }

    /// <summary>
    /// The bad index is corrected when a level is looked up: the message still quotes 6, and
    /// afterwards 0 has been written to the store. The fallback of -1 rules out a key that is
    /// merely missing.
    /// </summary>
    [Fact]
    public void Stored_index_past_the_end_resets_to_zero_with_an_error()
    {
        var (engine, controller) = Create(2, e => e.Store.SetInt("Level Index", 6));
        var entry = controller.GetLevelAtIndex(controller.LevelIndex);
        Assert.Equal("Level 1", entry.LevelName);
        Assert.Equal(0, engine.Store.GetInt("Level Index", -1));
        Assert.Contains(engine.Log.RecentErrors, e => e.Contains("Loading level with index 6 is out of bounds of the ordered levels list (count = 2).", StringComparison.Ordinal));
    }

    /// <summary>
    /// Progression still changes in memory, to 10, while the store keeps the 4 it had before
    /// creation and never gains an index key. Clear leaves the 10 alone, and the lookup returns the
    /// override instance itself whatever the index is.
    /// </summary>
    [Fact]
    public void With_an_override_nothing_is_saved_clear_does_nothing_and_the_override_is_loaded()
    {
        var overrideLevel = new LevelWrapper("Levels/Level 9.json");
        var (engine, controller) = Create(3, e => e.Store.SetInt("Level Progression", 4), overrideLevel: overrideLevel);
        Assert.True(controller.IsOverrideLevelSet);
        controller.IncreaseLevel();
        controller.LevelProgression = 10;
        controller.Clear();
        Assert.Equal(10, controller.LevelProgression);
        Assert.False(engine.Store.HasKey("Level Index"));
        Assert.Equal(4, engine.Store.GetInt("Level Progression"));
        Assert.Same(overrideLevel, controller.GetLevelAtIndex(controller.LevelIndex));
    }

    [Fact]
    public void Clear_stores_the_defaults()
    {
        var (engine, controller) = Create(3, e =>
        {
            e.Store.SetInt("Level Index", 2);
            e.Store.SetInt("Level Progression", 5);
        });
        controller.Clear();
        Assert.Equal((0, 1), (controller.LevelIndex, controller.LevelProgression));
        // Reading with a fallback of -1 proves that Clear writes 0 and 1 rather than deleting the
        // keys.
        Assert.Equal((0, 1), (engine.Store.GetInt("Level Index", -1), engine.Store.GetInt("Level Progression", -1)));
    }

    /// <summary>
    /// A run of other characters becomes a single underscore, also at the end: in "a -- b!!" the
    /// four characters between the letters give one and the two exclamation marks give another.
    /// Existing single underscores stay as they are.
    /// </summary>
    [Theory]
    [InlineData("i_007_Level 12", "i_007_Level_12")]
    [InlineData("i_000_Level 1", "i_000_Level_1")]
    [InlineData("a -- b!!", "a_b_")]
    public void Safe_level_names_keep_only_letters_and_digits(string name, string expected) =>
        Assert.Equal(expected, AbstractProgressionHandler.GetSafeLevelName(name));

    /// <summary>
    /// Digit runs compare as numbers, so 2 comes before 10 and 007 before 8. Letters compare
    /// without regard to case first, which puts "apple" before "Banana" where an ordinal comparison
    /// would not. Case decides only when the rest is equal, with lower case first.
    /// </summary>
    [Theory]
    [InlineData("Level 2", "Level 10")]
    [InlineData("Level 1", "Level 1b")]
    [InlineData("Level 9", "Level 10b")]
    [InlineData("a", "b")]
    [InlineData("Level 007", "Level 8")]
    [InlineData("apple 1", "Banana 1")]
    [InlineData("banana 2", "Banana 10")]
    [InlineData("Zebra", "zebras")]
    [InlineData("level 1", "Level 1")]
    public void Alphanumeric_order_counts_digit_runs_by_value(string first, string second)
    {
        var comparer = new AlphanumComparer();
        Assert.True(comparer.Compare(first, second) < 0);
        // Sorting needs a consistent comparer, so the reversed pair must give the opposite sign
        // and an item must equal itself.
        Assert.True(comparer.Compare(second, first) > 0);
        Assert.Equal(0, comparer.Compare(first, first));
    }

    /// <summary>
    /// Regeneration rebuilds the list from the scene paths, yet the flag of an entry that was
    /// already listed survives: "Level 2" stays disabled after moving to index 1. Entries new to
    /// the list start enabled.
    /// </summary>
    [Fact]
    public void Regenerating_the_catalogue_orders_by_name_and_keeps_authored_flags()
    {
        var settings = new LevelManagementSettings();
        settings.SceneLevels.AddRange(["L/Level 10.json", "L/Level 2.json", "L/Level 1.json"]);
        settings.OrderedLevels.Add(new LevelWrapper("L/Level 2.json") { EnabledOnSecondPlaythrough = false });
        settings.RegenerateOrderedLevels();
        Assert.Equal(["Level 1", "Level 2", "Level 10"], settings.OrderedLevels.Select(l => l.LevelName));
        Assert.False(settings.OrderedLevels[1].EnabledOnSecondPlaythrough);
        Assert.True(settings.OrderedLevels[2].EnabledOnSecondPlaythrough);
    }

    [Fact]
    public void Advancing_clearing_and_the_override_say_what_they_do()
    {
        var output = new StringWriter();
        var (engine, controller) = Create(3, e =>
        {
            // Logging is switched on before the controller is created, and both engines write to
            // the same writer, so one list of lines holds the messages of both controllers.
            e.Log.Enabled = true;
            e.Log.Output = output;
        });
        controller.IncreaseLevel();
        controller.Clear();
        var (_, overridden) = Create(3, e =>
        {
            e.Log.Enabled = true;
            e.Log.Output = output;
        }, overrideLevel: new LevelWrapper("Levels/Level 2.json"));
        overridden.IncreaseLevel();
        // Trimming the carriage return lets whole lines match whichever line ending the platform
        // writes.
        var lines = output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains("[DefaultLevelManagementController] Increasing level from 0 -> 1, level progression from 1 -> 2.", lines);
        // This line carries the prefix "LevelController", unlike the other three.
        Assert.Contains("[LevelController] Cleared level to 0, level progression to 1.", lines);
        Assert.Contains("[DefaultLevelManagementController] An override level (\"Level 2\") is set and will be loaded.", lines);
        Assert.Contains("[DefaultLevelManagementController] NOTE: level will stay the same because an override level is set.", lines);
        Assert.NotNull(engine);
    }
}
