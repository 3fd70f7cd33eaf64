/*
 * Checks how the on-screen joystick turns drags, keys and a gamepad stick into axis values, and
 * how the joystick controller turns those into a unit direction and a magnitude. Each test sets
 * input on the shared rig, runs a frame and compares the readings. The pad's vertical axis points
 * up, opposite to screen coordinates.
 */
using System.Numerics;
using Kickstride.Engine.Core;

namespace LibraryTolm.Tests.Joystick;

public sealed class JoystickWidgetTests
{
    // The widget's range on a 540-pixel-wide screen: 0.1 × 540 = 54 pixels.
    [Theory]
    [InlineData(27f, 0f, 0.5f, 0f)]
    [InlineData(0f, -54f, 0f, 1f)] // screen up is the pad's up
    [InlineData(-200f, 0f, -1f, 0f)] // clamped to the handle range
    [InlineData(0.5f, 0f, 0f, 0f)] // inside the dead zone
    public void Dragging_deflects_each_axis(float dx, float dy, float horizontal, float vertical)
    {
        var rig = new JoystickRig();
        var start = new Vector2(270, 700);
        rig.Engine.Input.PressTouch(1, start);
        // The press needs its own frame so that the drag is measured from the start point and not
        // from the moved position.
        rig.Frame();
        rig.Engine.Input.MoveTouch(1, start + new Vector2(dx, dy));
        rig.Frame();
        Assert.Equal(horizontal, rig.Widget.Horizontal, 3);
        Assert.Equal(vertical, rig.Widget.Vertical, 3);
        Assert.Equal(MathF.Sqrt((horizontal * horizontal) + (vertical * vertical)), rig.Joystick.Magnitude, 3);
    }

    [Fact]
    public void The_reading_is_a_unit_direction_and_a_magnitude_and_releases_to_zero()
    {
        var rig = new JoystickRig();
        rig.Engine.Input.PressTouch(1, new Vector2(270, 700));
        rig.Frame();
        // The drag is 18 right and 24 up, 30 pixels long, giving direction (18/30, 24/30) = (0.6,
        // 0.8) and magnitude 30/54 ≈ 0.556.
        rig.Engine.Input.MoveTouch(1, new Vector2(270 + 18, 700 - 24));
        rig.Frame();
        Assert.Equal(0.6f, rig.Joystick.Direction.X, 3);
        Assert.Equal(0.8f, rig.Joystick.Direction.Y, 3);
        Assert.Equal(30f / 54f, rig.Joystick.Magnitude, 3);
        Assert.True(rig.Filter.IsTouching);

        rig.Engine.Input.ReleaseTouch(1);
        rig.Frame();
        Assert.False(rig.Filter.IsTouching);
        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);
        Assert.Equal(0f, rig.Joystick.Magnitude);
    }

    /// <summary>
    /// Two keys at right angles give 1/√2 ≈ 0.7071 per axis, so a diagonal is no stronger than a
    /// single key and the magnitude stays 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up, Key.Right }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.S, Key.A }, -0.7071f, -0.7071f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    public void Keys_drive_the_same_axes(Key[] keys, float x, float y)
    {
        var rig = new JoystickRig();
        foreach (var k in keys)
        {
            rig.Engine.Input.SetKey(k, true);
        }
        rig.Frame();
        Assert.Equal(x, rig.Widget.Horizontal, 3);
        Assert.Equal(y, rig.Widget.Vertical, 3);
        Assert.Equal(1f, rig.Joystick.Magnitude, 3);
    }

    [Fact]
    public void The_gamepad_stick_pushed_up_reads_up_and_its_drift_reads_nothing()
    {
        var rig = new JoystickRig();
        rig.Engine.Input.SetGamepadConnected(true);
        // Up is negative on the stick; -0.1 counts as drift and must not register as a touch
        // either.
        rig.Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, -0.1f);
        rig.Frame();
        Assert.Equal(0f, rig.Joystick.Magnitude);
        Assert.False(rig.Input.IsTouching);
        rig.Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, -0.8f);
        rig.Frame();
        // Past the dead zone the value comes through with its sign flipped but not rescaled: -0.8
        // reads as 0.8.
        Assert.Equal(0.8f, rig.Widget.Vertical, 3);
        Assert.True(rig.Input.IsTouching);
    }
}
