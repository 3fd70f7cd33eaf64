namespace LibraryTolm.Joystick;

public enum JoystickPlayerMovementTypes
{
    /// <summary>The body always moves along its own facing, which turns toward the joystick.</summary>
    MoveForwardDirection = 0,

    /// <summary>The body moves along the joystick at once while its facing turns.</summary>
    MoveJoystickDirection = 1,
}
