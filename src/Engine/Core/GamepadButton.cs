/*
 * Numbers the buttons; Input uses each value as an array index.
 */
namespace Kickstride.Engine.Core;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
