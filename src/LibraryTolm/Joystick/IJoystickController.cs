using System.Numerics;

namespace LibraryTolm.Joystick;

/// <summary>The joystick's reading: up is world +Z, right is world +X.</summary>
public interface IJoystickController
{
    /// <summary>Unit direction, or zero at rest.</summary>
    Vector2 Direction { get; }

    /// <summary>Deflection from 0 to 1.</summary>
    float Magnitude { get; }
}
