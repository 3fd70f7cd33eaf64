using System.Numerics;
using Kickstride.Core;
using Kickstride.Debug;
using Kickstride.Economy.Currency;
using Kickstride.Economy.Persistence;
using Kickstride.Economy.Skins;
using Kickstride.Economy.Worlds;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using Kickstride.Feedback;
using Kickstride.Level;
using Kickstride.Publisher;
using Kickstride.Screens;
using LibraryTolm.Camera;
using LibraryTolm.LevelManagement;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace Kickstride.Flow;

/// <summary>
/// Owns the level on screen and runs every step of the game's loop: the first load and the main screen, play, a
/// won level or world, a lost level, the revive, retry, home and the next level. Each step is a chain of promises.
/// </summary>
public sealed class GameController : AbstractGameController
{
    public const float SlowMotionTimeScale = 0.05f;
    public const float SlowMotionSeconds = 1f;
    public const float ReviveTimeScaleSeconds = 0.2f;
    public const float CameraGlideSeconds = 1.5f;

    [Inject] private ReviveScreenController _reviveScreenController = null!;
    [Inject] private GameplayScreenController _gameplayScreenController = null!;
    [Inject] private MoveScreenController _moveScreenController = null!;
    [Inject] private LevelWinScreenController _levelWinScreenController = null!;
    [Inject(Id = "Fade Screen")] private ScreenController _fadeScreenController = null!;
    [Inject] private MainScreenController _mainScreenController = null!;
    [Inject(Id = "Currency Screen")] private ScreenController _currencyScreenController = null!;
    [Inject] private WorldProgressScreen _worldProgressScreen = null!;
    [Inject] private WorldWinScreenController _worldWinScreenController = null!;
    [Inject] private RetryScreenController _retryScreenController = null!;
    [Inject] private BonusEarnScreenController _bonusEarnScreenController = null!;
    [Inject] private CurrencyView _currencyView = null!;
    [Inject] private SkyboxView _skyboxView = null!;
    [Inject] private CurrencyEarnView _currencyEarnView = null!;
    [Inject] private BonusCoinTarget _bonusCoinTarget = null!;
    [Inject] private AbstractLevelManagementController _levelManagementController = null!;
    [Inject] private SignalBus _signalBus = null!;
    [Inject] private CameraController _cameraController = null!;
    [Inject] private Settings _settings = null!;
    [Inject] private TavrexGloamMediator _tavrexGloamMediator = null!;
    [Inject] private DataModel _dataModel = null!;
    [Inject] private WorldController _worldController = null!;
    [Inject] private AbTestController _abTestController = null!;
    [Inject] private FeedbackController _feedbackController = null!;
    [Inject] private SkinController _skinController = null!;
    [Inject] private ErrorScreenController _errorScreenController = null!;

    private DebugOptions? _debugOptions;
    private bool _subscribed;

    /// <summary>The level on screen; null before the first load.</summary>
    public LevelController? CurrentLevel { get; private set; }

    /// <summary>The running time-scale tween of a loss or a revive, if any.</summary>
    public Tween? TimeScaleTween { get; private set; }

    protected override void Start()
    {
        base.Start();
        // A: start hook.
        _debugOptions = DebugOptions.For(Engine);
        _debugOptions.Clear += OnDebugClear;
        SetAdFrequency();
        _signalBus.Subscribe<LevelFinishedSignal>(OnLevelFinished);
        _signalBus.Subscribe<RetrySignal>(OnRetryClicked);
        _signalBus.Subscribe<HomeSignal>(OnHomeClicked);
        _signalBus.Subscribe<ContinueSignal>(OnContinueClicked);
        _signalBus.Subscribe<PlaySignal>(OnPlayClicked);
        _signalBus.Subscribe<ReviveSignal>(OnRevive);
        _subscribed = true;
        _tavrexGloamMediator.ShowGdprBanner();
        _tavrexGloamMediator.ToggleShowBanner(true);
        _currencyView.SetValue(_dataModel.Currency);
        _skyboxView.Target = _cameraController.Transform;
        _moveScreenController.Toggle(false, true).Done();
        _feedbackController.IsHapticEnabled = _dataModel.IsHapticEnabled;
        LoadLevelInstantly()
            .WaitFrame(this)
            .Then(() => _fadeScreenController.Toggle(false))
            .Then(() =>
            {
                _currencyScreenController.Toggle(true).Done();
            })
            .Then(TryStartGame)
            .Catch(ShowStartFailure)
            .Done();
    }

    /// <summary>The screens a level can end on, all of which must go when the player leaves the level.</summary>
    private ScreenController[] EndScreens => _endScreens ??= [_reviveScreenController, _retryScreenController, _levelWinScreenController, _worldWinScreenController];

    private ScreenController[]? _endScreens;

    /// <summary>A game that cannot start says why instead of leaving a blank window.</summary>
    private void ShowStartFailure(Exception failure)
    {
        Engine.Log.Error(nameof(GameController), "The game could not start: " + failure.Message);
        _fadeScreenController.Toggle(false, true).Done();
        // The log keeps the library's wording; the player is told what is wrong with this game's own files.
        var reason = _levelManagementController.LevelManagementSettings.OrderedLevels.Count == 0
            ? "No level can be played: the Levels folder of the game's content holds no valid level file."
            : failure.Message;
        _errorScreenController.Show(reason +
            "\n\nRun kickstride --validate-levels to see what is wrong with the level files; errors.log in the data folder has the details.");
    }

    protected override void OnDestroy()
    {
        // The debug clear restarts the game; the controller of the old main scene must not answer it again.
        if (_debugOptions is not null)
        {
            _debugOptions.Clear -= OnDebugClear;
        }
        if (_subscribed)
        {
            _signalBus.TryUnsubscribe<LevelFinishedSignal>(OnLevelFinished);
            _signalBus.TryUnsubscribe<RetrySignal>(OnRetryClicked);
            _signalBus.TryUnsubscribe<HomeSignal>(OnHomeClicked);
            _signalBus.TryUnsubscribe<ContinueSignal>(OnContinueClicked);
            _signalBus.TryUnsubscribe<PlaySignal>(OnPlayClicked);
            _signalBus.TryUnsubscribe<ReviveSignal>(OnRevive);
        }
        TimeScaleTween?.Kill();
    }

    /// <summary>L: the interstitial pacing follows the experiment flag.</summary>
    public void SetAdFrequency()
    {
        if (_abTestController.AbTestData.AdFrequency60_5_0)
        {
            _tavrexGloamMediator.SetInterstitialAdsDisplayConditions(60, 5, 0);
        }
        else
        {
            _tavrexGloamMediator.SetInterstitialAdsDisplayConditions(60, 30, 3);
        }
    }

    /// <summary>B: loads the current level where the old one stood and frames it for the main screen.</summary>
    public IPromise LoadLevelInstantly()
    {
        KillTimeScaleTween();
        Engine.Time.TimeScale = 1f;
        return _levelManagementController.LoadCurrentLevel<LevelController>()
            .Then(level =>
            {
                if (CurrentLevel.IsAlive())
                {
                    level.Transform.Position = CurrentLevel!.Transform.Position;
                }
                CurrentLevel = level;
            })
            .Then(() => _skyboxView.Apply(StyleOf(CurrentLevel), true, _settings.worldTransitionDuration))
            .WaitFrame(this)
            .Then(PlaceMainMenuCamera);
    }

    private void PlaceMainMenuCamera()
    {
        if (CurrentLevel?.Player is not { } player || !player.IsAlive())
        {
            return;
        }
        _cameraController.Target = null;
        _cameraController.Transform.SetPositionAndRotation(
            player.Transform.Position + _settings.mainMenuCameraOffset,
            QuaternionX.Euler(_settings.mainMenuCameraAngle));
    }

    /// <summary>C: the first launch is over once the main screen shows.</summary>
    public IPromise TryStartGame()
    {
        if (_dataModel.IsFirstLaunch)
        {
            _dataModel.IsFirstLaunch = false;
        }
        return _mainScreenController.Toggle(true);
    }

    // The chains of play and of a won level end here too: a step that fails is logged instead of leaving the
    // player in front of a screen that never comes, with nothing in errors.log to say why.
    public void OnPlayClicked(PlaySignal signal) => Play().Done();

    /// <summary>D: into play.</summary>
    public IPromise Play()
    {
        _moveScreenController.SetJoystickGraphicEnabled(false, true);
        return _moveScreenController.Toggle(true, true)
            .Then(() => _mainScreenController.Toggle(false))
            .Then(() => _gameplayScreenController.Toggle(true))
            .Then(() => _moveScreenController.SetJoystickGraphicEnabled(true, false))
            .Then(() => CurrentLevel?.StartLevel());
    }

    public void OnLevelFinished(LevelFinishedSignal signal)
    {
        if (signal.Success)
        {
            OnLevelWon();
        }
        else
        {
            OnLevelLost();
        }
    }

    private IPromise WaitForPlayScreens() =>
        PromiseTools.WaitUntil(this, () => !_moveScreenController.IsAnimating && !_gameplayScreenController.IsAnimating);

    /// <summary>E: progress is stored first, then the end animations and the win screen.</summary>
    private void OnLevelWon()
    {
        var wait = WaitForPlayScreens();
        var worldCompleted = false;
        if (_worldController.IsLastLevelOfWorld)
        {
            _worldWinScreenController.SetToCurrent();
            worldCompleted = true;
        }
        _levelWinScreenController.SetToCurrent();
        _levelManagementController.IncreaseLevel();
        _worldController.IncreaseProgress();
        if (!worldCompleted)
        {
            _skinController.IncrementUnlockProgress();
        }
        var level = CurrentLevel;
        wait
            .Then(() => _moveScreenController.Toggle(false))
            .Then(() => level?.PlayMoveToFinishAnimation() ?? Promise.Resolved())
            .Then(() => level?.PlayEndSequence() ?? Promise.Resolved())
            .Then(() => Promise.All(_moveScreenController.Toggle(false), _gameplayScreenController.Toggle(false)))
            .Then(() => level?.PlayFinishAnimation() ?? Promise.Resolved())
            .Then(() => PromiseTools.Duration(Engine, 1.5f))
            .Then(() =>
            {
                _levelWinScreenController.EarnedAmount = level?.CurrencyAwarded ?? 0;
                if (level?.BonusSequenceView is not { WasPlayed: true })
                {
                    _levelWinScreenController.ShowEarnedText = true;
                    return Promise.Resolved();
                }
                if (worldCompleted)
                {
                    return Promise.All(
                        _currencyEarnView.PlayFromScreenPositionAndWait(level.CurrencyAwarded, ScreenPositionOf(_bonusCoinTarget)),
                        _bonusEarnScreenController.Toggle(false));
                }
                _levelWinScreenController.ShowEarnedText = false;
                return _bonusEarnScreenController.AnimateCurrencyToMiddle();
            })
            .Then(() =>
            {
                Engine.Audio.Play(SoundIds.WinJingle);
                return worldCompleted ? _worldWinScreenController.Toggle(true) : _levelWinScreenController.Toggle(true);
            })
            .Done();
    }

    private static Vector2 ScreenPositionOf(BonusCoinTarget target) =>
        target.GetComponent<Engine.UI.RectTransform>() is { } rt ? rt.Position : Vector2.Zero;

    /// <summary>F: slow motion, then the revive or the retry offer.</summary>
    private void OnLevelLost()
    {
        Engine.Audio.Play(SoundIds.LoseSting);
        WaitForPlayScreens()
            .Then(() => Promise.All(_moveScreenController.Toggle(false), _gameplayScreenController.Toggle(false)))
            .Done();
        var done = new Promise();
        KillTimeScaleTween();
        TimeScaleTween = Engine.Tweens.TimeScale(DesktopSettings.For(Engine).SlowMotionScale(SlowMotionTimeScale), SlowMotionSeconds).SetUpdate(true).OnComplete(done.Resolve);
        var level = CurrentLevel;
        done.Then(() => GetFailScreen(level)?.Toggle(true) ?? Promise.Resolved()).Done();
    }

    /// <summary>The revive screen while a video, an unused revive and a kill allow it; otherwise the retry screen.</summary>
    private ScreenController? GetFailScreen(LevelController? level)
    {
        if (level is null)
        {
            return null;
        }
        if (_tavrexGloamMediator.IsRvAvailable && level.CanOfferRevive)
        {
            return _reviveScreenController;
        }
        _retryScreenController.TransitionFromRevive = false;
        return _retryScreenController;
    }

    /// <summary>G: back into play after a watched video.</summary>
    public void OnRevive()
    {
        _moveScreenController.SetJoystickGraphicEnabled(false, true);
        _moveScreenController.Toggle(true, true)
            .Then(() => _reviveScreenController.Toggle(false))
            .Then(() =>
            {
                KillTimeScaleTween();
                TimeScaleTween = Engine.Tweens.TimeScale(1f, ReviveTimeScaleSeconds).SetUpdate(true);
            })
            .Then(() => _gameplayScreenController.Toggle(true))
            .Then(() => CurrentLevel?.RevivePlayer() ?? Promise.Resolved())
            .Then(() => _moveScreenController.SetJoystickGraphicEnabled(true, false))
            .Done();
    }

    /// <summary>H: the same level again, from the main screen.</summary>
    public void OnRetryClicked()
    {
        _retryScreenController.ToggleInteractable(false);
        _tavrexGloamMediator.TryShowInterstitialAd()
            .Then(() => _retryScreenController.Toggle(false))
            .Then(UnloadCurrentLevel)
            .Then(LoadLevelInstantly)
            .Then(() => _mainScreenController.Toggle(true))
            .Done();
    }

    /// <summary>I: from any end screen back to the main screen.</summary>
    public void OnHomeClicked()
    {
        // From the pause overlay the level still runs: the guards would go on shooting at a runner nobody steers
        // while the screens hide, and a hit would start the loss over the main screen.
        if (CurrentLevel is { IsActivated: true } running)
        {
            running.SetActivated(false);
        }
        PromiseTools.WaitUntil(this, () => Array.TrueForAll(EndScreens, s => !s.IsAnimating))
            .Then(() =>
            {
                foreach (var screen in EndScreens)
                {
                    screen.ToggleInteractable(false);
                }
            })
            .Then(_tavrexGloamMediator.TryShowInterstitialAd)
            // From the pause overlay the play screens are still up; from the end screens they are already hidden.
            .Then(() => Promise.All(EndScreens.Select(s => s.Toggle(false))
                .Append(_gameplayScreenController.Toggle(false)).Append(_moveScreenController.Toggle(false))))
            .Then(UnloadCurrentLevel)
            .Then(LoadLevelInstantly)
            .Then(() => _mainScreenController.Toggle(true))
            .Done();
    }

    /// <summary>J: the next level is placed ahead, the camera glides to it and play goes on.</summary>
    public void OnContinueClicked()
    {
        _cameraController.Target = null;
        ScreenController winScreenController = _levelWinScreenController;
        var worldWin = _worldController.LevelsCompletedSinceNewWorld == 0;
        if (worldWin)
        {
            winScreenController = _worldWinScreenController;
        }
        var oldLevel = CurrentLevel;
        var oldPlayerPosition = oldLevel?.Player is { } oldPlayer && oldPlayer.IsAlive() ? oldPlayer.Transform.Position : Vector3.Zero;
        oldLevel?.Player?.GameObject.SetActive(false);
        LevelController? nextLevel = null;

        winScreenController.ToggleInteractable(false);
        var chain = worldWin || !_levelWinScreenController.WasRvSuccesfullyUsed
            ? _tavrexGloamMediator.TryShowInterstitialAd()
            : Promise.Resolved();
        chain
            .Then(() =>
            {
                _moveScreenController.Toggle(true, true).Done();
                _moveScreenController.SetJoystickGraphicEnabled(false, true);
            })
            .Then(() => winScreenController.Toggle(false))
            .Then(() => _levelManagementController.LoadCurrentLevel<LevelController>())
            .Then(level =>
            {
                nextLevel = level;
                PlaceNextLevel(level, oldPlayerPosition);
            })
            .WaitFrames(this, 3)
            .Then(() => _skyboxView.Apply(StyleOf(nextLevel), false, _settings.worldTransitionDuration))
            .Then(() =>
            {
                var target = nextLevel?.Player is { } p ? _cameraController.GetTargetPosition(p.Transform.Position) : _cameraController.Transform.Position;
                // The finish turned the camera onto the chest; it turns back to the play angle on the way.
                _cameraController.Transform.TweenRotate(QuaternionX.Euler(_settings.cameraAngle), CameraGlideSeconds).SetEase(Ease.InOutQuad);
                return _cameraController.Transform.TweenMove(target, CameraGlideSeconds).SetEase(Ease.InOutQuad).GetPromise();
            })
            .Then(() => oldLevel is not null ? _levelManagementController.UnloadLevel(oldLevel) : Promise.Resolved())
            .Then(() => CurrentLevel = nextLevel)
            .Then(() => _gameplayScreenController.Toggle(true))
            .Then(() => _moveScreenController.SetJoystickGraphicEnabled(true, false))
            .Then(() => CurrentLevel?.StartLevel())
            // The main scene may have been restarted meanwhile (the testers' clear): its screens are gone then.
            .Then(() => worldWin || !_worldProgressScreen.IsAlive()
                ? Promise.Resolved()
                : _worldProgressScreen.Toggle(true).Then(() => _worldProgressScreen.IsAlive() ? _worldProgressScreen.Toggle(false, true) : Promise.Resolved()))
            .Done();
    }

    /// <summary>Lays the next level out ahead of the old player, centred on its lane.</summary>
    private void PlaceNextLevel(LevelController level, Vector3 oldPlayerPosition)
    {
        var root = level.Transform;
        var bounds = SceneObjects.CalculateBounds(level.GameObject);
        if (bounds is not { } b)
        {
            return;
        }
        var centreOffset = b.Center - root.Position;
        root.Position = new Vector3(oldPlayerPosition.X, 0f, oldPlayerPosition.Z)
            - new Vector3(centreOffset.X, 0f, centreOffset.Z)
            + _settings.levelOffset
            + new Vector3(0f, 0f, b.Extents.Z);
    }

    /// <summary>K: wipe the level data and the player data and start again from the boot scene.</summary>
    private void OnDebugClear()
    {
        _levelManagementController.Clear();
        _dataModel.Clear();
        Engine.Scenes.LoadSceneAsync(0, LoadSceneMode.Single);
    }

    /// <summary>
    /// The current level built again from its file, with the runner back at its start: in play when it was being
    /// played, on the main screen otherwise (the designers' --watch).
    /// </summary>
    public IPromise ReloadLevel()
    {
        var playing = _gameplayScreenController.IsShowing;
        return Promise.All(EndScreens.Where(s => s.IsShowing).Select(s => s.Toggle(false, true)))
            .Then(UnloadCurrentLevel)
            .Then(LoadLevelInstantly)
            .Then(() => playing ? Play() : _mainScreenController.IsShowing ? Promise.Resolved() : _mainScreenController.Toggle(true));
    }

    private IPromise UnloadCurrentLevel()
    {
        var level = CurrentLevel;
        return level is null ? Promise.Resolved() : _levelManagementController.UnloadLevel(level);
    }

    private void KillTimeScaleTween()
    {
        TimeScaleTween?.Kill();
        TimeScaleTween = null;
    }

    private static WorldStylingModel StyleOf(LevelController? level) =>
        level?.WorldStylingController?.WorldStylingModel ?? WorldStylingModel.Default;

    /// <summary>Applies a world style to the current level and the sky, for previews.</summary>
    public void TryWorldStyle(WorldStylingModel model)
    {
        if (CurrentLevel?.WorldStylingController is { } styling)
        {
            styling.Apply(model);
        }
        _skyboxView.Apply(model, false, _settings.worldTransitionDuration);
    }
}
