/*
 * Installs the joystick bindings into a bare headless container and checks that the speed curve in
 * JoystickPlayerSettings, read at full input, equals the playerSpeed of the bound Settings.
 */
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Input;
using LibraryTolm.Joystick;

namespace Kickstride.Game.Tests.Input;

public sealed class JoystickInputInstallerTests
{
    private static JoystickPlayerSettings Joystick(Settings settings)
    {
        var app = new DiContainer(new GameEngine(new EngineOptions { Headless = true }));
        app.BindInstance(settings);
        app.Install(new JoystickInputInstaller());
        return app.Resolve<JoystickPlayerSettings>();
    }

    [Fact]
    public void The_body_and_the_animator_run_at_the_one_speed_the_content_gives()
    {
        // A content error throws here, so the test cannot go on with fallback values.
        var shipped = SettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, "Content"), e => throw new InvalidOperationException(e));
        Assert.Equal(shipped.playerSpeed, Joystick(shipped).playerSpeed.Evaluate(1f), 3);

        // The doubled speed catches a curve that only happens to match the shipped number.
        var faster = new Settings { playerSpeed = shipped.playerSpeed * 2f };
        Assert.Equal(faster.playerSpeed, Joystick(faster).playerSpeed.Evaluate(1f), 3);
    }
}
