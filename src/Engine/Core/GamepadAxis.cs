/*
 * Numbers the axes; Input uses each value as an array index.
 */
namespace Kickstride.Engine.Core;

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
