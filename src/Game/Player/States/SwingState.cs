using System.Numerics;
using Kickstride.Characters;

namespace Kickstride.Player.States;

/// <summary>Swinging on a bar over a gap: only the height is drawn onto the bar, the side and depth offsets stay.</summary>
public sealed class SwingState : AbstractAnimatedPassState
{
    public override bool LerpY => true;

    public override Vector3 EndVelocity => Settings.vaultEndVelocity;

    public override void PlayPlayerAnimation() => Animator?.SetTrigger(PlayerAnimatorNames.Swing);
}
