/*
 * Changes a character's capsule height by scaling the Y of its transform. Awake records the
 * starting scale that Stand returns to, and State remembers the current posture so that repeating
 * a call does nothing.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;

namespace Kickstride.Core;

/// <summary>The character's standing capsule; its object's height shrinks for cover and crouching.</summary>
public sealed class ColliderController : Behaviour
{
    public enum States
    {
        Cover = 0,
        Crouch = 1,
        Stand = 2,
    }

    [Inject(Optional = true)]
    private Settings? _settings = null;

    private float _capsuleDefaultYScale = 1f;

    public CapsuleCollider? CapsuleCollider { get; private set; }

    public States State { get; private set; } = States.Stand;

    protected override void Awake()
    {
        CapsuleCollider = GetComponent<CapsuleCollider>();
        _capsuleDefaultYScale = Transform.LocalScale.Y;
    }

    public void Cover()
    {
        // Without this guard each repeated call would shrink the capsule again, because the
        // multiplier applies to the current height.
        if (State == States.Cover)
        {
            return;
        }
        ScaleHeight(_settings?.coverColliderHeightMultiplier ?? 0.7f);
        State = States.Cover;
    }

    public void Crouch()
    {
        if (State == States.Crouch)
        {
            return;
        }
        // With the fallback multipliers and a standing scale of 1, crouching gives 0.6, but
        // crouching from cover gives 0.7 * 0.6 = 0.42.
        ScaleHeight(_settings?.crouchColliderHeightMultiplier ?? 0.6f);
        State = States.Crouch;
    }

    public void Stand()
    {
        if (State == States.Stand)
        {
            return;
        }
        Transform.LocalScale = Transform.LocalScale with { Y = _capsuleDefaultYScale };
        State = States.Stand;
    }

    /// <summary>
    /// Removes the whole game object, not only this component.
    /// </summary>
    public void Destruct() => Destroy(GameObject);

    // The multipliers apply to the current height, so cover then crouch compounds; only Stand restores it.
    private void ScaleHeight(float multiplier) => Transform.LocalScale = Transform.LocalScale with { Y = Transform.LocalScale.Y * multiplier };
}
