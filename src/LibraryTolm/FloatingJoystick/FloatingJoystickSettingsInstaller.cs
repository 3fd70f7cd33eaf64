using Kickstride.Engine.Injection;

namespace LibraryTolm.FloatingJoystick;

/// <summary>Binds the floating joystick on a new object and its settings.</summary>
public sealed class FloatingJoystickSettingsInstaller(FloatingJoystickSettings settings) : Installer
{
    public override void InstallBindings()
    {
        Container.BindInstance(settings);
        Container.Bind<FloatingJoystickController>().FromNewComponentOnNewGameObject().AsSingle();
    }
}
