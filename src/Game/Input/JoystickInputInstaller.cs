using Kickstride.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Joystick;

namespace Kickstride.Input;

/// <summary>
/// The game's joystick: the on-screen widget with its input filter and reading, the default input controller,
/// and the joystick player settings the move states' controllers use, running at the content's player speed.
/// </summary>
public sealed class JoystickInputInstaller(JoystickPlayerSettings? settings = null) : Installer
{
    public const string DefaultControllersGroup = "Default Controllers";

    public override void InstallBindings()
    {
        Container.Bind<JoystickPlayerSettings>()
            .FromMethod(c => settings ?? PlayerTuning.CreateJoystickPlayerSettings((c.TryResolve<Settings>() ?? new Settings()).playerSpeed))
            .AsSingle();
        Container.Bind<OnScreenJoystick>().FromNewComponentOnNewGameObject().WithGameObjectName("Joystick").AsSingle().NonLazy();
        Container.Bind<InputFilterController>().FromMethod(c => Component<InputFilterController>(c)).AsSingle();
        Container.Bind<IJoystickController>().FromMethod(c => Component<JoystickController>(c)).AsSingle();
        Container.Bind<InputController>().FromNewComponentOnNewGameObject().UnderTransformGroup(DefaultControllersGroup).AsSingle().NonLazy();
    }

    // The filter and the reading sit on the widget's own object.
    private static T Component<T>(DiContainer c)
        where T : Kickstride.Engine.Core.Component
    {
        var widget = c.Resolve<OnScreenJoystick>();
        return widget.GetComponent<T>() ?? c.InstantiateComponent<T>(widget.GameObject);
    }
}
