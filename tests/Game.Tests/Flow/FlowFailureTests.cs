/*
 * Breaks a screen on purpose as the play or win flow shows it, and expects the exception's text in
 * the engine's recent errors. The test class belongs to a shared xUnit collection, so it does not
 * run in parallel with other classes in it.
 */
namespace Kickstride.Game.Tests.Flow;

/// <summary>Failures inside the game's flows reach the one handler of unhandled promise failures.</summary>
[Collection(PromiseFailureCollection.Name)]
public sealed class FlowFailureTests
{
    [Theory]
    [InlineData("play")]
    [InlineData("win")]
    public void A_step_that_fails_in_the_play_or_win_flow_is_logged_not_swallowed(string flow)
    {
        var game = new GameFixture().Boot();
        // The random part ties the logged error to this run, since another game in the process may
        // log failures too.
        var fault = "a broken screen " + Guid.NewGuid().ToString("N");
        LibraryTolm.Screens.ScreenController screen = flow == "play" ? game.Screens.Gameplay : game.Screens.LevelWin;
        screen.PreToggle += (show, _) =>
        {
            // Hiding must keep working, so the fault strikes only when the flow shows the screen.
            if (show)
            {
                throw new InvalidOperationException(fault);
            }
        };
        game.Click(game.Screens.Main.PlayButton!);
        if (flow == "win")
        {
            game.RunUntil(() => game.Game.CurrentLevel is { IsActivated: true }, 600, "playing");
            game.Level.FinishLevel(true);
        }
        // A fixed number of frames is run because the broken flow may never reach a state to wait
        // for.
        game.Run(600);
        Assert.Contains(game.Engine.Log.RecentErrors, e => e.Contains(fault, StringComparison.Ordinal));
    }
}
