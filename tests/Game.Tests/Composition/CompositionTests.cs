/*
 * Starts the game and checks how its parts are joined: signals between scopes, services, settings,
 * level content, the level override and analytics. A test either boots through to a level or runs
 * only until the app scope exists, the point from which services can be resolved. Tests of faulty
 * content write a temporary folder and pass its path to the game, then look at the error log and
 * at what is still playable. Each started game has its own engine, so saved values and logs are
 * read from that engine.
 */
using System.Text.Json;
using Kickstride.Composition;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Flow;
using Kickstride.Game.Tests.Flow;
using Kickstride.Game.Tests.Level;
using Kickstride.Level;
using Kickstride.Screens;
using LibraryTolm.LevelManagement;
using Timer = LibraryTolm.Miscellaneous.Timer;

namespace Kickstride.Game.Tests.Composition;

public sealed class CompositionTests
{
    [Fact]
    public void Optional_signals_fired_with_no_listener_are_ignored_and_a_level_signal_reaches_the_app_scope()
    {
        var game = new GameFixture().Boot();
        var level = game.Level;
        var levelBus = level.Scope!.SignalBus;
        // Nothing in this test has subscribed yet. The checks below look for complaints in both
        // the engine's errors and the written log.
        levelBus.TryFire(new CurrencyAwardedSignal(1));
        levelBus.TryFire(new LevelResetSignal());
        level.ResetToDefault();
        // Other games in this test process may log through the shared promise handler; only signal trouble counts here.
        Assert.DoesNotContain(game.Engine.Log.RecentErrors, e => e.Contains("Signal", StringComparison.Ordinal));
        Assert.DoesNotContain("no subscribers", game.LogLines.ToString(), StringComparison.Ordinal);

        // Declared in the app scope, fired from the level scope.
        var heard = new List<LevelFinishedSignal>();
        // The listener sits on the app scope's bus while the signal is fired on the level's bus,
        // so hearing it shows that the signal is passed up. Single also shows that it arrives once
        // and not once per scope.
        game.Session.AppScope!.SignalBus.Subscribe<LevelFinishedSignal>(heard.Add);
        levelBus.TryFire(new LevelFinishedSignal(level, false));
        Assert.Single(heard);
        Assert.Same(level, heard[0].Level);
    }

    [Fact]
    public void The_level_binding_answers_the_current_level_and_each_timer_request_gets_its_own_timer()
    {
        var game = new GameFixture();
        // Stops as soon as the app scope exists, before a level is loaded, so the null case of the
        // binding can be seen.
        game.RunUntil(() => game.Session.AppScope is not null, 60, "main scene");
        var scope = game.Session.AppScope!;
        // With no level loaded the binding gives null instead of throwing, so whoever resolves it
        // this early must expect null.
        Assert.Null(scope.Resolve<LevelController>());
        game.Boot();
        // The same scope is asked again and now gives the loaded level, so the answer is looked up
        // on each request and the earlier null is not kept.
        Assert.Same(game.Game.CurrentLevel, scope.Resolve<LevelController>());

        // Two requests to one scope give two timers, so one user stopping or restarting its timer
        // does not disturb another.
        var a = scope.Resolve<Timer>();
        var b = scope.Resolve<Timer>();
        var fromLevel = game.Level.Scope!.Resolve<Timer>();
        Assert.NotSame(a, b);
        Assert.NotSame(a, fromLevel);
        // A level's timer lives in the level's scene, so it goes with the level.
        Assert.Equal(game.Level.GameObject.Scene, fromLevel.GameObject.Scene);
    }

    [Fact]
    public void Services_created_at_start_exist_before_the_first_frame_of_the_main_scene()
    {
        var game = new GameFixture();
        // Waits only for the app scope and asks for nothing else, so the objects found below were
        // created by the start itself and not by a later request.
        game.RunUntil(() => game.Session.AppScope is not null, 60, "main scene");
        var scene = game.Engine.Scenes.GetSceneByName("Main Scene")!;
        Assert.NotNull(game.Engine.Scenes.FindObjectOfType<GameController>(true));
        Assert.NotNull(game.Engine.Scenes.FindObjectOfType<DefaultLevelManagementController>(true));
        Assert.NotNull(game.Engine.Scenes.FindObjectOfType<LevelPlayStatisticsController>(true));
        // Single requires exactly one root object with the group's name, so controllers spread
        // over two such groups would fail.
        var group = scene.GetRootGameObjects().Single(r => r.Name == DefaultInstaller.DefaultControllersGroup);
        Assert.NotNull(group.GetComponentInChildren<DefaultLevelManagementController>(true));
        Assert.NotNull(group.GetComponentInChildren<Kickstride.Feedback.FeedbackController>(true));
    }

    [Theory]
    [InlineData("NoBonusEndGame", true)]
    [InlineData("Other", false)]
    [InlineData("", false)]
    public void The_no_bonus_flag_follows_the_kit_cohort(string cohort, bool expected)
    {
        var game = new GameFixture(cohort: cohort).Boot();
        var flags = game.Resolve<AbTestController>().AbTestData;
        // Only the exact cohort name turns the flag on; an unknown cohort and an empty one both
        // leave it off.
        Assert.Equal(expected, flags.NoBonusEndGame);
        // These three flags are expected to be the same for each cohort in the list, so the cohort
        // changes the bonus flag alone.
        Assert.True(flags.AdFrequency60_5_0);
        Assert.False(flags.OldControls);
        Assert.True(flags.EnemiesTakeLongerToShoot);
    }

    [Fact]
    public void The_shipped_settings_load_without_errors()
    {
        var errors = new List<string>();
        // The loader reports through the callback instead of throwing, so the list must be
        // checked: an empty one means that no shipped value was refused.
        var settings = SettingsLoader.Load(TempContent.RealContent, errors.Add);
        Assert.Empty(errors);
        Assert.Equal(0.8f, settings.feverSettings.minimumPercentage);
        Assert.True(settings.cameraOffset.Y > 0f);
    }

    /// <summary>
    /// Field names are matched with their case: playerspeed is refused and playerSpeed offered in
    /// its place. A fault in a nested object is named by its full path, as in
    /// feverSettings.minimumPercentage.
    /// </summary>
    [Theory]
    [InlineData("""{ "bulletSpeed": "fast" }""", "settings.json: field 'bulletSpeed' must be a number, not \"fast\"")]
    [InlineData("""{ "bulletSpeed": -3 }""", "settings.json: field 'bulletSpeed' must be 0 or more, not -3; using 10")]
    [InlineData("""{ "cameraOffset": [0, 1] }""", "settings.json: field 'cameraOffset' must be a vector [x, y, z], not a list")]
    [InlineData("""{ "feverSettings": { "minimumPercentage": 3 } }""", "settings.json: field 'feverSettings.minimumPercentage' must be between 0 and 1, not 3")]
    [InlineData("""{ "feverSettings": { "minimumPercentag": 0.5 } }""", "settings.json: field 'feverSettings.minimumPercentag' is not a field of FeverSettings (did you mean 'minimumPercentage'?)")]
    [InlineData("""{ "lineActiveColor": "red" }""", "settings.json: field 'lineActiveColor' must be a colour")]
    [InlineData("""{ "levelsPerWorld": [] }""", "settings.json: field 'levelsPerWorld' must list at least one world")]
    [InlineData("""{ "playerspeed": 2 }""", "settings.json: field 'playerspeed' is not a field of Settings (did you mean 'playerSpeed'?)")]
    public void A_bad_settings_value_names_its_field_and_keeps_a_safe_value(string json, string expected)
    {
        // A new Settings already holds the built-in values, and Read changes it in place. A
        // refused field therefore keeps what it had: -3 for bulletSpeed leaves 10.
        var settings = new Settings();
        var errors = new ContentErrors(SettingsLoader.FileName);
        using var document = JsonDocument.Parse(json);
        SettingsLoader.Read(settings, document.RootElement, errors);
        // Matches only the start of a message, so the expected text may leave out its ending, and
        // further messages do no harm. When none match, the messages received are shown.
        Assert.True(errors.Messages.Any(m => m.StartsWith(expected, StringComparison.Ordinal)), string.Join(" | ", errors.Messages));
        // These built-in values are checked in each case, whichever field was wrong, so one bad
        // field must not spoil the others.
        Assert.Equal(10f, settings.bulletSpeed);
        Assert.Equal(0.8f, settings.feverSettings.minimumPercentage);
        Assert.NotEmpty(settings.levelsPerWorld);
    }

    [Fact]
    public void An_empty_catalogue_logs_the_level_management_error_and_shows_the_error_screen()
    {
        // No file is written into the folder, so the game finds no level at all.
        using var content = new TempContent();
        var game = new GameFixture(content.Root);
        // The scope is tested first because Resolve needs it; the error screen is asked for only
        // once the scope exists.
        game.RunUntil(() => game.Session.AppScope is not null && game.Resolve<ErrorScreenController>().IsShowing, 600, "error screen");
        var error = game.Resolve<ErrorScreenController>();
        Assert.Contains("No level can be played", error.Message, StringComparison.Ordinal);
        Assert.Contains("--validate-levels", error.Message, StringComparison.Ordinal);
        // The player is not sent to tools this game does not ship.
        Assert.DoesNotContain("editor", error.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(game.Engine.Log.RecentErrors, e => e.StartsWith("[DefaultLevelManagementController] The ordered levels list is empty! Could not load level with index 0.", StringComparison.Ordinal));
        // The fade and the main screen must both be gone, or they could cover the message or offer
        // a game that cannot start.
        Assert.False(game.Screens.Fade.IsShowing);
        Assert.False(game.Screens.Main.IsShowing);
    }

    [Fact]
    public void A_windowed_start_reads_the_content_on_the_side_and_still_tells_every_problem_once()
    {
        // Mixes one bad setting, one broken level, one good level and a translation, so a single
        // start shows that each fault is reported and the rest is still used.
        using var content = new TempContent()
            .Write("settings.json", """{ "bulletSpeed": -3 }""")
            .Write("Levels/Level 1.json", """{ "objects": [{ "template": "Player", "position": "here" }] }""")
            .Write("Levels/Level 2.json", TempContent.MinimalLevel)
            .Write(GameEntry.LocalizationFileName, "key,English\nMainScreen/Play,GO\n");
        // Not headless: the files are read on a worker while a window would open.
        var engine = new GameEngine(new EngineOptions { Seed = 3, Headless = false });
        engine.Screen.Set(1080, 1920, 96f);
        var session = GameEntry.Start(engine, new GameStartOptions { ContentDirectory = content.Root, AutoCloseAds = true });
        // Frames have to be run here because the content is read on a worker; the app scope
        // appears only after the game has taken the result in.
        Assert.True(engine.RunUntil(() => session.AppScope is not null, 300));
        var errors = engine.Log.RecentErrors.ToList();
        Assert.Single(errors, e => e.Contains("field 'bulletSpeed' must be 0 or more", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Levels/Level 1.json: object 'Player' (objects[0]): field 'position'", StringComparison.Ordinal));
        // Comparing the count with the distinct count shows that no message was logged twice,
        // whichever problem it came from.
        Assert.Equal(errors.Count, errors.Distinct().Count());
        Assert.Equal(10f, session.Settings.bulletSpeed);
        // Level 1 is dropped for its bad position, which leaves Level 2 as the only entry in the
        // catalogue.
        Assert.Equal("Level 2", Assert.Single(session.Catalogue.Levels).Name);
        Assert.Equal("GO", engine.Localization.Translate("MainScreen/Play"));
        Assert.True(engine.Scenes.IsRegistered("Level 2"));
    }

    [Fact]
    public void Content_that_cannot_be_read_at_all_starts_with_the_built_in_settings_no_level_and_the_reason()
    {
        // Builds the content from the exception alone, so the path need not exist. The exception's
        // text must appear in the one problem reported.
        var content = GameContent.Unreadable("/nowhere", new IOException("the disk went away"));
        var problem = Assert.Single(content.Problems);
        Assert.Contains("the disk went away", problem.Message, StringComparison.Ordinal);
        Assert.Empty(content.Catalogue.Levels);
        Assert.Empty(content.LevelManagementSettings.OrderedLevels);
        // The built-in settings stand in for the file, so callers get usable values and not null.
        Assert.Equal(10f, content.Settings.bulletSpeed);
        Assert.NotEmpty(content.Settings.levelsPerWorld);
    }

    [Fact]
    public void A_broken_level_is_skipped_and_the_game_plays_the_others()
    {
        using var content = new TempContent()
            .Write("Levels/Level 1.json", """{ "objects": [{ "template": "Player", "position": "here" }] }""")
            .Write("Levels/Level 2.json", TempContent.MinimalLevel);
        var game = new GameFixture(content.Root).Boot();
        // With Level 1 skipped, Level 2 becomes the first playable level and is the one booted.
        Assert.Equal("Level 2", game.Level.LevelName);
        Assert.Contains(game.Engine.Log.RecentErrors, e => e.Contains("Levels/Level 1.json: object 'Player' (objects[0]): field 'position'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_named_on_the_command_line_is_played_and_nothing_is_saved()
    {
        var game = new GameFixture(level: "Level 2").Boot();
        Assert.Equal("Level 2", game.Level.LevelName);
        // The level is won before the store is examined, so the check covers what finishing a
        // level might save as well as what starting it might.
        game.Play().Win();
        Assert.False(game.Engine.Store.HasKey(AbstractLevelManagementController.LevelIndexKey));
        Assert.False(game.Engine.Store.HasKey(AbstractLevelManagementController.LevelProgressionKey));
        Assert.Contains("[DefaultLevelManagementController] An override level (\"Level 2\") is set and will be loaded.", game.LogLines.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_named_on_the_command_line_is_called_by_its_own_number_everywhere_and_the_saved_place_stays()
    {
        // The values are put into the store before the game starts, so it meets them as an
        // existing save. They differ from the numbers of Level 3, so using the saved place by
        // mistake would show in the labels.
        var game = new GameFixture(level: "Level 3", beforeStart: engine =>
        {
            engine.Store.SetInt(AbstractLevelManagementController.LevelIndexKey, 6);
            engine.Store.SetInt(AbstractLevelManagementController.LevelProgressionKey, 11);
        }).Boot();
        game.Kit.AnswerConsent(true);
        Assert.Equal("LEVEL 3", game.Screens.Main.LevelLabel!.Value);
        // The first round starts from the main screen, the second through the next button of the
        // win screen. Both must lead to Level 3, so the override has to outlast a win.
        for (var play = 0; play < 2; play++)
        {
            if (play == 0)
            {
                game.Play();
            }
            else
            {
                game.Click(game.Screens.LevelWin.NextButton!);
                game.RunUntil(() => game.Level.IsActivated && game.Screens.Gameplay.IsShowing, 1500, "the level again");
            }
            Assert.Equal("Level 3", game.Level.LevelName);
            // The index counts from 0 and the progression from 1, so Level 3 has index 2 and
            // progression 3, not the saved 6 and 11.
            Assert.Equal((2, 3), (game.Level.LevelIndex, game.Level.LevelProgression));
            Assert.Equal("LEVEL 3", game.Screens.Gameplay.LevelLabel!.Value);
            game.Win();
            Assert.StartsWith("LEVEL 3", game.Screens.LevelWin.TitleLabel!.Value, StringComparison.Ordinal);
        }
        // The analytics name is made of the index padded to three digits and the level name with
        // its space replaced: index 2 and Level 3 give i_002_Level_3.
        Assert.All(game.Kit.Analytics.RecentLines, l => Assert.Contains("\"i_002_Level_3\"", l, StringComparison.Ordinal));
        // Two wins have passed by now, and the save must still hold the numbers it began with.
        Assert.Equal(6, game.Engine.Store.GetInt(AbstractLevelManagementController.LevelIndexKey));
        Assert.Equal(11, game.Engine.Store.GetInt(AbstractLevelManagementController.LevelProgressionKey));
    }

    [Fact]
    public void Analytics_hear_the_level_start_and_finish_with_the_safe_level_name()
    {
        var game = new GameFixture().Boot().Play().Win();
        // Consent is answered only after the level has been played and won, yet both events must
        // be in the lines, so what happened before the answer is not lost.
        game.Kit.AnswerConsent(true);
        var lines = game.Kit.Analytics.RecentLines.ToList();
        Assert.Contains(lines, l => l.Contains("i_000_Level_1", StringComparison.Ordinal) && l.Contains("start", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(lines, l => l.Contains("i_000_Level_1", StringComparison.Ordinal) && l.Contains("complete", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_level_label_made_in_the_game_reads_the_levels_played_from_level_management()
    {
        var game = new GameFixture().Boot();
        // Set on level management before the label exists, so the 4 read at the end can only come
        // through the injected service.
        game.Levels.LevelProgression = 4;
        var go = new Kickstride.Engine.Core.GameObject(game.Engine, "Level Label");
        // Made inactive before the label is added, so that the label is injected before its object
        // is ever active with it.
        go.SetActive(false);
        var label = go.AddComponent<LibraryTolm.View.LevelIncreaseView>();
        game.Session.AppScope!.Inject(label);
        Assert.Equal(4, label.LevelProgression);
    }
}
