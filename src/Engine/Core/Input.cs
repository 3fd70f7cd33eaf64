/*
 * Holds keyboard, mouse, touch, gamepad and focus state for the game to poll. Host calls write
 * buttons and keys into pending arrays; BeginFrame moves now to before and pending to now, and the
 * Down and Up queries compare those two. Touches live in slots that BeginFrame turns into a list
 * of phases for the frame. A replay calls ApplyFrame after BeginFrame, overwriting the current
 * state but leaving the before arrays alone. Mouse position, gamepad connection and axes skip the
 * pending step, so a host's change to them shows at once.
 */
using System.Numerics;

namespace Kickstride.Engine.Core;

/// <summary>
/// Input as the game sees it during one frame. A host (the window, or a test) reports presses, moves and
/// releases at any time; the frame loop turns them into per-frame phases (Began, Moved, Stationary, Ended) at
/// the start of each frame, so a press and its release never land in the same frame unseen.
/// </summary>
public sealed class Input
{
    private const int MaxTouches = 10;
    private const int MouseButtons = 3;

    /// <summary>
    /// Slots follow a finger across frames, while _frameTouches is the packed list rebuilt for one
    /// frame, of which only the first _frameTouchCount entries are valid.
    /// </summary>
    private readonly TouchSlot[] _slots = new TouchSlot[MaxTouches];
    private readonly Touch[] _frameTouches = new Touch[MaxTouches];
    private int _frameTouchCount;

    /// <summary>
    /// The counts size arrays that are indexed by the enum's numeric value, so the members must be
    /// numbered from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _keysPending = new bool[KeyCount];
    private readonly bool[] _keysNow = new bool[KeyCount];
    private readonly bool[] _keysBefore = new bool[KeyCount];
    private readonly bool[] _mousePending = new bool[MouseButtons];
    private readonly bool[] _mouseNow = new bool[MouseButtons];
    private readonly bool[] _mouseBefore = new bool[MouseButtons];
    private readonly bool[] _padPending = new bool[ButtonCount];
    private readonly bool[] _padNow = new bool[ButtonCount];
    private readonly bool[] _padBefore = new bool[ButtonCount];
    private readonly float[] _axes = new float[AxisCount];

    /// <summary>
    /// One finger's life from press to the frame after its end is reported. Position is the host's
    /// latest, FramePosition the one last handed to the game; the two pending flags hold changes
    /// the game has not seen yet.
    /// </summary>
    private struct TouchSlot
    {
        public bool Used;
        public int FingerId;
        public Vector2 Position;
        public Vector2 FramePosition;
        public bool Down;
        public bool BeganPending;
        public bool EndPending;
        public bool Canceled;
    }

    public int TouchCount => _frameTouchCount;

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison rejects both
    /// ends of the range.
    /// </summary>
    public Touch GetTouch(int index) =>
        (uint)index < (uint)_frameTouchCount ? _frameTouches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (var i = 0; i < _frameTouchCount; i++)
        {
            if (_frameTouches[i].FingerId == fingerId)
            {
                touch = _frameTouches[i];
                return true;
            }
        }
        touch = default;
        return false;
    }

    public Vector2 MousePosition { get; private set; }

    public float MouseWheel { get; private set; }

    /// <summary>
    /// Collects wheel movement between frames; BeginFrame hands over the sum and starts again at
    /// zero.
    /// </summary>
    private float _mouseWheelPending;

    public bool GetMouseButton(int button) => (uint)button < MouseButtons && _mouseNow[button];

    /// <summary>
    /// True only in the first frame of a hold: now is set and before is not. One frame later before
    /// is set as well, so this turns false while GetMouseButton stays true. A button number outside
    /// 0 to 2 reads as not pressed.
    /// </summary>
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && _mouseNow[button] && !_mouseBefore[button];

    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && !_mouseNow[button] && _mouseBefore[button];

    public bool GetKey(Key key) => _keysNow[(int)key];

    public bool GetKeyDown(Key key) => _keysNow[(int)key] && !_keysBefore[(int)key];

    public bool GetKeyUp(Key key) => !_keysNow[(int)key] && _keysBefore[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            // Starts at 1, so the key numbered 0 never counts as a press.
            for (var i = 1; i < KeyCount; i++)
            {
                if (_keysNow[i] && !_keysBefore[i])
                {
                    return true;
                }
            }
            return false;
        }
    }

    public bool GamepadConnected { get; private set; }

    /// <summary>The player's key choices for the desktop actions.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Whether any key bound to the action is held.</summary>
    public bool GetAction(InputAction action) => Bindings.Held(this, action);

    /// <summary>Whether a key bound to the action went down this frame.</summary>
    public bool GetActionDown(InputAction action) => Bindings.Pressed(this, action);

    /// <summary>Whether the window has the keyboard (always true headless, until a host or test says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True in the one frame in which the window lost its focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>
    /// The host's latest word on focus, held back until BeginFrame so that FocusLost can be set for
    /// exactly one frame.
    /// </summary>
    private bool _focusPending = true;

    /// <summary>
    /// Reads 0 while disconnected, though the stored value is kept and shows again on reconnection
    /// unless something has cleared it.
    /// </summary>
    public float GetGamepadAxis(GamepadAxis axis) => GamepadConnected ? _axes[(int)axis] : 0f;

    public bool GetGamepadButton(GamepadButton button) => GamepadConnected && _padNow[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => GamepadConnected && _padNow[(int)button] && !_padBefore[(int)button];

    // ---- host side ----

    public void PressTouch(int fingerId, Vector2 position)
    {
        var slot = FindSlot(fingerId);
        if (slot < 0)
        {
            slot = FreeSlot();
            if (slot < 0)
            {
                // With all ten slots taken the new finger is dropped; its later moves and release
                // find no slot and are ignored too.
                return;
            }
            _slots[slot] = new TouchSlot { Used = true, FingerId = fingerId, Position = position, FramePosition = position };
        }
        ref var s = ref _slots[slot];
        s.Position = position;
        // A repeated press of a finger that is already down only updates its position, so the game
        // doesn't see a second Began.
        if (!s.Down)
        {
            s.Down = true;
            s.BeganPending = true;
            s.EndPending = false;
            s.Canceled = false;
            s.FramePosition = position;
        }
    }

    public void MoveTouch(int fingerId, Vector2 position)
    {
        var slot = FindSlot(fingerId);
        if (slot >= 0)
        {
            _slots[slot].Position = position;
        }
    }

    public void ReleaseTouch(int fingerId, bool canceled = false)
    {
        var slot = FindSlot(fingerId);
        // Only marks the end and leaves BeganPending alone. A tap pressed and released between two
        // frames is therefore reported as Began in the next frame and Ended in the one after.
        if (slot >= 0 && _slots[slot].Down)
        {
            _slots[slot].Down = false;
            _slots[slot].EndPending = true;
            _slots[slot].Canceled = canceled;
        }
    }

    public void SetKey(Key key, bool down) => _keysPending[(int)key] = down;

    public void SetMousePosition(Vector2 position) => MousePosition = position;

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < MouseButtons)
        {
            _mousePending[button] = down;
        }
    }

    public void AddMouseWheel(float delta) => _mouseWheelPending += delta;

    public void SetGamepadConnected(bool connected) => GamepadConnected = connected;

    /// <summary>
    /// The clamp keeps what the game reads within -1 to 1, the same range ApplyFrame enforces on
    /// recorded values.
    /// </summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void SetGamepadButton(GamepadButton button, bool down) => _padPending[(int)button] = down;

    /// <summary>Reports whether the window has focus; the change is seen at the next frame.</summary>
    public void SetFocus(bool focused) => _focusPending = focused;

    /// <summary>Releases everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < MaxTouches; i++)
        {
            if (_slots[i].Used)
            {
                // Goes through ReleaseTouch so the game still gets a Canceled phase at the next
                // frame; a finger already released is left as it was.
                ReleaseTouch(_slots[i].FingerId, canceled: true);
            }
        }
        // Only the pending state is cleared, so held keys and buttons show their release at the
        // next BeginFrame. The axes have no pending copy and drop to zero immediately.
        Array.Clear(_keysPending);
        Array.Clear(_mousePending);
        Array.Clear(_padPending);
        Array.Clear(_axes);
    }

    /// <summary>This frame's state, as a replay would need it back.</summary>
    public InputFrame CaptureFrame(float deltaSeconds, Screen screen)
    {
        // Held keys are stored as their array indexes, which ApplyFrame uses to set the same
        // entries again.
        var keys = new List<int>();
        for (var i = 0; i < KeyCount; i++)
        {
            if (_keysNow[i])
            {
                keys.Add(i);
            }
        }
        var pad = new List<int>();
        for (var i = 0; i < ButtonCount; i++)
        {
            if (_padNow[i])
            {
                pad.Add(i);
            }
        }
        var mouse = 0;
        for (var i = 0; i < MouseButtons; i++)
        {
            if (_mouseNow[i])
            {
                // Buttons 0 and 2 held give 1 | 4 = 5.
                mouse |= 1 << i;
            }
        }
        return new InputFrame
        {
            DeltaSeconds = deltaSeconds,
            ScreenWidth = screen.Width,
            ScreenHeight = screen.Height,
            ScreenDpi = screen.Dpi,
            Touches = _frameTouches.AsSpan(0, _frameTouchCount).ToArray(),
            Keys = keys,
            MouseButtons = mouse,
            MousePosition = MousePosition,
            MouseWheel = MouseWheel,
            GamepadConnected = GamepadConnected,
            GamepadButtons = pad,
            GamepadAxes = (float[])_axes.Clone(),
            HasFocus = HasFocus,
        };
    }

    /// <summary>
    /// Replaces this frame's state with a recorded one. The previous frame's state stays as it was put back, so
    /// presses and releases are seen on the same frames as when it was recorded.
    /// </summary>
    public void ApplyFrame(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // A frame may list more touches than the buffer holds; the extra ones are left out.
        _frameTouchCount = Math.Min(frame.Touches.Count, MaxTouches);
        for (var i = 0; i < _frameTouchCount; i++)
        {
            _frameTouches[i] = frame.Touches[i];
        }
        Array.Clear(_keysNow);
        foreach (var k in frame.Keys)
        {
            // Numbers outside the enum's range, as a damaged recording might hold, are skipped
            // instead of throwing.
            if ((uint)k < (uint)KeyCount)
            {
                _keysNow[k] = true;
            }
        }
        for (var i = 0; i < MouseButtons; i++)
        {
            _mouseNow[i] = (frame.MouseButtons & (1 << i)) != 0;
        }
        MousePosition = frame.MousePosition;
        MouseWheel = frame.MouseWheel;
        GamepadConnected = frame.GamepadConnected;
        Array.Clear(_padNow);
        foreach (var b in frame.GamepadButtons)
        {
            if ((uint)b < (uint)ButtonCount)
            {
                _padNow[b] = true;
            }
        }
        Array.Clear(_axes);
        // Axes missing from a short list stay at the zero just written by the clear.
        for (var i = 0; i < Math.Min(frame.GamepadAxes.Count, AxisCount); i++)
        {
            _axes[i] = Math.Clamp(frame.GamepadAxes[i], -1f, 1f);
        }
        // Compares with the focus of the previously applied frame, because BeginFrame has already
        // overwritten HasFocus with the host's real focus. Using HasFocus here would let the
        // replaying window's own focus decide whether a loss is seen.
        FocusLost = _appliedFocus && !frame.HasFocus;
        HasFocus = _appliedFocus = frame.HasFocus;
    }

    /// <summary>
    /// Focus in the last applied frame. It starts as true, so a first recorded frame without focus
    /// counts as a loss.
    /// </summary>
    private bool _appliedFocus = true;

    /// <summary>Turns what the host reported since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        // Must be read before HasFocus is overwritten on the next line, or the change could not be
        // seen.
        FocusLost = HasFocus && !_focusPending;
        HasFocus = _focusPending;
        // The order matters: now is saved to before ahead of taking in pending. Reversed, both
        // would be equal and no Down or Up would ever show. After a replayed frame, now holds the
        // recorded state, so the next frame's edges are measured against the recording.
        Array.Copy(_keysNow, _keysBefore, KeyCount);
        Array.Copy(_keysPending, _keysNow, KeyCount);
        Array.Copy(_mouseNow, _mouseBefore, MouseButtons);
        Array.Copy(_mousePending, _mouseNow, MouseButtons);
        Array.Copy(_padNow, _padBefore, ButtonCount);
        Array.Copy(_padPending, _padNow, ButtonCount);
        MouseWheel = _mouseWheelPending;
        _mouseWheelPending = 0f;

        _frameTouchCount = 0;
        for (var i = 0; i < MaxTouches; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Used)
            {
                continue;
            }
            TouchPhase phase;
            // Began is checked ahead of the end, so a finger with both flags set reports its press
            // first and its end in the following frame.
            if (s.BeganPending)
            {
                phase = TouchPhase.Began;
                s.BeganPending = false;
                s.FramePosition = s.Position;
            }
            else if (s.EndPending)
            {
                phase = s.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                // The slot stays in use after the end is reported; the next frame finds it neither
                // down nor pending and frees it.
                s.EndPending = false;
            }
            else if (!s.Down)
            {
                s.Used = false;
                continue;
            }
            else
            {
                phase = s.Position != s.FramePosition ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            // Several moves between frames collapse into one delta: from (10, 10) by way of (12,
            // 10) to (14, 10) reads as Moved by (4, 0). A Began touch reports its latest position
            // with no delta.
            var delta = phase == TouchPhase.Began ? Vector2.Zero : s.Position - s.FramePosition;
            s.FramePosition = s.Position;
            _frameTouches[_frameTouchCount++] = new Touch(s.FingerId, s.Position, delta, phase);
        }
    }

    private int FindSlot(int fingerId)
    {
        for (var i = 0; i < MaxTouches; i++)
        {
            // The Used test matters because a freed slot keeps its old finger id.
            if (_slots[i].Used && _slots[i].FingerId == fingerId)
            {
                return i;
            }
        }
        return -1;
    }

    private int FreeSlot()
    {
        for (var i = 0; i < MaxTouches; i++)
        {
            if (!_slots[i].Used)
            {
                return i;
            }
        }
        return -1;
    }
}
