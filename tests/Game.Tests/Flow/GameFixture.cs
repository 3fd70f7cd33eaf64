using Kickstride.Composition;
using Kickstride.Engine.Core;
using Kickstride.Flow;
using Kickstride.Game.Tests.Level;
using Kickstride.Level;
using Kickstride.Publisher;
using Kickstride.Screens;
using LibraryTolm.LevelManagement;

namespace Kickstride.Game.Tests.Flow;

/// <summary>The real game in a headless engine, driven through its frame loop.</summary>
internal sealed class GameFixture
{
    public GameFixture(string? contentDirectory = null, string? level = null, string cohort = "", Action<GameEngine>? beforeStart = null,
        bool noAds = false, bool autoCloseAds = true, string? dataDirectory = null, bool watch = false)
    {
        Engine = new GameEngine(new EngineOptions { Seed = 7, LoggingEnabled = true, DataDirectory = dataDirectory });
        Engine.Log.Output = LogLines;
        Engine.Screen.Set(1080, 1920, 96f);
        beforeStart?.Invoke(Engine);
        Session = GameEntry.Start(Engine, new GameStartOptions
        {
            ContentDirectory = contentDirectory ?? TempContent.RealContent,
            Level = level,
            AutoCloseAds = autoCloseAds,
            NoAds = noAds,
            Cohort = cohort,
            Watch = watch,
        });
    }

    public GameEngine Engine { get; }

    /// <summary>Everything the game logged, one line each.</summary>
    public StringWriter LogLines { get; } = new();

    public int CountLog(string line) =>
        LogLines.ToString().Split('\n').Count(l => l.TrimEnd('\r') == line);

    public int InterstitialTries => CountLog("[TavrexGloamMediator] try show interstitial ad");

    public GameSession Session { get; }

    public T Resolve<T>() => Session.AppScope!.Resolve<T>();

    public GameController Game => Resolve<GameController>();

    public GameScreens Screens => Resolve<GameScreens>();

    public AbstractLevelManagementController Levels => Resolve<AbstractLevelManagementController>();

    public SimulatedTavrexGloamKit Kit => Session.Kit;


    public void Run(int frames) => Engine.RunFrames(frames);

    public void RunUntil(Func<bool> condition, int maxFrames = 2000, string? what = null) =>
        Assert.True(Engine.RunUntil(condition, maxFrames),
            (what ?? "condition") + " not reached. Errors:\n" + string.Join("\n", Engine.Log.RecentErrors));

    /// <summary>Taps the button through the real input and event system: a press one frame, a release the next.</summary>
    public void Click(Kickstride.Engine.UI.Button button) => Tap(button.GetComponent<Kickstride.Engine.UI.RectTransform>()!);

    /// <summary>Taps the middle of a UI rectangle (a toggle, a list item) the same way.</summary>
    public void Tap(Kickstride.Engine.UI.RectTransform rt)
    {
        var canvas = Screens.Canvas;
        Engine.UI.UpdateLayout();
        var bounds = rt.CanvasBounds;
        var centre = canvas.CanvasToScreenPoint(new System.Numerics.Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f));
        Engine.Input.PressTouch(0, centre);
        Run(1);
        Engine.Input.ReleaseTouch(0);
        Run(1);
    }

    /// <summary>Boot to the main screen, shown and settled.</summary>
    public GameFixture Boot()
    {
        RunUntil(() => Session.AppScope is not null && Screens.Main.IsShowing && !Screens.Main.IsAnimating, 600, "main screen");
        return this;
    }

    public LevelController Level => Game.CurrentLevel!;

    public bool Settled(LibraryTolm.Screens.ScreenController screen, bool showing) => screen.IsShowing == showing && !screen.IsAnimating;

    /// <summary>Wins the running level and waits for its win screen.</summary>
    public GameFixture Win(bool world = false)
    {
        Level.FinishLevel(true);
        var screen = world ? (LibraryTolm.Screens.ScreenController)Screens.WorldWin : Screens.LevelWin;
        RunUntil(() => Settled(screen, true), 1500, world ? "world win screen" : "level win screen");
        return this;
    }

    /// <summary>Loses the running level and waits for the fail screen.</summary>
    public GameFixture Lose()
    {
        Level.FinishLevel(false);
        RunUntil(() => Settled(Screens.Retry, true) || Settled(Screens.Revive, true), 1500, "fail screen");
        return this;
    }

    /// <summary>Presses play and waits until the level runs.</summary>
    public GameFixture Play()
    {
        Click(Screens.Main.PlayButton!);
        RunUntil(() => Game.CurrentLevel is { IsActivated: true } && Screens.Gameplay.IsShowing && !Screens.Gameplay.IsAnimating, 600, "playing");
        return this;
    }
}
