using Kickstride.Core;
using Kickstride.Characters;

namespace Kickstride.Player.States;

/// <summary>An attack from the ground: a flying kick after a long run, otherwise alternating punches.</summary>
public sealed class MeleeState : AbstractMeleeState
{
    public static readonly AttackModel kickAttack = new(PlayerAnimatorNames.Melee1, PlayerAnimatorNames.FlyingKickTag);

    public static readonly AttackModel[] punchAttacks =
    [
        new(PlayerAnimatorNames.Melee2, PlayerAnimatorNames.Punch1Tag),
        new(PlayerAnimatorNames.Melee3, PlayerAnimatorNames.Punch2Tag),
    ];

    public override AttackModel GetAttack()
    {
        if (HumanPlayerController.RunningTotalTime >= Settings.playerRunForKickTime)
        {
            return kickAttack;
        }
        // The index lives on the view, so the punches alternate across the whole level.
        var view = PlayerView;
        var index = view?.MeleeAnimationIndex ?? 0;
        if (view != null)
        {
            view.MeleeAnimationIndex = index + 1;
        }
        return punchAttacks[((index % punchAttacks.Length) + punchAttacks.Length) % punchAttacks.Length];
    }
}
