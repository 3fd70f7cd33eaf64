using System.Numerics;
using Kickstride.Engine.Core;

namespace LibraryTolm.Joystick;

/// <summary>
/// The desktop stand-ins for the thumb: the movement keys (arrows and WASD unless rebound) and a gamepad's left stick, read as the same axes as
/// the on-screen joystick (up is +Z, right is +X).
/// </summary>
public static class DesktopJoystickInput
{
    /// <summary>Stick deflections below this are the pad's own drift, not the player.</summary>
    public const float GamepadDeadZone = 0.15f;

    /// <summary>Whether a key is held or the stick is pushed; <paramref name="axes"/> then holds the reading (length ≤ 1).</summary>
    public static bool TryRead(Input input, out Vector2 axes)
    {
        var x = 0f;
        var y = 0f;
        var keyHeld = false;
        if (input.GetAction(InputAction.MoveRight))
        {
            x += 1f;
            keyHeld = true;
        }
        if (input.GetAction(InputAction.MoveLeft))
        {
            x -= 1f;
            keyHeld = true;
        }
        if (input.GetAction(InputAction.MoveUp))
        {
            y += 1f;
            keyHeld = true;
        }
        if (input.GetAction(InputAction.MoveDown))
        {
            y -= 1f;
            keyHeld = true;
        }
        if (keyHeld)
        {
            axes = new Vector2(x, y);
            var length = axes.Length();
            if (length > 1f)
            {
                axes /= length;
            }
            return true;
        }
        if (input.GamepadConnected)
        {
            // Pads report the stick's up as negative Y.
            var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), -input.GetGamepadAxis(GamepadAxis.LeftY));
            var length = stick.Length();
            if (length >= GamepadDeadZone)
            {
                axes = length > 1f ? stick / length : stick;
                return true;
            }
        }
        axes = Vector2.Zero;
        return false;
    }
}
