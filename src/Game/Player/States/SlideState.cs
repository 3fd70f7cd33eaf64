/*
 * Sets up the base class's animated pass for a slide, drawing the player onto the point sideways
 * and in height. Start crouches the collider before the base pass begins, and Stop stands it up
 * after the base has stopped.
 */
using System.Numerics;
using Kickstride.Characters;

namespace Kickstride.Player.States;

/// <summary>Sliding under a barrier; the capsule crouches for the length of the slide.</summary>
public sealed class SlideState : AbstractAnimatedPassState
{
    public override bool LerpX => true;

    public override bool LerpY => true;

    public override Vector3 EndVelocity => Settings.vaultEndVelocity;

    public override void PlayPlayerAnimation() => Animator?.SetTrigger(PlayerAnimatorNames.Slide);

    public override void Start()
    {
        HumanPlayerController.ColliderController?.Crouch();
        base.Start();
    }

    public override void Stop()
    {
        base.Stop();
        HumanPlayerController.ColliderController?.Stand();
    }
}
