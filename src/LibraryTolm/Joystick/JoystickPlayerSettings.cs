using LibraryTolm.Miscellaneous;

namespace LibraryTolm.Joystick;

/// <summary>How the joystick reading becomes the body's speed and turn.</summary>
public sealed class JoystickPlayerSettings
{
    /// <summary>Degrees per second at zero joystick magnitude.</summary>
    public float playerRotationSpeed = 4000f;

    /// <summary>Turn-rate factor at full magnitude, interpolated linearly in between.</summary>
    public float playerRotationSpeedTopVelocityMultiplier = 0.7f;

    /// <summary>Magnitudes below this do not drive the body.</summary>
    public float playerSpeedDeadZonePercentage = 0.1f;

    /// <summary>Speed over the magnitude rescaled from the dead zone to 1.</summary>
    public ScaledAnimationCurve playerSpeed = new();

    public JoystickPlayerMovementTypes movementType = JoystickPlayerMovementTypes.MoveJoystickDirection;
}
