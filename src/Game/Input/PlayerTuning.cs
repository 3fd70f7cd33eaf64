using Kickstride.Engine.Tweening;
using LibraryTolm.Joystick;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Input;

/// <summary>The tuned joystick values of the player's movement.</summary>
public static class PlayerTuning
{
    /// <summary>Top running speed at full deflection, metres per second.</summary>
    public const float RunSpeed = 5.5f;

    public static JoystickPlayerSettings CreateJoystickPlayerSettings() => new()
    {
        playerRotationSpeed = 2400f,
        playerRotationSpeedTopVelocityMultiplier = 0.7f,
        playerSpeedDeadZonePercentage = 0.1f,
        // Eases out of the dead zone so small pushes walk and a firm push runs.
        playerSpeed = new ScaledAnimationCurve
        {
            AnimationCurve = new AnimationCurve(new Keyframe(0f, 0.25f, 0f, 1.2f), new Keyframe(1f, 1f, 0.5f, 0f)),
            X = 1f,
            Y = RunSpeed,
        },
        movementType = JoystickPlayerMovementTypes.MoveJoystickDirection,
    };
}
