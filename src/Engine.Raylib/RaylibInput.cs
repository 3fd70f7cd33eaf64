/*
 * Polls raylib's window focus, mouse, touch, keyboard and first gamepad and writes the result into
 * the engine's Input. Feed does the work, and the static tables pair raylib's keys, buttons and
 * axes with the engine's. Keys and buttons are handed over as plain up or down levels. Touches go
 * over as press, move and release, which takes a comparison with the previous call, so the
 * instance fields carry that state and one instance has to be kept from call to call.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Raylib_cs;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RL = Raylib_cs.Raylib;
using EGamepadAxis = Kickstride.Engine.Core.GamepadAxis;
using EGamepadButton = Kickstride.Engine.Core.GamepadButton;

namespace Kickstride.Engine.Raylib;

/// <summary>Copies raylib's input state into the engine's <see cref="Input"/> once per frame.</summary>
internal sealed class RaylibInput
{
    /// <summary>The mouse is touch 0; real touches beyond the first get ids from here up.</summary>
    private const int TouchIdBase = 1;
    /// <summary>
    /// Counts raylib's point 0 as well, which the loop in Feed leaves out, so at most nine further
    /// fingers are tracked, with ids 2 to 10.
    /// </summary>
    private const int MaxTouches = 10;

    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();
    private static readonly (RlGamepadButton Raylib, EGamepadButton Engine)[] ButtonMap =
    [
        (RlGamepadButton.RightFaceDown, EGamepadButton.South),
        (RlGamepadButton.RightFaceRight, EGamepadButton.East),
        (RlGamepadButton.RightFaceLeft, EGamepadButton.West),
        (RlGamepadButton.RightFaceUp, EGamepadButton.North),
        (RlGamepadButton.MiddleRight, EGamepadButton.Start),
        (RlGamepadButton.MiddleLeft, EGamepadButton.Select),
        (RlGamepadButton.LeftTrigger1, EGamepadButton.LeftShoulder),
        (RlGamepadButton.RightTrigger1, EGamepadButton.RightShoulder),
        (RlGamepadButton.LeftFaceUp, EGamepadButton.DPadUp),
        (RlGamepadButton.LeftFaceDown, EGamepadButton.DPadDown),
        (RlGamepadButton.LeftFaceLeft, EGamepadButton.DPadLeft),
        (RlGamepadButton.LeftFaceRight, EGamepadButton.DPadRight),
    ];
    private static readonly (RlGamepadAxis Raylib, EGamepadAxis Engine)[] AxisMap =
    [
        (RlGamepadAxis.LeftX, EGamepadAxis.LeftX),
        (RlGamepadAxis.LeftY, EGamepadAxis.LeftY),
        (RlGamepadAxis.RightX, EGamepadAxis.RightX),
        (RlGamepadAxis.RightY, EGamepadAxis.RightY),
        (RlGamepadAxis.LeftTrigger, EGamepadAxis.LeftTrigger),
        (RlGamepadAxis.RightTrigger, EGamepadAxis.RightTrigger),
    ];

    /// <summary>
    /// Indexed by raylib's touch point, not by the engine's id; entry 0 stays false because the
    /// mouse stands in for that point.
    /// </summary>
    private readonly bool[] _touchDown = new bool[MaxTouches];
    private bool _mouseTouchDown;
    /// <summary>
    /// Starts true, so a window that opens without focus goes through the release branch on the
    /// first Feed.
    /// </summary>
    private bool _focused = true;
    /// <summary>
    /// A field only to reuse its storage; Feed empties and refills it on each call.
    /// </summary>
    private readonly HashSet<KeyboardKey> _tapped = [];

    public void Feed(Input input)
    {
        var focused = RL.IsWindowFocused();
        if (_focused && !focused)
        {
            // The touch flags are cleared together with ReleaseAll, so a touch reported afterwards
            // starts with a press again instead of a move.
            input.ReleaseAll();
            _mouseTouchDown = false;
            Array.Clear(_touchDown);
        }
        _focused = focused;
        input.SetFocus(focused);

        var mouse = RL.GetMousePosition();
        input.SetMousePosition(mouse);
        // raylib numbers left, right and middle as 0, 1 and 2, and the engine is given the same
        // index.
        for (var b = 0; b < 3; b++)
        {
            input.SetMouseButton(b, RL.IsMouseButtonDown((MouseButton)b));
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddMouseWheel(wheel);
        }

        // Mouse left button as touch 0.
        var leftDown = RL.IsMouseButtonDown(MouseButton.Left);
        // Down now but not before is a press, down both times a move, up now after being down a
        // release; up both times sends nothing.
        if (leftDown)
        {
            if (!_mouseTouchDown)
            {
                input.PressTouch(0, mouse);
            }
            else
            {
                input.MoveTouch(0, mouse);
            }
        }
        else if (_mouseTouchDown)
        {
            input.ReleaseTouch(0);
        }
        _mouseTouchDown = leftDown;

        // On desktop raylib mirrors the mouse as touch point 0; only further points are real fingers.
        var count = Math.Min(RL.GetTouchPointCount(), MaxTouches);
        // Runs over the whole array rather than up to count, so that lifted fingers get their
        // release. When count falls from 3 to 2, i = 2 is no longer down but its flag is still
        // set, and touch 3 is released.
        for (var i = 1; i < MaxTouches; i++)
        {
            var down = i < count;
            var id = TouchIdBase + i;
            if (down)
            {
                var p = RL.GetTouchPosition(i);
                if (!_touchDown[i])
                {
                    input.PressTouch(id, p);
                }
                else
                {
                    input.MoveTouch(id, p);
                }
            }
            else if (_touchDown[i])
            {
                input.ReleaseTouch(id);
            }
            _touchDown[i] = down;
        }

        // A tap shorter than a frame is pressed and released between two polls, and the key's state shows nothing:
        // raylib's queue of pressed keys still has it, so it counts as down for this one frame.
        _tapped.Clear();
        // GetKeyPressed takes one key off the queue per call and returns 0 once it is empty.
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            _tapped.Add((KeyboardKey)key);
        }
        foreach (var (rk, ek) in KeyMap)
        {
            input.SetKey(ek, RL.IsKeyDown(rk) || _tapped.Contains(rk));
        }

        // Without a pad at index 0 only the connected flag is sent; no button or axis is written.
        var pad = RL.IsGamepadAvailable(0);
        input.SetGamepadConnected(pad);
        if (pad)
        {
            foreach (var (rb, eb) in ButtonMap)
            {
                input.SetGamepadButton(eb, RL.IsGamepadButtonDown(0, rb));
            }
            foreach (var (ra, ea) in AxisMap)
            {
                var v = RL.GetGamepadAxisMovement(0, ra);
                // raylib reports a stick pushed up as negative; X axes and triggers pass through
                // unchanged.
                if (ea is EGamepadAxis.LeftY or EGamepadAxis.RightY)
                {
                    // Stick up is +1, as the joystick's up is world +Z.
                    v = -v;
                }
                input.SetGamepadAxis(ea, v);
            }
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Grave, Key.Grave),
        };
        // Relies on both enums listing A to Z without gaps and in the same order, as do the loops
        // below for the digits and F1 to F12.
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        return map.ToArray();
    }
}
