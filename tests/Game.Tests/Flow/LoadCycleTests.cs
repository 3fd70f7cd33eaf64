using Kickstride.Engine.Core;

namespace Kickstride.Game.Tests.Flow;

/// <summary>
/// Many levels loaded and unloaded in one process: after every cycle the loaded levels, scenes, physics bodies,
/// signal handlers and running tweens are back at the same numbers, so nothing a level made outlives it.
/// </summary>
public class LoadCycleTests
{
    private const int Cycles = 8;

    // The buttons that go on without spending or watching anything.
    private static readonly string[] WaysOn = ["Next", "Reject"];

    [Theory]
    [InlineData("next level")]
    [InlineData("retry")]
    [InlineData("home from the pause")]
    public void Levels_loaded_and_left_again_and_again_leave_nothing_behind(string way)
    {
        var game = new GameFixture(level: "Level 2").Boot().Play();
        var counts = new List<string>();
        var tweens = 0;
        for (var cycle = 0; cycle < Cycles; cycle++)
        {
            var old = game.Level;
            if (way == "retry")
            {
                game.Lose();
                if (!game.Screens.Retry.IsShowing)
                {
                    game.Click(game.Screens.Revive.DeclineButton!);
                    game.RunUntil(() => game.Settled(game.Screens.Retry, true), 1500, "the retry screen");
                }
                game.Click(game.Screens.Retry.RetryButton!);
                game.RunUntil(() => game.Game.CurrentLevel != old && game.Settled(game.Screens.Main, true), 3000, $"cycle {cycle}: the main screen");
                game.Click(game.Screens.Main.PlayButton!);
            }
            else if (way == "home from the pause")
            {
                game.Resolve<global::Kickstride.Flow.PauseController>().Pause();
                game.RunUntil(() => game.Settled(game.Screens.Pause, true), 300, "the pause overlay");
                game.Click(game.Screens.Pause.HomeButton);
                game.RunUntil(() => game.Game.CurrentLevel != old && game.Settled(game.Screens.Main, true), 3000, $"cycle {cycle}: the main screen");
                game.Click(game.Screens.Main.PlayButton!);
            }
            else
            {
                game.Level.FinishLevel(true);
                game.RunUntil(() => game.Settled(game.Screens.LevelWin, true) || game.Settled(game.Screens.WorldWin, true), 1500, "a win screen");
                // The win screens go on in steps (the reward, then the skin progress): tap whichever way on shows.
                for (var frame = 0; frame < 3000 && game.Game.CurrentLevel == old; frame += 20)
                {
                    if (game.Screens.Canvas.GetComponentsInChildren<Kickstride.Engine.UI.Button>(false)
                        .FirstOrDefault(b => b.IsInteractable() && WaysOn.Any(w => b.Name.Contains(w, StringComparison.OrdinalIgnoreCase))) is { } next)
                    {
                        game.Click(next);
                    }
                    game.Run(20);
                }
            }
            game.RunUntil(() => game.Game.CurrentLevel != old && game.Level.IsActivated && !old.IsAlive()
                && game.Settled(game.Screens.Gameplay, true), 3000, $"cycle {cycle}: the next run (" + Shown(game) + $", new {game.Game.CurrentLevel != old}, active {game.Level.IsActivated}, old gone {!old.IsAlive()})");
            game.Run(30);
            counts.Add(Count(game));
            // Tweens come and go with the screens; a leak is one that never goes back down.
            if (cycle == 1)
            {
                tweens = game.Engine.Tweens.ActiveCount;
            }
            else if (cycle > 1)
            {
                Assert.True(game.Engine.RunUntil(() => game.Engine.Tweens.ActiveCount <= tweens, 600),
                    $"cycle {cycle}: {game.Engine.Tweens.ActiveCount} tweens running, {tweens} after the first cycles");
            }
        }
        // The first cycle may still carry what the first start made; from then on nothing may grow.
        Assert.True(counts.Skip(2).All(c => c == counts[1]), string.Join("\n", counts));
        Assert.Empty(game.Engine.Log.RecentErrors);
    }

    private static string Shown(GameFixture game) => string.Join(",", game.Screens.Canvas
        .GetComponentsInChildren<LibraryTolm.Screens.ScreenController>(true).Where(s => s.IsShowing).Select(s => s.Name));

    private static string Count(GameFixture game) =>
        $"levels {game.Levels.LoadedLevels.Count}, scenes {game.Engine.Scenes.SceneCount}, bodies {game.Engine.Physics.RigidbodyCount}, " +
        $"statics {game.Engine.Physics.StaticColliderCount}, signal handlers {game.Resolve<Kickstride.Engine.Injection.SignalBus>().SubscriberCount}";
}
