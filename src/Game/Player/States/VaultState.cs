using System.Numerics;
using Kickstride.Characters;

namespace Kickstride.Player.States;

/// <summary>Vaulting a low wall: drawn onto the point sideways and in height, keeping the entry offset along it.</summary>
public sealed class VaultState : AbstractAnimatedPassState
{
    public override bool LerpX => true;

    public override bool LerpY => true;

    public override Vector3 EndVelocity => Settings.vaultEndVelocity;

    public override void PlayPlayerAnimation() => Animator?.SetTrigger(PlayerAnimatorNames.Vault);
}
