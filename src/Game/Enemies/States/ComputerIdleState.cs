/*
 * Runs the guard's waiting state, deciding each frame whether to crouch and whether the runner has
 * been seen. Crouching goes through the animator first, and the capsule follows the animation that
 * is actually playing. Sight of the runner within the full cone hands over to the shooting state,
 * and Stop undoes the crouch on the way out.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Characters;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Player;
using LibraryTolm.Miscellaneous;
using LibraryTolm.StateMachine;

namespace Kickstride.Enemies.States;

/// <summary>
/// Standing guard: laser off, waiting for the runner to step into the cone. A guard told to crouch while the
/// runner is out of reach ducks, and its capsule shrinks only once the crouch is really playing.
/// </summary>
public sealed class ComputerIdleState : AbstractComputerState
{
    private static readonly int CrouchKey = Animator.StringToHash(EnemyAnimatorNames.Crouch);
    private static readonly int StandUpKey = Animator.StringToHash(EnemyAnimatorNames.StandUp);
    private static readonly int StandToCrouchState = Animator.StringToHash(EnemyAnimatorNames.StandToCrouchState);
    private static readonly int CrouchIdleState = Animator.StringToHash(EnemyAnimatorNames.CrouchIdleState);

    [Inject]
    public ComputerPlayerController ComputerPlayerController = null!;

    [Inject]
    public StateMachineController StateMachineController = null!;

    [Inject(Optional = true)]
    public AttributeWeaponController? Weapon;

    [Inject(Optional = true)]
    public ColliderController? ColliderController;

    public override void Start()
    {
        base.Start();
        Weapon?.ToggleLaserEnabled(false);
        Weapon?.SetLineType(AttributeWeaponController.LineTypes.Inactive);
        // Clears the flag on entry, since the animator outlives this state object and may still
        // hold it.
        Animator?.SetBool(StandUpKey, false);
    }

    public override void Update()
    {
        base.Update();
        var enemy = ComputerPlayerController;
        var player = enemy.HumanPlayerController;
        // Only a living runner farther away than the sight distance causes a crouch; at exactly
        // that distance the guard stands. The IsAlive test comes first, so the distance is not
        // measured without a player.
        var crouch = enemy.CrouchWhenPlayerOutOfReach && player.IsAlive()
            && Vector3.Distance(player!.Transform.Position, enemy.Transform.Position) > Settings.computerSightDistance;
        Animator?.SetBool(CrouchKey, crouch);
        // Either the transition or the crouched idle will do. Until one plays, the capsule keeps
        // its standing height to match the visible body.
        if (crouch && Animator != null
            && (Animator.IsPlayingAnimation(StandToCrouchState) || Animator.IsPlayingAnimation(CrouchIdleState)))
        {
            ColliderController?.Crouch();
        }
        else
        {
            ColliderController?.Stand();
        }
        if (enemy.IsHumanPlayerInSight(out _, Settings.computerConeAngle))
        {
            StateMachineController.StartState<ComputerShootPlayerState>();
        }
    }

    public override void Stop()
    {
        base.Stop();
        // Animator and capsule are shared with the next state, so without this reset the guard
        // could go on to shoot while still ducked.
        Animator?.SetBool(CrouchKey, false);
        ColliderController?.Stand();
    }
}
