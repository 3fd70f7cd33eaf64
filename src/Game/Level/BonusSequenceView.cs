using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Feedback;
using Kickstride.Player;
using LibraryTolm.Camera;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Level;

/// <summary>
/// The fever at the chest: it lasts as long as the fever bar was full, draining it; the runner punches the chest on
/// its own at a steady beat, and every tap anywhere on the screen punches faster. Each punch adds coins. It ends when
/// the fever has drained and the last coins have been spawned.
/// </summary>
public sealed class BonusSequenceView : Behaviour, IFeedbackObject
{
    public const float MaxFever = 1f;

    [Inject]
    private Settings _settings = null!;

    [Inject(Optional = true)]
    private FeedbackController? _feedbackController = null;

    [Inject(Optional = true)]
    private IBonusSequenceHud? _hud = null;

    private Promise? _promise;
    private bool _isPlaying;
    private float _currentFever;
    private float _startFever;
    private float _feverDuration;
    private float _feverTimeElapsed;
    private float _lastFeverPunchTime;
    private int _activeCurrencySemaphore;

    public int CurrencyAwarded { get; private set; }

    public bool WasPlayed { get; private set; }

    public bool IsPlaying => _isPlaying;

    /// <summary>The fever now, 0..1.</summary>
    public float Value => _currentFever;

    public float FeverDuration => _feverDuration;

    public int TappedPunches { get; private set; }

    public int AutomaticPunches { get; private set; }

    public int ActiveCurrencySemaphore => _activeCurrencySemaphore;

    /// <summary>The level it plays in; set by the level when it starts.</summary>
    public LevelController? Level { get; set; }

    /// <summary>Raised when a punch lands, with the pulse and shake it asked for (none for an automatic punch).</summary>
    public event Action<HapticKind?, CameraShakes?>? PunchLanded;

    private FinishController? Finish => Level.IsAlive() ? Level!.FinishController : null;

    private PlayerView? View => Level.IsAlive() ? Level!.RunnerView : null;

    /// <summary>Shows the bonus counter and the bar, then runs the fever; resolves when it is all over.</summary>
    public IPromise Play()
    {
        WasPlayed = true;
        var promise = new Promise();
        _promise = promise;
        var screen = _hud?.ShowBonusEarnScreen() ?? Promise.Resolved();
        var bar = _hud?.SetFeverBarActivated(true, false) ?? Promise.Resolved();
        Promise.All(screen, bar).Then(StartFever).Done();
        return promise;
    }

    private void StartFever()
    {
        _isPlaying = true;
        var value = Level?.BonusController?.Value ?? 0f;
        _currentFever = _startFever = value;
        _feverTimeElapsed = 0f;
        _feverDuration = value * _settings.feverSettings.FeverMaxDuration;
        Finish?.ShowTextHint(true);
        _hud?.ShowTextHint(true);
        _hud?.PlayFeverBarPoundQuick();
        Punch(true);
    }

    protected override void Update()
    {
        if (!_isPlaying)
        {
            return;
        }
        _currentFever = _feverDuration <= 0f ? 0f : _startFever * (Math.Max(0f, _feverDuration - _feverTimeElapsed) / _feverDuration);
        _feverTimeElapsed += Engine.Time.DeltaTime;
        if (TapBegan())
        {
            TryPunch(_settings.feverSettings.FeverPunchIntervalMin, tapped: true);
        }
        TryPunch(_settings.feverSettings.FeverPunchIntervalMax, tapped: false);
        _hud?.SetFeverProgress(_currentFever);
        if (_feverDuration - _feverTimeElapsed <= 0f)
        {
            FinishFever();
        }
    }

    // The move screen with the joystick's input filter is hidden by now: a tap counts wherever it lands, and on a
    // desktop the space bar, the enter key and the gamepad's south button tap too.
    private bool TapBegan()
    {
        var input = Engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == Kickstride.Engine.Core.TouchPhase.Began)
            {
                return true;
            }
        }
        return input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South);
    }

    private void TryPunch(float interval, bool tapped)
    {
        var now = Engine.Time.GameTime;
        if (now - _lastFeverPunchTime < interval)
        {
            return;
        }
        _lastFeverPunchTime = now;
        if (tapped)
        {
            TappedPunches++;
        }
        else
        {
            AutomaticPunches++;
        }
        Punch(tapped);
    }

    private void Punch(bool withFeedback)
    {
        View?.PlayAlternatingQuickPunchAnimation();
        _activeCurrencySemaphore++;
        var perPunch = _settings.feverSettings.CurrencyPerPunch;
        PromiseTools.Duration(Engine, _settings.feverSettings.FeverPunchIntervalMin).Then(() =>
        {
            var finish = Finish;
            HapticKind kind;
            CameraShakes shake;
            if (finish is { IsOpen: true })
            {
                finish.PlayPunch();
                (kind, shake) = (HapticKind.LightImpact, CameraShakes.ShortLight);
            }
            else
            {
                finish?.PlayOpen();
                (kind, shake) = (HapticKind.HeavyImpact, CameraShakes.Light);
            }
            if (withFeedback)
            {
                _feedbackController?.Feedback(this, kind, shake, true, -1);
            }
            PunchLanded?.Invoke(withFeedback ? kind : null, withFeedback ? shake : null);
            CurrencyAwarded += perPunch;
            var spawn = finish is not null ? finish.SpawnCurrency(perPunch) : Promise.Resolved();
            spawn.Then(() => _activeCurrencySemaphore--).Done();
        }).Done();
    }

    private void FinishFever()
    {
        _isPlaying = false;
        _currentFever = 0f;
        Finish?.ShowTextHint(false);
        _hud?.ShowTextHint(false);
        _hud?.SetFeverBarStopPounding();
        _hud?.PlayHideFeverBar();
        View?.PlayStepBackAnimation();
        var promise = _promise;
        PromiseTools.WaitUntil(this, () => _activeCurrencySemaphore <= 0).Then(() => promise?.Resolve()).Done();
    }
}
