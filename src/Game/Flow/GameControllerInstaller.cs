using Kickstride.Enemies;
using Kickstride.Engine.Injection;
using LibraryTolm.StateMachine;

namespace Kickstride.Flow;

/// <summary>
/// The controller scope of <see cref="GameController"/>: the controller, the list of every guard in the loaded
/// scenes (collected when first asked for), and a state machine of its own.
/// </summary>
public sealed class GameControllerInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<GameController>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
        Container.Bind<List<ComputerPlayerController>>()
            .FromMethod(c => [.. c.Engine!.Scenes.FindObjectsOfType<ComputerPlayerController>(includeInactive: true)])
            .AsSingle();
        Container.Bind<StateMachineController>().FromNewComponentOnNewGameObject().WithGameObjectName("Game State Machine").AsSingle();
    }
}
