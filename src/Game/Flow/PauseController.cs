using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Screens;

namespace Kickstride.Flow;

/// <summary>
/// The desktop pause: losing the window's focus (or being away from it when play begins), Esc, P or the pad's Start
/// during play freezes the game's scaled time (the time scale itself is kept, so slow motion resumes as it was) and
/// shows the pause overlay; Resume, a tap on the backdrop, Esc, P or Start carry on from the same moment. Home stops
/// the level and leaves for the main screen. M mutes at any time. Everything here runs on real time.
/// </summary>
public sealed class PauseController : Behaviour
{
    [Inject] private GameController _gameController = null!;
    [Inject] private GameplayScreenController _gameplayScreen = null!;
    [Inject] private PauseScreenController _pauseScreen = null!;
    [Inject] private SignalBus _signalBus = null!;
    [Inject] private DesktopSettings _desktopSettings = null!;

    private bool _subscribed;

    // The overlay follows the pause state, but a screen cannot turn round mid-animation: it catches up after.
    private bool _overlayWanted;

    // Whether play could be paused in the previous frame.
    private bool _couldPause;

    public bool IsPaused { get; private set; }

    /// <summary>In play: the level runs and the gameplay screen is up (not on the menus, not after the finish).</summary>
    public bool CanPause =>
        !IsPaused && _gameController.CurrentLevel is { IsActivated: true } && _gameplayScreen.IsShowing && !_gameplayScreen.IsAnimating;

    protected override void Start()
    {
        _pauseScreen.ResumeClicked += Resume;
        _pauseScreen.HomeClicked += GoHome;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _pauseScreen.ResumeClicked -= Resume;
            _pauseScreen.HomeClicked -= GoHome;
        }
        if (IsPaused)
        {
            Engine.Time.Paused = false;
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (Engine.UI.Navigation.Suspended)
        {
            // A key is being rebound: this press is the new key, not a command.
            return;
        }
        if (input.GetActionDown(InputAction.Mute))
        {
            _desktopSettings.Muted = !_desktopSettings.Muted;
        }
        // Arrows steer the runner in play; on menus and the pause overlay they move the focus.
        Engine.UI.Navigation.ArrowsMoveFocus = IsPaused || !_gameplayScreen.IsShowing;

        if (_pauseScreen.IsShowing != _overlayWanted && !_pauseScreen.IsAnimating)
        {
            _pauseScreen.Toggle(_overlayWanted).Done();
        }

        var start = input.GetGamepadButtonDown(GamepadButton.Start);
        var pauseKey = input.GetActionDown(InputAction.Pause);
        var back = input.GetActionDown(InputAction.Back) && !Engine.UI.Navigation.BackHandled;
        if (IsPaused)
        {
            if (pauseKey || start || back)
            {
                if (back && _pauseScreen.SettingsPanel.IsOpen)
                {
                    _pauseScreen.SettingsPanel.Close();
                }
                else
                {
                    Resume();
                }
            }
            return;
        }
        // Away from the window when play begins (a switch during the glide to the next level) counts as leaving it.
        var canPause = CanPause;
        var awayAtStart = canPause && !_couldPause && !input.HasFocus;
        _couldPause = canPause;
        if (canPause && (input.FocusLost || awayAtStart || pauseKey || start || back))
        {
            Pause();
        }
    }

    public void Pause()
    {
        if (!CanPause)
        {
            return;
        }
        IsPaused = true;
        Engine.Time.Paused = true;
        _pauseScreen.SettingsPanel.Close();
        ShowOverlay(true);
        Engine.UI.Navigation.Focus(_pauseScreen.ResumeButton);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        Engine.Time.Paused = false;
        ShowOverlay(false);
    }

    private void ShowOverlay(bool show)
    {
        _overlayWanted = show;
        if (!_pauseScreen.IsAnimating && _pauseScreen.IsShowing != show)
        {
            _pauseScreen.Toggle(show).Done();
        }
    }

    private void GoHome()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        Engine.Time.Paused = false;
        ShowOverlay(false);
        _signalBus.TryFire(new HomeSignal());
    }
}
