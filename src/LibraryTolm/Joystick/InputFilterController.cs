using Kickstride.Engine.Core;

namespace LibraryTolm.Joystick;

/// <summary>
/// Marks a screen area that lets touches through to the game: a touch counts only while some filter is pressed.
/// The widget that owns the area reports its pointer going down and up.
/// </summary>
public sealed class InputFilterController : Behaviour
{
    public bool IsTouching { get; private set; }

    public void OnPointerDown() => IsTouching = true;

    public void OnPointerUp() => IsTouching = false;

    protected override void OnDisable()
    {
        // A hidden area cannot be held.
        IsTouching = false;
    }
}
