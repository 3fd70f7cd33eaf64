/*
 * Registers what one player character needs in a dependency container of its own, and builds such
 * a character from a template. Spawn drives the sequence: while the template is being instantiated
 * it creates a child container, runs InstallBindings against the new object and injects its
 * components, and only afterwards resolves the root bindings. The controller, state machine and
 * track are single within that container, while the states are transient, so values set on a state
 * for one start do not carry over to the next.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;
using Kickstride.Player.States;
using LibraryTolm.StateMachine;

namespace Kickstride.Player;

/// <summary>
/// The player's scope: the "Dead Player Collider" body, the controller, its state machine and every state,
/// each created fresh on every start (the move states in a scope of their own).
/// </summary>
public sealed class HumanPlayerInstaller(GameObject character, ObjectTemplate? deadPlayerCollider) : PlayerInstaller(character)
{
    public override void InstallBindings()
    {
        base.InstallBindings();
        // The level is optional: without one the root is null and the collider body is
        // instantiated with no parent.
        var level = Container.TryResolve<IPlayerLevel>();
        var deadBody = CreateDeadPlayerCollider(level?.RuntimeGeneratedRootTransform);
        // With no body the id stays unbound; the controller injects it as optional and then skips
        // moving it in FixedUpdate.
        if (deadBody != null)
        {
            Container.Bind<Rigidbody>().WithId(HumanPlayerController.DeadPlayerColliderId).FromInstance(deadBody).AsSingle();
        }
        Container.Bind<HumanPlayerController>().FromInstance((HumanPlayerController)PlayerController).AsSingle();
        Container.Bind<StateMachineController>().FromNewComponentOnNewGameObject().WithGameObjectName("Player State Machine").AsSingle();

        // States bound through FromMethod are built by their own installer's Create; the others
        // are constructed by the container directly.
        Container.Bind<DefaultMoveState>().FromMethod(c => DefaultMoveStateInstaller.Create<DefaultMoveState>(c)).AsTransient();
        Container.Bind<ClimbLadderState>().AsTransient();
        Container.Bind<DeadState>().AsTransient();
        Container.Bind<IdleState>().AsTransient();
        Container.Bind<EdgeHangState>().FromMethod(c => EdgeHangStateInstaller.Create<EdgeHangState>(c)).AsTransient();
        Container.Bind<BalanceState>().FromMethod(c => BalanceStateInstaller.Create<BalanceState>(c)).AsTransient();
        Container.Bind<WarmUpState>().AsTransient();
        Container.Bind<VaultState>().AsTransient();
        Container.Bind<SlideState>().AsTransient();
        Container.Bind<SwingState>().AsTransient();
        Container.Bind<ZiplineState>().AsTransient();
        Container.Bind<DoorState>().AsTransient();
        Container.Bind<ThrowState>().AsTransient();
        Container.Bind<CoverMoveState>().FromMethod(c => CoverMoveStateInstaller.Create<CoverMoveState>(c)).AsTransient();
        Container.Bind<MeleeState>().AsTransient();
        Container.Bind<AirMeleeState>().AsTransient();
        // The strike points, under the names the attack animations' events carry.
        if (Character.Transform.Find(PlayerController.VisualsName)?.GetComponent<CharacterRig>() is { } rig)
        {
            foreach (var limb in CharacterMounts.Limbs)
            {
                // A limb the rig lacks gets no binding, so a lookup of a strike point must allow
                // for a missing id.
                if (rig.TryGet(limb, out var point))
                {
                    Container.Bind<Transform>().WithId(limb).FromInstance(point).AsSingle();
                }
            }
        }

        // NonLazy because the controller only looks the track up on demand; a lazy one could first
        // appear when a revive position is requested, with nothing recorded.
        Container.Bind<HumanPlayerTrackController>().FromNewComponentOnNewGameObject().WithGameObjectName("Player Track").AsSingle().NonLazy();
    }

    private Rigidbody? CreateDeadPlayerCollider(Transform? runtimeRoot)
    {
        if (deadPlayerCollider == null)
        {
            return null;
        }
        var instance = Container.InstantiatePrefab(deadPlayerCollider, runtimeRoot);
        instance.Transform.Position = Character.Transform.Position;
        // A body on the root wins over one on a child; inactive children are searched too.
        return instance.GetComponent<Rigidbody>() ?? instance.GetComponentInChildren<Rigidbody>(true);
    }

    /// <summary>
    /// Builds the player template in a scope of its own under <paramref name="parent"/>, injecting every component
    /// from that scope before any of them wakes.
    /// </summary>
    public static HumanPlayerController Spawn(DiContainer parent, ObjectTemplate template, Vector3 position, Quaternion rotation,
        ObjectTemplate? deadPlayerCollider, Transform? parentTransform = null)
    {
        var engine = parent.Engine ?? throw new InvalidOperationException("The player's scope needs an engine.");
        DiContainer? scope = null;
        var root = engine.Instantiate(template, position, rotation, parentTransform, go =>
        {
            // Assigned inside the callback, which Instantiate runs before returning. Bindings must
            // be installed before the injection that reads them.
            scope = parent.CreateSubContainer();
            scope.Install(new HumanPlayerInstaller(go, deadPlayerCollider));
            scope.InjectGameObject(go);
        });
        scope!.ResolveRoots();
        scope.PrepareLazyBindings();
        return root.GetComponent<HumanPlayerController>()!;
    }
}
