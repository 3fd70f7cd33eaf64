using Kickstride.Engine.Injection;

namespace LibraryTolm.Joystick;

/// <summary>
/// "Joystick Player Settings Installer": a new joystick player controller on a new object, created at once,
/// and its settings.
/// </summary>
public sealed class JoystickPlayerInstaller(JoystickPlayerSettings settings) : Installer
{
    public const string AssetName = "Joystick Player Settings Installer";

    public override void InstallBindings()
    {
        Container.BindInstance(settings);
        Container.Bind<JoystickPlayerController>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
    }
}
