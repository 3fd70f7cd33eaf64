using System.Numerics;
using Kickstride.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Kickstride.Engine.Raylib;

/// <summary>
/// The desktop side of the window: the remembered placement fitted to the monitor at start, full screen toggled
/// by the bound key (F11) or asked for by the game, and the placement handed back when the window closes.
/// Full screen is a borderless window over the monitor, so the desktop's resolution is never changed.
/// </summary>
internal sealed class WindowState(RaylibHostOptions options)
{
    private WindowPlacement _windowed;
    private bool _fullScreen;

    public void Open(GameEngine engine)
    {
        var monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        var mw = RL.GetMonitorWidth(monitor);
        var mh = RL.GetMonitorHeight(monitor);
        // Without a remembered placement the window opens as asked (tools and screenshots rely on exact sizes).
        var wanted = options.Placement ?? new WindowPlacement(0, 0, options.Width, options.Height);
        _windowed = wanted;
        if (options.Placement is not null && mw > 0 && mh > 0)
        {
            _windowed = wanted.FitTo((int)origin.X, (int)origin.Y, mw, mh);
            RL.SetWindowSize(_windowed.Width, _windowed.Height);
            RL.SetWindowPosition(_windowed.X, _windowed.Y);
        }
        if (options.Fullscreen || wanted.FullScreen)
        {
            Toggle();
        }
        engine.Screen.SetFullScreen(_fullScreen);
    }

    public void Update(GameEngine engine)
    {
        var want = engine.Screen.FullScreenRequest;
        if (engine.Input.GetActionDown(InputAction.Fullscreen))
        {
            want = !_fullScreen;
        }
        if (want is { } on)
        {
            if (on != _fullScreen)
            {
                Toggle();
            }
            engine.Screen.SetFullScreen(_fullScreen);
        }
        if (!_fullScreen)
        {
            Remember();
        }
    }

    public void Close()
    {
        if (!_fullScreen)
        {
            Remember();
        }
        options.PlacementSaved?.Invoke(_windowed with { FullScreen = _fullScreen });
    }

    private void Toggle()
    {
        if (!_fullScreen)
        {
            Remember();
        }
        RL.ToggleBorderlessWindowed();
        _fullScreen = !_fullScreen;
    }

    private void Remember()
    {
        Vector2 position = RL.GetWindowPosition();
        _windowed = new WindowPlacement((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }
}
