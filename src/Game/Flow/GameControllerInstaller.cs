using Kickstride.Engine.Injection;

namespace Kickstride.Flow;

/// <summary>The controller scope of <see cref="GameController"/>.</summary>
public sealed class GameControllerInstaller : Installer
{
    public override void InstallBindings() =>
        Container.Bind<GameController>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
}
