/*
 * Base for character states that turns the body's horizontal velocity into the animator's speed
 * value on each update. Derived states change the scaling by overriding GetAnimatorSpeed; without
 * an animator the step is skipped.
 */
using System.Numerics;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;
using LibraryTolm.StateMachine;

namespace Kickstride.Core;

/// <summary>A state of an animated character: it feeds the animator's "speed" every frame.</summary>
public abstract class AbstractPlayerState : AbstractState
{
    public static readonly int AnimatorSpeedKey = Animator.StringToHash("speed");

    [Inject(Optional = true)]
    public Animator? Animator;

    [Inject]
    public Rigidbody Rigidbody = null!;

    [Inject]
    public Settings Settings = null!;

    public override void Update()
    {
        base.Update();
        if (Animator == null)
        {
            return;
        }
        var velocity = Rigidbody.Velocity;
        // Vertical velocity is dropped, so a fall does not look like running.
        Animator.SetFloat(AnimatorSpeedKey, GetAnimatorSpeed(new Vector3(velocity.X, 0f, velocity.Z)));
    }

    /// <summary>
    /// With playerSpeed 5, a velocity of (3, 0, 4) has length 5 and gives 1.
    /// </summary>
    public virtual float GetAnimatorSpeed(Vector3 flatVelocity) => flatVelocity.Length() / Settings.playerSpeed;
}
