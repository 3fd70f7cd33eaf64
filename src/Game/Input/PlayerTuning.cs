using Kickstride.Engine.Tweening;
using LibraryTolm.Joystick;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Input;

/// <summary>
/// The tuned joystick values of the player's movement. The top running speed is not among them: it is the
/// content's <c>playerSpeed</c>, the same number the animator's speed is measured against.
/// </summary>
public static class PlayerTuning
{
    /// <param name="runSpeed">Top running speed at full deflection, metres per second.</param>
    public static JoystickPlayerSettings CreateJoystickPlayerSettings(float runSpeed) => new()
    {
        playerRotationSpeed = 2400f,
        playerRotationSpeedTopVelocityMultiplier = 0.7f,
        playerSpeedDeadZonePercentage = 0.1f,
        // Eases out of the dead zone so small pushes walk and a firm push runs.
        playerSpeed = new ScaledAnimationCurve
        {
            AnimationCurve = new AnimationCurve(new Keyframe(0f, 0.25f, 0f, 1.2f), new Keyframe(1f, 1f, 0.5f, 0f)),
            X = 1f,
            Y = runSpeed,
        },
        movementType = JoystickPlayerMovementTypes.MoveJoystickDirection,
    };
}
