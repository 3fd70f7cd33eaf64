using Kickstride.Core;
using Kickstride.Characters;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Injection;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Enemies.States;

/// <summary>A state in which the guard aims: it knows whether the stand-up has finished, and only then aims precisely.</summary>
public abstract class AbstractComputerAimState : AbstractComputerState
{
    private static readonly int StandState = Animator.StringToHash(EnemyAnimatorNames.StandState);

    [Inject]
    public ComputerPlayerController ComputerPlayerController = null!;

    public bool IsStanding { get; private set; }

    public override void Update()
    {
        base.Update();
        IsStanding = Animator != null && Animator.IsPlayingAnimation(StandState);
        ComputerPlayerController.SetLaserPrecise = IsStanding;
    }
}
