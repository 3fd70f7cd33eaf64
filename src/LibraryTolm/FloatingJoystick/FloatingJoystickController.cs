using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Joystick;

namespace LibraryTolm.FloatingJoystick;

/// <summary>A joystick built from raw touches: its centre is where the touch began.</summary>
public sealed class FloatingJoystickController : Behaviour, IJoystickController
{
    [Inject]
    private InputController _inputController = null!;

    [Inject]
    private FloatingJoystickSettings _settings = null!;

    private bool _wasTouching;

    public Vector2 Direction { get; private set; }

    public float Magnitude { get; private set; }

    public Vector2 StartPosition { get; private set; }

    protected override void Update()
    {
        var touching = _inputController.IsTouching && Engine.Input.TouchCount > 0;
        if (_wasTouching && !touching)
        {
            _wasTouching = false;
            Magnitude = 0f;
            Direction = Vector2.Zero;
        }
        else if (!_wasTouching && touching)
        {
            _wasTouching = true;
            StartPosition = _inputController.GetTouchPosition();
        }
        if (!touching)
        {
            return;
        }
        var position = _inputController.GetTouchPosition();
        var offset = position - StartPosition;
        var rawLength = offset.Length();
        var maximum = _settings.MaxSpeedSwipeLength / Engine.Screen.Dpi;
        Magnitude = MathF.Abs(Math.Clamp(rawLength, -maximum, maximum) / maximum);
        Direction = rawLength > 0f ? offset / rawLength : Vector2.Zero;
        if (rawLength >= maximum)
        {
            // Keep the centre one full swipe behind a finger that has gone past the rim, so turning back responds at once.
            StartPosition = position - (Direction * maximum);
        }
    }
}
