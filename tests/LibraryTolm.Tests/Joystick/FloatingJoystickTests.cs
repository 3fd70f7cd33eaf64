/*
 * Checks a joystick whose centre is placed by the touch and dragged along once the finger goes
 * beyond full deflection, using the shared rig plus its own settings installer.
 */
using System.Numerics;
using Kickstride.Engine.Injection;
using LibraryTolm.FloatingJoystick;

namespace LibraryTolm.Tests.Joystick;

public sealed class FloatingJoystickTests
{
    [Fact]
    public void Magnitude_is_the_swipe_over_the_maximum_and_the_centre_follows_past_the_rim()
    {
        var rig = new JoystickRig();
        // 2000 / 96 dpi ≈ 20.8 pixels for full speed.
        rig.Container.Install(new FloatingJoystickSettingsInstaller(new FloatingJoystickSettings()));
        var floating = rig.Container.Resolve<FloatingJoystickController>();
        var maximum = 2000f / 96f;
        rig.Engine.Input.PressTouch(1, new Vector2(270, 700));
        rig.Frame();
        // Direction keeps the screen's sign here: moving up lowers y, so it reads (0, -1).
        rig.Engine.Input.MoveTouch(1, new Vector2(270, 700 - (maximum / 2)));
        rig.Frame();
        Assert.Equal(0.5f, floating.Magnitude, 3);
        Assert.Equal(new Vector2(0, -1), floating.Direction);

        // The finger is 100 pixels out but full speed needs only about 20.8, so the centre moves
        // to roughly x = 349.2.
        rig.Engine.Input.MoveTouch(1, new Vector2(270 + 100, 700));
        rig.Frame();
        Assert.Equal(1f, floating.Magnitude, 3);
        Assert.Equal(maximum, Vector2.Distance(floating.StartPosition, new Vector2(370, 700)), 2);

        rig.Engine.Input.ReleaseTouch(1);
        rig.Frame();
        rig.Frame();
        Assert.Equal(0f, floating.Magnitude);
        Assert.Equal(Vector2.Zero, floating.Direction);
    }
}
