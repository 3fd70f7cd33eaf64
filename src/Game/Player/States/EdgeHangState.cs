/*
 * Holds the player on a ledge and hands over to a climb. Start turns gravity off and tweens height
 * and depth onto the hang point, while the velocity hook lets only sideways motion through.
 * OnLateUpdate adds up the time the stick is pushed forward and calls TryClimb once it suffices;
 * from then on the body follows the ledge's moving point. The ledge's Finish event leads through
 * OnFinish to the next move state, and Stop restores gravity, animation and collider.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Tweening;
using Kickstride.Feedback;

namespace Kickstride.Player.States;

/// <summary>
/// Hanging from a ledge: the body slides along the ledge only, slower, and stops at its ends; pushing toward
/// the ledge long enough climbs over it.
/// </summary>
public sealed class EdgeHangState : AbstractHorizontalConstrainedMoveState
{
    private readonly Action _onFinish;
    private Tween? _tweenY;
    private Tween? _tweenZ;
    private bool _isClimbing;
    private bool _subscribed;
    private float _climbCumulativeTime;
    private float _mayClimbTime;

    public EdgeHangState() => _onFinish = OnFinish;

    public ILedge EdgeHangController { get; set; } = null!;

    public override Transform Transform => EdgeHangController.Transform;

    public override BoxCollider Collider => EdgeHangController.Collider;

    public bool IsClimbing => _isClimbing;

    private GameEngine Engine => HumanPlayerController.Engine;

    public override void Start()
    {
        base.Start();
        // Until this time OnLateUpdate returns early, so a stick already held forward at the grab
        // builds up no climb time.
        _mayClimbTime = Engine.Time.TimeSinceStart + Settings.edgeHangClimbDelay;
        Rigidbody.UseGravity = false;
        Rigidbody.Velocity = Rigidbody.Velocity with { Y = 0f };
        var hang = EdgeHangController.HangPoint.Position;
        // Each tween rereads the position and replaces one axis, so the two run together without
        // undoing each other or the sideways slide.
        _tweenY = Engine.Tweens.To(() => Rigidbody.Transform.Position.Y, y => MoveBody(Rigidbody.Transform.Position with { Y = y }), hang.Y, 0.2f).SetTarget(this);
        _tweenZ = Engine.Tweens.To(() => Rigidbody.Transform.Position.Z, z => MoveBody(Rigidbody.Transform.Position with { Z = z }), hang.Z, 0.2f).SetTarget(this);
        Animator?.SetBool("hang", true);
        HumanPlayerController.ColliderController?.Crouch();
    }

    private void MoveBody(Vector3 position)
    {
        Rigidbody.Transform.Position = position;
    }

    public override Vector3 OnPostProcessTransformedPlayerVelocity(Vector3 velocity)
    {
        // The drag is a fraction: 0.25 turns a speed of 4 into 3.
        var x = velocity.X * (1f - Settings.edgeHangExtraDrag);
        var percentage = GetPlayerHorizontalPercentage();
        // Only outward motion is cut: at percentage 1 an x of 2 becomes 0, but -2 passes, so the
        // player can slide back.
        if ((percentage >= 1f && x > 0f) || (percentage <= -1f && x < 0f))
        {
            x = 0f;
        }
        return new Vector3(x, 0f, 0f);
    }

    public override void OnLateUpdate(Vector3 transformedJoystickDirection)
    {
        base.OnLateUpdate(transformedJoystickDirection);
        if (Stopped || Engine.Time.TimeSinceStart < _mayClimbTime)
        {
            return;
        }
        // One frame below the threshold resets the sum, so the push has to be unbroken.
        _climbCumulativeTime = transformedJoystickDirection.Z >= Settings.breakFromCoverMinJoystick
            ? _climbCumulativeTime + Engine.Time.DeltaTime
            : 0f;
        if (_isClimbing)
        {
            MoveBody(EdgeHangController.Point.Position);
        }
        if (_climbCumulativeTime >= Settings.breakFromCoverDuration)
        {
            TryClimb();
        }
    }

    private void TryClimb()
    {
        if (_isClimbing)
        {
            return;
        }
        _isClimbing = true;
        FeedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackTypes.EdgeClimb);
        // Left running, the tweens would keep pulling the body to the hang point against the
        // climb.
        _tweenY?.Kill();
        _tweenZ?.Kill();
        // Subscribed before Play, so a Finish raised during that call is still heard.
        EdgeHangController.Finish += _onFinish;
        _subscribed = true;
        EdgeHangController.Play(HumanPlayerController.Transform.Position);
        Animator?.SetBool("hang", false);
    }

    private void OnFinish()
    {
        Unsubscribe();
        if (!Stopped)
        {
            HumanPlayerController.TryStartMoveState();
        }
    }

    /// <summary>
    /// Both OnFinish and Stop call this; the flag makes the second call do nothing.
    /// </summary>
    private void Unsubscribe()
    {
        if (_subscribed)
        {
            _subscribed = false;
            EdgeHangController.Finish -= _onFinish;
        }
    }

    public override void Stop()
    {
        base.Stop();
        // Ends the subscription when a climb is cut short, so a late Finish can't reach this
        // state.
        Unsubscribe();
        _tweenY?.Kill();
        _tweenZ?.Kill();
        Rigidbody.UseGravity = true;
        Animator?.SetBool("hang", false);
        HumanPlayerController.ColliderController?.Stand();
    }
}
