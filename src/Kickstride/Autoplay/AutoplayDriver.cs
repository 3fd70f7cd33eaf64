using System.Numerics;
using Kickstride.Composition;
using Kickstride.Debug.Autoplay;
using Kickstride.Engine.Core;
using Kickstride.Engine.UI;
using Kickstride.Flow;
using Kickstride.Level;
using Kickstride.Screens;

namespace Kickstride.App.Autoplay;

/// <summary>
/// Plays the whole game with the bot, through the touch input only: in a level the bot's thumb holds the joystick;
/// between levels a finger taps each screen's main button (play, next, retry). With statistics asked for, it notes
/// each won level's time, kills, gems and points, and asks the game to stop once every level has been won once.
/// </summary>
public sealed class AutoplayDriver
{
    private const int ThumbFinger = 42;
    private const int TapFinger = 43;

    private readonly GameEngine _engine;
    private readonly GameSession _session;
    private readonly Action _endOfFrame;
    private readonly HashSet<string> _won = new(StringComparer.Ordinal);
    private LevelController? _level;
    private LevelBot? _bot;
    private bool _thumbDown;
    private Vector2 _thumbStart;
    private int _tapCooldown;
    private bool _tapDown;
    private float _levelSeconds;
    private float _sinceWin;
    private readonly int _catalogueSize;
    private bool _trackerOn;

    public AutoplayDriver(GameEngine engine, GameSession session, bool stopWhenAllWon, int levelsToWin)
    {
        _engine = engine;
        _session = session;
        StopWhenAllWon = stopWhenAllWon;
        _catalogueSize = Math.Max(1, levelsToWin);
        _endOfFrame = EndOfFrame;
        engine.AddSystem(EnginePhase.EndOfFrame, _endOfFrame);
    }

    public bool StopWhenAllWon { get; }

    /// <summary>
    /// Simulated seconds the bot may go without winning before the run is given up as lost. Retries and the screens
    /// between them count too: a bot that dies every time, or finds no button to tap, must still end the run.
    /// </summary>
    public float LevelLimitSeconds { get; init; } = 120f;

    public bool AllWon => Stats.Select(s => s.Level).Distinct(StringComparer.Ordinal).Count() >= _catalogueSize;

    /// <summary>One entry per level won, in the order played.</summary>
    public List<LevelPlayStats> Stats { get; } = [];

    /// <summary>The level being played and where the runner is, for a report when the run ends without a win.</summary>
    public string? Playing => _level is { } l ? $"\"{l.LevelName}\" with the runner at {_bot?.Describe()}" : null;

    private void EndOfFrame()
    {
        var scope = _session.AppScope;
        if (scope is null)
        {
            return;
        }
        var game = scope.Resolve<GameController>();
        var level = game.CurrentLevel;
        if (!_trackerOn && scope.TryResolve<LevelPlayStatisticsController>() is { } tracker)
        {
            tracker.TrackingEnabled = _trackerOn = true;
        }
        _sinceWin += _engine.Time.UnscaledDeltaTime;
        if (StopWhenAllWon && _sinceWin > LevelLimitSeconds)
        {
            _engine.RequestStop();
        }
        if (level != _level)
        {
            _level = level;
            _bot = level is null ? null : new LevelBot(level, scope.TryResolve<Kickstride.Core.Settings>());
            _levelSeconds = 0f;
        }
        if (level is { IsActivated: true, Player: { IsDead: false } } && level.FinishController is { Finished: false })
        {
            _levelSeconds += _engine.Time.UnscaledDeltaTime;
            Thumb(_bot!.Steer());
            return;
        }
        LiftThumb();
        if (level is { FinishController.Finished: true, Player.IsDead: false } && !_won.Contains(level.LevelInstanceId))
        {
            _won.Add(level.LevelInstanceId);
            _sinceWin = 0f;
            Stats.Add(new LevelPlayStats(level.LevelName, _levelSeconds,
                level.ComputerPlayerControllers.Count(g => g.IsDead), level.GemsCollected, level.TotalPointsAttained));
            if (StopWhenAllWon && AllWon)
            {
                _engine.RequestStop();
            }
        }
        TapMainButton(scope.Resolve<GameScreens>());
    }

    private void Thumb(Vector2 direction)
    {
        var range = MathF.Max(1f, 0.1f * Math.Min(_engine.Screen.Width, _engine.Screen.Height));
        if (!_thumbDown)
        {
            _thumbStart = new Vector2(_engine.Screen.Width * 0.5f, _engine.Screen.Height * 0.75f);
            _engine.Input.PressTouch(ThumbFinger, _thumbStart);
            _thumbDown = true;
            return;
        }
        var d = direction.LengthSquared() > 1f ? Vector2.Normalize(direction) : direction;
        _engine.Input.MoveTouch(ThumbFinger, _thumbStart + (new Vector2(d.X, -d.Y) * range));
    }

    private void LiftThumb()
    {
        if (_thumbDown)
        {
            _engine.Input.ReleaseTouch(ThumbFinger);
            _thumbDown = false;
        }
    }

    private void TapMainButton(GameScreens screens)
    {
        if (_tapDown)
        {
            _engine.Input.ReleaseTouch(TapFinger);
            _tapDown = false;
            _tapCooldown = 20;
            return;
        }
        if (--_tapCooldown > 0)
        {
            return;
        }
        // The publisher kit's own overlay (the privacy question, an ad) sits above every screen: answer it first.
        var kit = _engine.Scenes.FindObjectOfType<SimulatedKitView>();
        var kitButton = kit?.GameObject.GetComponentsInChildren<Button>()
            .FirstOrDefault(b => b.Interactable && b.GameObject.Name is "Decline" or "Close");
        var button = kitButton ?? MainButton(screens);
        var canvas = kitButton is not null ? kit!.Canvas : screens.Canvas;
        if (button?.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        _engine.UI.UpdateLayout();
        var b = rt.CanvasBounds;
        var centre = canvas.CanvasToScreenPoint(new Vector2(b.X + (b.Width / 2f), b.Y + (b.Height / 2f)));
        _engine.Input.PressTouch(TapFinger, centre);
        _tapDown = true;
    }

    private static Button? MainButton(GameScreens screens)
    {
        (LibraryTolm.Screens.ScreenController Screen, Button? Button)[] candidates =
        [
            (screens.Revive, screens.Revive.DeclineButton),
            (screens.Retry, screens.Retry.RetryButton),
            (screens.WorldWin, screens.WorldWin.NextButton),
            (screens.LevelWin, screens.LevelWin.SkinProgressionSubScreenController?.NextButton),
            (screens.LevelWin, screens.LevelWin.SkinProgressionSubScreenController?.RejectButton),
            (screens.LevelWin, screens.LevelWin.CurrencyRewardSubScreenController?.NextButton),
            (screens.LevelWin, screens.LevelWin.NextButton),
            (screens.Main, screens.Main.PlayButton),
        ];
        foreach (var (screen, button) in candidates)
        {
            if (screen.IsShowing && !screen.IsAnimating && button is { Interactable: true } && button.GameObject.ActiveInHierarchy)
            {
                return button;
            }
        }
        return null;
    }
}
