using Kickstride.Engine.Injection;
using LibraryTolm.Joystick;

namespace Kickstride.Player.States;

/// <summary>
/// The scope of one move-state start: a new joystick player controller, a new input controller and the state.
/// Everything else comes from the enclosing scopes.
/// </summary>
public abstract class AbstractPlayerMoveStateInstaller<TInstaller> : Installer
    where TInstaller : AbstractPlayerMoveStateInstaller<TInstaller>, new()
{
    public override void InstallBindings()
    {
        var settings = Container.TryResolve<JoystickPlayerSettings>() ?? new JoystickPlayerSettings();
        Container.Install(new JoystickPlayerInstaller(settings));
        Container.Bind<InputController>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
        InstallStateBindings();
    }

    protected abstract void InstallStateBindings();

    /// <summary>A fresh scope under <paramref name="parent"/> and the state it holds.</summary>
    public static TState Create<TState>(DiContainer parent)
        where TState : class
    {
        var scope = parent.CreateSubContainer();
        scope.Install(new TInstaller());
        scope.ResolveRoots();
        return scope.Resolve<TState>();
    }
}
