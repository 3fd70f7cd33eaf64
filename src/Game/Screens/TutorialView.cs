using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Tweening;
using Kickstride.Engine.UI;
using Kickstride.Level;
using Kickstride.Player;

namespace Kickstride.Screens;

/// <summary>
/// A tutorial overlay: hidden until the level starts, then shown when <see cref="ShowAtStart"/> is set; finishing
/// it fades it out and hands over to <see cref="NextTutorial"/>. Its text names the controls of the input in use.
/// </summary>
public sealed class TutorialView : Behaviour
{
    [Inject(Optional = true)]
    private InputDeviceTracker? _inputDeviceTracker = null;

    private LevelController? _levelController;
    private bool _waitingForStart;
    private bool _isShowing = true;
    private bool _started;

    public TutorialView? NextTutorial { get; set; }

    /// <summary>Show this tutorial when the level starts.</summary>
    public bool ShowAtStart { get; set; }

    public FootstepsView? FootstepsView { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public Text? Label { get; set; }

    /// <summary>The text's key for each input, touch first; one key for all when the others are empty.</summary>
    public string TouchKey { get; set; } = "";

    public string KeyboardKey { get; set; } = "";

    public string GamepadKey { get; set; } = "";

    public bool IsShowing => _isShowing;

    /// <summary>Watches <paramref name="level"/>: the tutorial shows, when asked to, as soon as it starts.</summary>
    public void Watch(LevelController? level, bool showAtStart)
    {
        EnsureStarted();
        _levelController = level;
        ShowAtStart = showAtStart;
        ToggleShow(false, instantly: true);
        _waitingForStart = level is not null;
    }

    protected override void Start() => EnsureStarted();

    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        CanvasGroup ??= GetComponentInChildren<CanvasGroup>(includeInactive: true);
        if (_inputDeviceTracker is not null)
        {
            _inputDeviceTracker.Changed += OnDeviceChanged;
        }
        ToggleShow(false, instantly: true);
    }

    protected override void OnDestroy()
    {
        if (_inputDeviceTracker is not null)
        {
            _inputDeviceTracker.Changed -= OnDeviceChanged;
        }
    }

    protected override void Update()
    {
        if (_waitingForStart && _levelController.IsAlive() && _levelController!.IsActivated)
        {
            _waitingForStart = false;
            if (ShowAtStart)
            {
                ToggleShow(true, instantly: false);
            }
        }
    }

    public void ToggleShow(bool show, bool instantly)
    {
        if (show == _isShowing)
        {
            return;
        }
        _isShowing = show;
        if (show)
        {
            RefreshText();
        }
        if (CanvasGroup.IsAlive())
        {
            var group = CanvasGroup!;
            Engine.Tweens.Kill(group);
            if (instantly)
            {
                group.Alpha = show ? 1f : 0f;
            }
            else
            {
                group.TweenFade(show ? 1f : 0f, 0.2f).SetUpdate(true);
            }
        }
        FootstepsView?.TogglePlay(show);
    }

    public void Finish()
    {
        _waitingForStart = false;
        ToggleShow(false, instantly: false);
        NextTutorial?.ToggleShow(true, instantly: false);
    }

    private void OnDeviceChanged(InputDevice device)
    {
        if (_isShowing)
        {
            RefreshText();
        }
    }

    private void RefreshText()
    {
        if (!Label.IsAlive())
        {
            return;
        }
        var device = _inputDeviceTracker?.Current ?? InputDevice.Touch;
        var key = device switch
        {
            InputDevice.Keyboard when KeyboardKey.Length > 0 => KeyboardKey,
            InputDevice.Gamepad when GamepadKey.Length > 0 => GamepadKey,
            _ => TouchKey,
        };
        if (key.Length > 0)
        {
            LocalizedText.SetKey(Label, key);
        }
    }
}
