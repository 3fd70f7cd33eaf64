using Kickstride.Composition;
using Kickstride.Engine.Core;
using LibraryTolm.LevelManagement;

namespace Kickstride.Game.Tests.Flow;

public sealed class GameFlowTests
{
    [Fact]
    public void Boot_hands_over_to_the_main_scene_and_shows_the_main_screen_with_the_first_level_loaded()
    {
        var game = new GameFixture();
        game.Run(2);
        Assert.NotNull(game.Engine.Scenes.GetSceneByName(BootScene.Name));
        game.Boot();
        Assert.Equal("Main Scene", game.Engine.Scenes.ActiveScene.Name);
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
}
