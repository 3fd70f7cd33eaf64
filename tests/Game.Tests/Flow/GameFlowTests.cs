/*
 * Follows the game's main path from boot through play, win, loss, revive and retry, using the real
 * controllers in a headless engine. GameFixture brings the game to a starting point; a test then
 * clicks a button or calls a screen's handler and waits for the flow to settle. Checks cover the
 * stored progress, the screens left showing, the time scale and which level instances remain
 * loaded. State that must exist at launch is written to the store in beforeStart, ahead of the
 * game reading it.
 */
using Kickstride.Composition;
using Kickstride.Core;
using Kickstride.Economy.Persistence;
using Kickstride.Level;
using Kickstride.Screens;
using Kickstride.Engine.Core;
using LibraryTolm.LevelManagement;

namespace Kickstride.Game.Tests.Flow;

public sealed class GameFlowTests
{
    [Fact]
    public void Boot_hands_over_to_the_main_scene_and_shows_the_main_screen_with_the_first_level_loaded()
    {
        var game = new GameFixture();
        // Two frames are enough to enter the boot scene but not to leave it, so this must come
        // before Boot, which waits for the main screen.
        game.Run(2);
        Assert.NotNull(game.Engine.Scenes.GetSceneByName(BootScene.Name));
        game.Boot();
        Assert.Equal("Main Scene", game.Engine.Scenes.ActiveScene.Name);
        // The search includes inactive objects, so a boot controller that was merely switched off
        // would still be found.
        Assert.Null(game.Engine.Scenes.FindObjectOfType<LoadNextSceneController>(true));
        Assert.Equal("Level 1", game.Game.CurrentLevel!.LevelName);
        Assert.False(game.Screens.Fade.IsShowing);
        Assert.True(game.Screens.Currency.IsShowing);
        Assert.False(game.Level.IsActivated);
    }

    [Fact]
    public void Play_starts_the_level_and_a_win_stores_progress_before_the_end_animations_then_shows_the_win_screen()
    {
        var game = new GameFixture().Boot().Play();
        Assert.True(game.Level.Player!.HasControl);
        Assert.True(game.Screens.Move.IsShowing);
        var level = game.Level;
        level.FinishLevel(true);
        // Stored at once, while the end sequence has not even begun.
        Assert.Equal(1, game.Engine.Store.GetInt(AbstractLevelManagementController.LevelIndexKey, -1));
        Assert.Equal(2, game.Engine.Store.GetInt(AbstractLevelManagementController.LevelProgressionKey, -1));
        Assert.False(game.Screens.LevelWin.IsShowing);
        game.RunUntil(() => game.Screens.LevelWin.IsShowing && !game.Screens.LevelWin.IsAnimating, 1200, "level win screen");
        Assert.False(level.IsActivated);
        Assert.Equal(10, level.CurrencyAwarded);
    }

    [Fact]
    public void Continue_places_the_next_level_ahead_glides_the_camera_unloads_the_old_level_and_plays_on()
    {
        var game = new GameFixture().Boot().Play();
        var first = game.Level;
        // Read before the win, because the old level and its player are gone by the time the next
        // level's position is compared.
        var playerAtWin = first.Player!.Transform.Position;
        game.Win();
        Assert.NotEmpty(ShownRunners(game));
        game.Click(game.Screens.LevelWin.NextButton!);
        // Click runs two frames, so the old runner must be hidden at once and not when its level
        // unloads.
        Assert.False(first.Player.GameObject.ActiveSelf);
        // No runner of the old level stays drawn while the camera glides to the next one.
        Assert.Empty(ShownRunners(game));
        game.RunUntil(() => game.Game.CurrentLevel != first && game.Level.IsActivated, 1500, "next level running");
        var next = game.Level;
        Assert.Equal("Level 2", next.LevelName);
        Assert.Equal(1, next.LevelIndex);
        Assert.Equal(2, next.LevelProgression);
        // The reference still points to the old level object, so IsAlive is what shows that the
        // engine has destroyed it.
        Assert.False(first.IsAlive());
        Assert.Single(game.Levels.LoadedLevels);
        // Laid out ahead of where the old player stood.
        Assert.True(next.Transform.Position.Z > playerAtWin.Z + 10f, $"next level root at {next.Transform.Position}");
        var camera = game.Resolve<LibraryTolm.Camera.CameraController>();
        Assert.Same(next.Player!.Transform, camera.Target);
        Assert.True(game.Screens.Gameplay.IsShowing);
        // After an ordinary level the world progress screen flashes and is gone again.
        game.RunUntil(() => game.Settled(game.Screens.WorldProgress, false), 300, "world progress hidden");
        // Exactly one log line guards against the old level being unloaded twice, which the count
        // of loaded levels would not reveal.
        Assert.True(game.CountLog("[DefaultLevelManagementController] Unloading level " + first.LevelInstanceId) == 1);
    }

    [Fact]
    public void A_world_win_shows_the_world_win_screen_skips_the_skin_progress_and_always_tries_an_interstitial()
    {
        // Level 1 is the last of a one-level world.
        var game = new GameFixture(beforeStart: e => e.Store.SetInt(nameof(DataModel.LevelsCompletedSinceNewWorld), 4)).Boot().Play();
        var data = game.Resolve<DataModel>();
        var skinProgress = data.UnlockSkinProgression;
        game.Screens.LevelWin.WasRvSuccesfullyUsed = true;
        game.Win(world: true);
        Assert.False(game.Screens.LevelWin.IsShowing);
        Assert.Equal(skinProgress, data.UnlockSkinProgression);
        Assert.Equal(1, data.WorldIndex);
        Assert.Equal(0, data.LevelsCompletedSinceNewWorld);
        var before = game.InterstitialTries;
        // The watched-video flag is set again right before moving on. After an ordinary win it
        // would skip the interstitial; here the count must still rise by one.
        game.Screens.LevelWin.WasRvSuccesfullyUsed = true;
        game.Screens.WorldWin.OnNextClicked();
        game.RunUntil(() => game.Level.LevelName == "Level 2" && game.Level.IsActivated, 1500, "next world's level");
        Assert.Equal(before + 1, game.InterstitialTries);
        // The new world restyles the level and the sky.
        var world = game.Level.WorldStylingController!.WorldStylingModel;
        Assert.Equal("Dusk", world.title);
        // The level and the scene's sky are compared with the same styling model, so a new world
        // that restyled only one of them fails.
        Assert.Equal(world.skyColor, game.Engine.Scenes.GetSceneByName("Main Scene")!.RenderSettings.SkyColor);
        var ground = game.Level.GetComponentsInChildren<Kickstride.Level.LevelPieceView>(true).First(p => p.IsGround);
        Assert.Equal(world.groundColor, ground.Top!.SharedMaterial!.Color);
        // A second's worth of frames lets a late world progress screen appear or fail before its
        // absence is checked.
        game.Run(60);
        Assert.False(game.Screens.WorldProgress.IsShowing);
        Assert.DoesNotContain(game.Engine.Log.RecentErrors, e => e.Contains("WorldProgressScreen", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void After_an_ordinary_win_a_watched_video_skips_the_interstitial(bool watchedVideo, int interstitials)
    {
        var game = new GameFixture().Boot().Play().Win();
        var data = game.Resolve<DataModel>();
        // A new player's skin bar starts full (5 steps of 3), so the win leaves it waiting for a decision.
        Assert.Equal(data.UnlockSkinProgressionDefaultValue, data.UnlockSkinProgression);
        game.Screens.LevelWin.WasRvSuccesfullyUsed = watchedVideo;
        // Counted after the win, so only tries made on the way to the next level are compared: one
        // without a video, none with it.
        var before = game.InterstitialTries;
        game.Screens.LevelWin.Continue();
        game.RunUntil(() => game.Level.LevelName == "Level 2" && game.Level.IsActivated, 1500, "next level");
        Assert.Equal(before + interstitials, game.InterstitialTries);
    }

    [Fact]
    public void A_loss_leaves_slow_motion_behind_the_retry_screen_and_retry_goes_to_the_main_screen_at_full_speed()
    {
        var game = new GameFixture().Boot().Play();
        // The main screen must come back with a new instance of the same level, so the lost one is
        // kept for the NotSame check.
        var lost = game.Level;
        game.Lose();
        Assert.True(game.Screens.Retry.IsShowing);
        Assert.False(game.Screens.Revive.IsShowing);
        Assert.Equal(global::Kickstride.Flow.GameController.SlowMotionTimeScale, game.Engine.Time.TimeScale, 3);
        Assert.False(game.Screens.Gameplay.IsShowing);
        // Slow motion is still on at the click; the retry flow itself has to bring the time scale
        // back to 1.
        game.Click(FindButton(game.Screens.Retry, "Retry Button"));
        game.RunUntil(() => game.Settled(game.Screens.Main, true), 1500, "main screen after retry");
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.NotSame(lost, game.Level);
        Assert.Equal("Level 1", game.Level.LevelName);
        Assert.False(game.Level.IsActivated);
        Assert.False(game.Screens.Gameplay.IsShowing);
        // Nothing was advanced by the loss.
        Assert.Equal(1, game.Levels.LevelProgression);
    }

    [Fact]
    public void Home_from_the_fail_screen_reloads_the_level_at_full_speed_behind_the_main_screen()
    {
        var game = new GameFixture().Boot().Play().Lose();
        game.Click(FindButton(game.Screens.Retry, "Home Button"));
        game.RunUntil(() => game.Settled(game.Screens.Main, true), 1500, "main screen after home");
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(game.Screens.Retry.IsShowing);
        // A reload replaces the lost level. A second entry here would mean that both copies were
        // still loaded.
        Assert.Single(game.Levels.LoadedLevels);
    }

    [Fact]
    public void Revive_is_offered_after_a_kill_and_tweens_time_back_to_one_over_a_fifth_of_a_real_second()
    {
        var game = new GameFixture().Boot().Play();
        // The kit's first rewarded video loads two seconds after start.
        game.RunUntil(() => game.Kit.IsRewardedVideoAvailable, 600, "a rewarded video");
        // A loss without a kill goes straight to the retry screen, so one is reported by hand. The
        // offer also needs a loaded rewarded video, which is why the test waited for it.
        game.Level.OnComputerDies(new ComputerDieSignal(game.Level));
        game.Lose();
        Assert.True(game.Screens.Revive.IsShowing);
        Assert.Equal(global::Kickstride.Flow.GameController.SlowMotionTimeScale, game.Engine.Time.TimeScale, 3);
        game.Screens.Revive.OnRevive();
        // The tween begins only after the rewarded video has been shown, so the clock is read once
        // it is playing and not at the click.
        game.RunUntil(() => game.Game.TimeScaleTween is { } t && t.IsPlaying, 1200, "the time scale tween back to 1");
        // Measured in unscaled time, because the tween changes the speed of scaled time while it
        // runs. The target is 0.2 seconds, give or take 0.05.
        var start = game.Engine.Time.UnscaledTime;
        game.RunUntil(() => game.Engine.Time.TimeScale >= 1f, 120, "time scale 1");
        Assert.InRange(game.Engine.Time.UnscaledTime - start, 0.15f, 0.25f);
        game.RunUntil(() => game.Level.IsActivated && game.Settled(game.Screens.Gameplay, true), 600, "playing again");
        Assert.True(game.Level.RevivedOnce);
        Assert.Equal(game.Level.BonusValue, game.Screens.Gameplay.FeverValue);
        Assert.True(game.Screens.Gameplay.FeverValue > 0f);
        // A second loss in the same run cannot revive again.
        game.Lose();
        // The kill from before still stands, so it is the revive already used that now sends the
        // player to the retry screen.
        Assert.True(game.Screens.Retry.IsShowing);
        Assert.False(game.Screens.Revive.IsShowing);
    }

    [Fact]
    public void An_unanswered_revive_offer_lapses_to_the_retry_screen()
    {
        var game = new GameFixture().Boot().Play();
        game.RunUntil(() => game.Kit.IsRewardedVideoAvailable, 600, "a rewarded video");
        game.Level.OnComputerDies(new ComputerDieSignal(game.Level));
        game.Lose();
        Assert.True(game.Screens.Revive.IsShowing);
        var shownAt = game.Engine.Time.UnscaledTime;
        game.RunUntil(() => game.Settled(game.Screens.Retry, true), 900, "retry screen after the offer lapsed");
        // The span runs from the settled offer to the settled retry screen, so it includes the
        // change between the two screens as well as the offer's own wait.
        Assert.InRange(game.Engine.Time.UnscaledTime - shownAt, 5.5f, 7.5f);
        Assert.False(game.Screens.Revive.IsShowing);
        Assert.True(game.Screens.Retry.TransitionFromRevive);
    }

    [Fact]
    public void With_a_single_level_the_next_level_is_the_same_one_loaded_again_beside_the_old()
    {
        // The temporary content folder holds a single level and is removed when the test ends, so
        // it has to outlive the game's last load from it.
        using var content = new Kickstride.Game.Tests.Level.TempContent().Write("Levels/Only.json", Kickstride.Game.Tests.Level.TempContent.MinimalLevel);
        var game = new GameFixture(content.Root).Boot().Play().Win();
        var first = game.Level;
        game.Screens.LevelWin.Continue();
        // Compares instances, since the old and the new level share the name "Only" and a check by
        // name would pass too early.
        game.RunUntil(() => game.Game.CurrentLevel != first && game.Level.IsActivated, 1500, "the level again");
        Assert.Equal("Only", game.Level.LevelName);
        Assert.Equal(2, game.Level.LevelProgression);
        Assert.False(first.IsAlive());
        // Two scenes of that name exist side by side during the change; one must be left at the
        // end.
        Assert.Single(game.Engine.Scenes.LoadedScenes, s => s.Name == "Only");
    }

    [Fact]
    public void A_win_near_the_largest_balance_stops_there_and_a_negative_debug_balance_is_kept()
    {
        // The start leaves room for 7 more, and Level 1 awards 10, so a plain int addition would
        // pass the maximum by 3 and turn negative.
        var game = new GameFixture(beforeStart: e => e.Store.SetInt(nameof(DataModel.Currency), int.MaxValue - 7)).Boot().Play().Win();
        var data = game.Resolve<DataModel>();
        var currency = game.Resolve<Kickstride.Economy.Currency.CurrencyController>();
        // The chest's gems and the level's reward arrive in steps; none of them may wrap the balance round.
        currency.AddCurrency(game.Level.CurrencyAwarded);
        game.Run(600);
        Assert.Equal(int.MaxValue, data.Currency);

        // The limit works at the top only: adding 1 to -3 gives -2, not 0 or 1.
        data.Currency = -3;
        currency.AddCurrency(1);
        Assert.Equal(-2, data.Currency);
    }

    /// <summary>
    /// Inactive buttons are searched as well, and Single throws if the name is missing or used
    /// twice on the screen, so a test can't click the wrong one.
    /// </summary>
    private static Kickstride.Engine.UI.Button FindButton(LibraryTolm.Screens.ScreenController screen, string name) =>
        screen.GetComponentsInChildren<Kickstride.Engine.UI.Button>(true).Single(b => b.Name == name);

    /// <summary>
    /// Passing false leaves inactive objects out, so a runner whose game object was switched off is
    /// not counted even while its level is still loaded.
    /// </summary>
    private static List<Kickstride.Player.PlayerView> ShownRunners(GameFixture game)
    {
        var views = new List<Kickstride.Player.PlayerView>();
        game.Engine.Scenes.FindObjectsOfType(false, views);
        return views;
    }
}
