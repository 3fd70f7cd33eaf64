namespace LibraryTolm.FloatingJoystick;

/// <summary>Tuning of the floating joystick.</summary>
public sealed class FloatingJoystickSettings
{
    /// <summary>Swipe length for full speed; divided by the screen's dots per inch to give pixels.</summary>
    public float maxSpeedSwipeLength = 2000f;

    /// <summary>How fast the start point follows a finger dragged past the maximum.</summary>
    public float followTouchSpeed = 50000f;

    public float MaxSpeedSwipeLength => maxSpeedSwipeLength;

    public float FollowTouchSpeed => followTouchSpeed;
}
