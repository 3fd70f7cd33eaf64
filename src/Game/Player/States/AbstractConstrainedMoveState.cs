/*
 * Keeps the player on one axis of a level object by hooking a velocity post-processor into the
 * joystick player controller from Start to Stop. Subclasses supply the object's transform and
 * collider and decide which local axis counts. Each PostUpdate reads the joystick in the object's
 * frame to steer the animator and hold the model's facing. Stop must follow Start, since it
 * removes the hook and resets the sensitivity.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Tweening;
using LibraryTolm.Joystick;

namespace Kickstride.Player.States;

/// <summary>
/// Movement along one axis of a constraining object (a beam, a ledge): the joystick drives the body only along
/// that axis, and the model faces along the object.
/// </summary>
public abstract class AbstractConstrainedMoveState : AbstractMoveState
{
    public static readonly int CoverDirectionKey = Kickstride.Engine.Animation.Animator.StringToHash("coverDirection");

    [Inject]
    public IJoystickController JoystickController = null!;

    /// <summary>
    /// Held in a field so that Stop unregisters the very delegate Start registered.
    /// </summary>
    private readonly Func<Vector3, Vector3> _postProcess;

    protected AbstractConstrainedMoveState() => _postProcess = OnPostProcessPlayerVelocity;

    public Tween? RotateVisualsToCoverTween { get; private set; }

    public abstract Transform Transform { get; }

    public abstract BoxCollider Collider { get; }

    public virtual float JoystickSensitivity { get; set; } = 0.8f;

    protected Transform? Visuals => HumanPlayerController.Visuals;

    public abstract float GetMoveAxis(Vector3 localDirection);

    public abstract Vector3 ClearNoMoveAxis(Vector3 localDirection);

    public abstract Vector3 GetLookAxis();

    public abstract float GetColliderMoveAxisSize();

    public virtual Vector3 OnPostProcessTransformedPlayerVelocity(Vector3 velocity) => velocity;

    public override void Start()
    {
        base.Start();
        if (Visuals != null)
        {
            // Clearing the property on completion lets UpdateSnapLookDirection take over the
            // facing.
            RotateVisualsToCoverTween = Visuals.TweenRotate(QuaternionX.LookRotation(GetLookAxis(), Vector3.UnitY), 0.2f)
                .OnComplete(() => RotateVisualsToCoverTween = null);
        }
        JoystickPlayerController.Sensitivity = JoystickSensitivity;
        JoystickPlayerController.RegisterVelocityPostProcessor(_postProcess);
    }

    public Vector3 OnPostProcessPlayerVelocity(Vector3 velocity)
    {
        // The axis is cleared in the object's frame: if a subclass keeps only x, local (2, 0, 3)
        // becomes (2, 0, 0) before turning back to world space, so sideways speed is dropped, not
        // redirected.
        var local = Transform.InverseTransformDirection(velocity);
        local = ClearNoMoveAxis(local);
        local = OnPostProcessTransformedPlayerVelocity(local);
        return Transform.TransformDirection(local);
    }

    public override void PostUpdate()
    {
        base.PostUpdate();
        var direction = JoystickController.Direction;
        // Stick y becomes world z: direction (0, 1) at magnitude 0.5 gives (0, 0, 0.5).
        var j = new Vector3(direction.X, 0f, direction.Y) * JoystickController.Magnitude;
        OnLateUpdate(Transform.InverseTransformDirection(j));
    }

    public virtual void OnLateUpdate(Vector3 transformedJoystickDirection)
    {
        UpdateSnapLookDirection();
        UpdateAnimatorDirection(transformedJoystickDirection);
    }

    public void UpdateSnapLookDirection()
    {
        // Snapping during the opening turn would override the tween and make the model jump.
        if (!RotateVisualsToCoverTween.IsRunning() && Visuals != null)
        {
            Visuals.Forward = GetLookAxis();
        }
    }

    public void UpdateAnimatorDirection(Vector3 j) => Animator?.SetFloat(CoverDirectionKey, GetMoveAxis(j));

    /// <summary>Where the player is along the move axis: −1 and 1 are the collider's ends.</summary>
    public float GetPlayerHorizontalPercentage()
    {
        // Measured from the box's centre: with a size of 4, a local offset of 1 gives 1 / 2 = 0.5.
        // The result is not clamped, so past an end it exceeds 1 in magnitude; a zero size gives 0
        // instead of dividing.
        var local = Transform.InverseTransformPoint(HumanPlayerController.Transform.Position) - Collider.Center;
        var half = GetColliderMoveAxisSize() * 0.5f;
        return half > 0f ? GetMoveAxis(local) / half : 0f;
    }

    public override void Stop()
    {
        base.Stop();
        // Killed first, or an unfinished opening turn would fight the turn back to the body's own
        // facing.
        RotateVisualsToCoverTween?.Kill();
        RotateVisualsToCoverTween = null;
        Visuals?.TweenLocalRotate(Quaternion.Identity, 0.2f);
        JoystickPlayerController.Sensitivity = 1f;
        JoystickPlayerController.UnregisterVelocityPostProcessor(_postProcess);
    }
}
