using Kickstride.Composition;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Flow;
using Kickstride.Screens;

namespace Kickstride.Bench.Goals;

/// <summary>
/// Plays the real game the way a player starts a level: boot, the main screen, play, then hold forward. The same
/// driver runs in a window and headless, so both see the same frames.
/// </summary>
internal sealed class GameDriver
{
    public const int LevelWidth = 1280;
    public const int LevelHeight = 720;

    private int _sincePlay = -1;

    public GameDriver(GameEngine engine, string? level = "Level 1")
    {
        Engine = engine;
        Session = GameEntry.Start(engine, new GameStartOptions
        {
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "Content"),
            Level = level,
            NoAds = true,
            AutoCloseAds = true,
        });
    }

    public GameEngine Engine { get; }

    public GameSession Session { get; }

    /// <summary>Whether the player runs forward once the level is on (else it stands at the start).</summary>
    public bool HoldForward { get; init; } = true;

    /// <summary>Frames since the level became active; -1 before.</summary>
    public int PlayingFrames { get; private set; } = -1;

    // Resolved once: a lookup allocates, and the frames measured for allocations must show only the game's own.
    private GameScreens? _screens;
    private GameController? _game;

    public bool MainScreenShowing =>
        Session.AppScope is { } scope && (_screens ??= scope.Resolve<GameScreens>()).Main is { IsShowing: true };

    /// <summary>The game's controller once the main scene is up; null before.</summary>
    public GameController? Game => Session.AppScope is { } scope ? _game ??= scope.Resolve<GameController>() : null;

    public bool LevelRunning =>
        Game?.CurrentLevel is { IsActivated: true } level && level.FinishController is not { Finished: true };

    /// <summary>Makes a fresh data folder for one run, so every run starts as a first launch.</summary>
    public static GameEngine NewEngine(bool headless)
    {
        var data = Path.Combine(Path.GetTempPath(), "kickstride-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        return new GameEngine(new EngineOptions { Seed = 1, DataDirectory = data, Headless = headless });
    }

    /// <summary>Call before every tick: presses play once the main screen is up, then holds forward.</summary>
    public void BeforeTick()
    {
        // Pressed again now and then until the level runs: the first press can land while the screen still opens.
        if (PlayingFrames < 0 && MainScreenShowing && (_sincePlay < 0 || _sincePlay >= 60))
        {
            Session.AppScope!.Resolve<SignalBus>().TryFire(new PlaySignal());
            _sincePlay = 0;
        }
        if (_sincePlay >= 0)
        {
            _sincePlay++;
        }
        if (PlayingFrames >= 0 || LevelRunning)
        {
            PlayingFrames++;
            Engine.Input.SetKey(Key.Up, HoldForward);
        }
    }
}
