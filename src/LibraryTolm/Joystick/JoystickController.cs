using System.Numerics;
using Kickstride.Engine.Core;

namespace LibraryTolm.Joystick;

/// <summary>Reads the on-screen joystick widget on the same object (or the one it is given).</summary>
public sealed class JoystickController : Behaviour, IJoystickController
{
    private OnScreenJoystick? _joystick;

    public OnScreenJoystick? Joystick
    {
        get => _joystick ??= GetComponent<OnScreenJoystick>();
        set => _joystick = value;
    }

    public Vector2 Direction
    {
        get
        {
            var raw = Raw;
            var length = raw.Length();
            return length > 0f ? raw / length : Vector2.Zero;
        }
    }

    public float Magnitude => Raw.Length();

    private Vector2 Raw => Joystick is { } j ? new Vector2(j.Horizontal, j.Vertical) : Vector2.Zero;
}
