namespace Kickstride.Screens;

/// <summary>What the player steers with, as far as the screens can tell.</summary>
public enum InputDevice
{
    Touch = 0,
    Keyboard = 1,
    Gamepad = 2,
}
