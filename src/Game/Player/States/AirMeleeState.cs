using Kickstride.Core;
using Kickstride.Characters;

namespace Kickstride.Player.States;

/// <summary>An attack from the air: the runner lands on the guard with a spinning kick.</summary>
public sealed class AirMeleeState : AbstractMeleeState
{
    public override AttackModel GetAttack() => new(PlayerAnimatorNames.ShoulderThrow, PlayerAnimatorNames.HurricaneKickTag);
}
