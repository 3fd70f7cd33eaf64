using Kickstride.Core;
using Kickstride.Characters;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Injection;

namespace Kickstride.Enemies.States;

/// <summary>The sweep found nobody: the guard lowers its gun, forgets where it last saw the runner and goes back to its post.</summary>
public sealed class ComputerLostPlayerState : AbstractComputerState
{
    private static readonly int StandUpKey = Animator.StringToHash(EnemyAnimatorNames.StandUp);
    private static readonly int LookAroundKey = Animator.StringToHash(EnemyAnimatorNames.LookAround);

    [Inject]
    public ComputerPlayerController ComputerPlayerController = null!;

    public override void Start()
    {
        base.Start();
        Animator?.SetBool(StandUpKey, false);
        Animator?.SetTrigger(LookAroundKey);
        var enemy = ComputerPlayerController;
        enemy.SetLaserPrecise = false;
        enemy.OverrideAimPoint = null;
        enemy.UpdateAimPointAndLaser();
        enemy.TryStartIdleState();
    }
}
