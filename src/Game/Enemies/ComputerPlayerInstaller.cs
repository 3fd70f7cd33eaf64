using System.Numerics;
using Kickstride.Core;
using Kickstride.Enemies.States;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Player;
using LibraryTolm.StateMachine;

namespace Kickstride.Enemies;

/// <summary>
/// One guard's scope: its controller, its gun, its own state machine and every behaviour state, each created fresh
/// whenever the machine enters it.
/// </summary>
public sealed class ComputerPlayerInstaller(GameObject character) : PlayerInstaller(character)
{
    public override void InstallBindings()
    {
        base.InstallBindings();
        var enemy = (ComputerPlayerController)PlayerController;
        Container.Bind<ComputerPlayerController>().FromInstance(enemy).AsSingle();
        // The gun is made when the guard starts; the states that ask for it are made after that.
        Container.Bind<AttributeWeaponController>().FromMethod(_ => enemy.AttributeWeaponController!).AsTransient();
        if (Character.GetComponentInChildren<ColliderController>(true) is { } capsule)
        {
            Container.Bind<ColliderController>().FromInstance(capsule).AsSingle();
        }
        Container.Bind<StateMachineController>().FromNewComponentOnNewGameObject().WithGameObjectName(Character.Name + " State Machine").AsSingle();
        Container.Bind<ComputerIdleState>().AsTransient();
        Container.Bind<ComputerShootPlayerState>().AsTransient();
        Container.Bind<ComputerLookAroundState>().AsTransient();
        Container.Bind<ComputerLostPlayerState>().AsTransient();
        Container.Bind<ComputerDieState>().AsTransient();
        Container.Bind<ComputerWalkState>().AsTransient();
    }

    /// <summary>
    /// Builds a guard template in a scope of its own under <paramref name="parent"/>, injecting every component from
    /// that scope before any of them wakes. <paramref name="configure"/> sets the guard's editor data first.
    /// </summary>
    public static ComputerPlayerController Spawn(DiContainer parent, ObjectTemplate template, Vector3 position, Quaternion rotation,
        Transform? parentTransform = null, Action<ComputerPlayerController>? configure = null)
    {
        var engine = parent.Engine ?? throw new InvalidOperationException("A guard's scope needs an engine.");
        DiContainer? scope = null;
        var root = engine.Instantiate(template, position, rotation, parentTransform, go =>
        {
            if (go.GetComponent<ComputerPlayerController>() is { } controller)
            {
                configure?.Invoke(controller);
            }
            scope = parent.CreateSubContainer();
            scope.Install(new ComputerPlayerInstaller(go));
            scope.InjectGameObject(go);
        });
        scope!.ResolveRoots();
        scope.PrepareLazyBindings();
        return root.GetComponent<ComputerPlayerController>()!;
    }
}
