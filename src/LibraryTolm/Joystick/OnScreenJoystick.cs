using System.Numerics;
using Kickstride.Engine.Core;

namespace LibraryTolm.Joystick;

/// <summary>
/// The on-screen joystick widget. The pad appears where the thumb goes down inside <see cref="Area"/>; the handle
/// follows the thumb up to <see cref="HandleRange"/> radii from the centre. Each axis reports its deflection in
/// [−1, 1], screen up being +1, and a deflection shorter than <see cref="DeadZone"/> reports zero.
/// While no thumb is on it, the arrow keys, WASD or a gamepad's left stick deflect it instead.
/// It reads the engine's touches itself (the mouse counts as a touch) before the fixed steps, as a UI event
/// system would, and presses the <see cref="InputFilterController"/> on its object while a thumb holds it.
/// </summary>
public sealed class OnScreenJoystick : Behaviour
{
    private const int NoFinger = int.MinValue;

    private Action? _earlyUpdate;
    private int _fingerId = NoFinger;
    private Vector2 _pointer;

    /// <summary>Where a press may start, in fractions of the screen (origin top left).</summary>
    public (float X, float Y, float Width, float Height) Area { get; set; } = (0f, 0f, 1f, 1f);

    /// <summary>The pad's radius as a fraction of the screen's shorter side.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>How many radii the handle may travel.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Deflections (0 to 1) below this report zero.</summary>
    public float DeadZone { get; set; } = 0.02f;

    /// <summary>Read the engine's touches; off when a UI event system feeds the pointer calls instead.</summary>
    public bool ReadsEngineTouches { get; set; } = true;

    /// <summary>Let the keyboard and gamepad deflect the pad while no thumb holds it.</summary>
    public bool UsesDesktopInput { get; set; } = true;

    public float Horizontal { get; private set; }

    public float Vertical { get; private set; }

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>A thumb (or the mouse) holds the pad.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pad's centre in screen pixels, while pressed.</summary>
    public Vector2 Center { get; private set; }

    /// <summary>The handle's position in screen pixels, for drawing.</summary>
    public Vector2 HandlePosition { get; private set; }

    /// <summary>
    /// This frame's reading of the movement keys and the gamepad stick, taken once in the early update; the
    /// input controller shares it instead of reading the devices again.
    /// </summary>
    public bool DesktopHeld { get; private set; }

    public Vector2 DesktopAxes { get; private set; }

    /// <summary>The frame of the last reading; -1 before the first.</summary>
    public int DesktopReadFrame { get; private set; } = -1;

    /// <summary>The handle's travel in pixels on the current screen.</summary>
    public float RangePixels => MathF.Max(1f, Radius * HandleRange * Math.Min(Engine.Screen.Width, Engine.Screen.Height));

    public void PointerDown(Vector2 screenPosition)
    {
        IsPressed = true;
        Center = screenPosition;
        _pointer = screenPosition;
        GetComponent<InputFilterController>()?.OnPointerDown();
        Refresh();
    }

    public void Drag(Vector2 screenPosition)
    {
        if (IsPressed)
        {
            _pointer = screenPosition;
            Refresh();
        }
    }

    public void PointerUp()
    {
        IsPressed = false;
        _fingerId = NoFinger;
        GetComponent<InputFilterController>()?.OnPointerUp();
        Refresh();
    }

    protected override void OnEnable()
    {
        _earlyUpdate ??= EarlyUpdate;
        Engine.AddSystem(EnginePhase.EarlyUpdate, _earlyUpdate);
    }

    protected override void OnDisable()
    {
        if (_earlyUpdate != null)
        {
            Engine.RemoveSystem(EnginePhase.EarlyUpdate, _earlyUpdate);
        }
        if (IsPressed)
        {
            PointerUp();
        }
    }

    private void EarlyUpdate()
    {
        if (ReadsEngineTouches)
        {
            ReadTouches(Engine.Input);
        }
        var axes = Vector2.Zero;
        DesktopHeld = UsesDesktopInput && DesktopJoystickInput.TryRead(Engine.Input, out axes);
        DesktopAxes = DesktopHeld ? axes : Vector2.Zero;
        DesktopReadFrame = Engine.Time.FrameCount;
        Refresh();
    }

    private void ReadTouches(Input input)
    {
        if (_fingerId != NoFinger)
        {
            if (!input.TryGetTouchById(_fingerId, out var held) || held.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                PointerUp();
                return;
            }
            _pointer = held.Position;
            return;
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && InArea(touch.Position))
            {
                _fingerId = touch.FingerId;
                PointerDown(touch.Position);
                return;
            }
        }
    }

    private bool InArea(Vector2 position)
    {
        var w = (float)Engine.Screen.Width;
        var h = (float)Engine.Screen.Height;
        var x = position.X / w;
        var y = position.Y / h;
        return x >= Area.X && x <= Area.X + Area.Width && y >= Area.Y && y <= Area.Y + Area.Height;
    }

    private void Refresh()
    {
        Vector2 deflection;
        if (IsPressed)
        {
            var range = RangePixels;
            // Screen y grows downwards; the pad's up is +1.
            var offset = new Vector2(_pointer.X - Center.X, Center.Y - _pointer.Y) / range;
            var length = offset.Length();
            if (length > 1f)
            {
                offset /= length;
            }
            deflection = offset;
            HandlePosition = Center + (new Vector2(offset.X, -offset.Y) * range);
        }
        else if (DesktopHeld)
        {
            deflection = DesktopAxes;
            HandlePosition = Center;
        }
        else
        {
            deflection = Vector2.Zero;
            HandlePosition = Center;
        }
        if (deflection.Length() < DeadZone)
        {
            deflection = Vector2.Zero;
        }
        Horizontal = deflection.X;
        Vertical = deflection.Y;
    }
}
