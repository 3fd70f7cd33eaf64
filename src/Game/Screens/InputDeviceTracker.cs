using System.Numerics;
using Kickstride.Engine.Core;
using LibraryTolm.Joystick;

namespace Kickstride.Screens;

/// <summary>
/// Follows which input the player used last: a touch or the mouse, the steering keys, or a gamepad's stick. Hints
/// show that device's controls. Before any input a connected gamepad counts as the device in use.
/// </summary>
public sealed class InputDeviceTracker : Behaviour
{
    private static readonly Key[] SteeringKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D];

    private bool _seenInput;

    public InputDevice Current { get; private set; }

    public event Action<InputDevice>? Changed;

    protected override void Update()
    {
        var input = Engine.Input;
        InputDevice? used = null;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
            {
                used = InputDevice.Touch;
            }
        }
        foreach (var key in SteeringKeys)
        {
            if (input.GetKeyDown(key))
            {
                used = InputDevice.Keyboard;
            }
        }
        if (input.GamepadConnected)
        {
            var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
            if (stick.Length() >= DesktopJoystickInput.GamepadDeadZone || (!_seenInput && used is null))
            {
                used = InputDevice.Gamepad;
            }
        }
        if (used is { } device)
        {
            _seenInput = _seenInput || device != InputDevice.Gamepad || input.GamepadConnected;
            Set(device);
        }
    }

    public void Set(InputDevice device)
    {
        if (device == Current)
        {
            return;
        }
        Current = device;
        Changed?.Invoke(device);
    }
}
