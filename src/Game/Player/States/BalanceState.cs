/*
 * Keeps the body on a beam by working in the beam's local space. Start records the body's local
 * offset and tweens it to zero, PostUpdate writes the body back with that shrinking offset, and
 * Stop ends the tween. BalanceController must be set before Start, which already reads its
 * transform.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Tweening;

namespace Kickstride.Player.States;

/// <summary>Walking a beam: the body is drawn onto the beam's axis and the joystick moves it only along the beam.</summary>
public sealed class BalanceState : AbstractForwardConstrainedMoveState
{
    private Vector3 _pos;
    private Tween? _tween;

    public IBalanceBeam BalanceController { get; set; } = null!;

    public override Transform Transform => BalanceController.Transform;

    public override BoxCollider Collider => BalanceController.Collider;

    public override void Start()
    {
        base.Start();
        Animator?.SetBool("balance", true);
        _pos = Transform.InverseTransformPoint(Rigidbody.Transform.Position);
        _tween = Engine.Tweens.To(() => _pos, v => _pos = v, Vector3.Zero, 0.2f).SetTarget(this);
    }

    private GameEngine Engine => HumanPlayerController.Engine;

    public override void PostUpdate()
    {
        base.PostUpdate();
        if (BalanceController.IsDestroyed)
        {
            return;
        }
        // Only z is read afresh, so progress along the beam survives while x and y come from the
        // tween: an offset of (0.4, 0.1) fades to (0, 0) over 0.2 seconds.
        var along = Transform.InverseTransformPoint(Rigidbody.Transform.Position).Z;
        var world = Transform.TransformPoint(new Vector3(_pos.X, _pos.Y, along));
        Rigidbody.Transform.Position = world;
    }

    public override void Stop()
    {
        base.Stop();
        _tween?.Kill();
        Animator?.SetBool("balance", false);
    }
}
