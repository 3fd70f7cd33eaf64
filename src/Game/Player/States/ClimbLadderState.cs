/*
 * Runs the climb on a ladder, which must be set as LadderView before Start. Start halts the body
 * and begins a tween toward the ladder's point; PhysicsUpdate then turns the joystick into
 * vertical velocity, and PostUpdate overrides the horizontal position with the tweened one. Both
 * the ladder's Exit event and reaching the ground while steering down start DefaultMoveState, and
 * Stop undoes the subscription, tween, kinematic flag and animator flag.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;
using Kickstride.Feedback;
using LibraryTolm.Joystick;
using LibraryTolm.StateMachine;

namespace Kickstride.Player.States;

/// <summary>
/// On a ladder: the joystick's up and down climb, the body hangs still while the thumb is off, and steering
/// down onto the ground or leaving the ladder's volume returns to free running.
/// </summary>
public sealed class ClimbLadderState : AbstractPlayerState, IFeedbackObject
{
    public static readonly int LadderKey = Kickstride.Engine.Animation.Animator.StringToHash("ladder");

    [Inject]
    private IJoystickController _floatingJoystickController = null!;

    [Inject]
    private InputController _inputController = null!;

    [Inject]
    private StateMachineController _stateMachineController = null!;

    [Inject]
    private HumanPlayerController _humanPlayerController = null!;

    [Inject(Optional = true)]
    private FeedbackController? _feedbackController = null;

    private readonly Action _onExit;
    private Vector3 _targetPos;
    private Tween? _tween;
    private bool _stopped;

    public ClimbLadderState() => _onExit = OnLadderExit;

    public ILadder LadderView { get; set; } = null!;

    public override void Start()
    {
        base.Start();
        Rigidbody.Velocity = Vector3.Zero;
        Rigidbody.AngularVelocity = Vector3.Zero;
        LadderView.Exit += _onExit;
        Animator?.SetBool(LadderKey, true);
        _targetPos = _humanPlayerController.Transform.Position;
        // The tween starts at the player's current position, so the body glides onto the ladder
        // instead of snapping. Its y is computed too, but PostUpdate takes only x and z.
        _tween = _humanPlayerController.Engine.Tweens.To(() => _targetPos, v => _targetPos = v, LadderView.Point.Position, 0.2f).SetTarget(this);
        _feedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackTypes.Footstep);
        _humanPlayerController.Engine.Audio.Play(SoundIds.Footstep);
    }

    public override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        var touching = _inputController.IsTouching;
        // Without a touch the body turns kinematic, so gravity cannot pull it down; the next touch
        // makes it dynamic again before a velocity is set.
        Rigidbody.IsKinematic = !touching;
        if (!touching)
        {
            return;
        }
        var dy = _floatingJoystickController.Direction.Y;
        var m = _floatingJoystickController.Magnitude;
        // The climb speed is authored per step: the step is fixed, so this stays a speed.
        var speed = dy * Settings.ladderSpeedCurve.Evaluate(m) * Settings.ladderClimbSpeed * _humanPlayerController.Engine.Time.DeltaTime;
        Rigidbody.Velocity = Vector3.UnitY * speed;
        var forward = LadderView.Transform.Forward with { Y = 0f };
        // A ladder forward pointing straight up or down flattens to zero, which cannot be
        // normalized, so the rotation is then left as it was.
        if (forward.LengthSquared() > 0f)
        {
            Rigidbody.Rotation = QuaternionX.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        }
        // Being grounded is not enough to leave: at the foot of the ladder the player is still
        // grounded when starting upward, and only a downward push ends the climb.
        if (dy < 0f && _humanPlayerController.IsGrounded())
        {
            _stateMachineController.StartState<DefaultMoveState>();
        }
    }

    /// <summary>
    /// Signed by the stick, not taken from the flat velocity, which says nothing about a vertical
    /// climb: a downward push gives a negative speed for a positive curve value.
    /// </summary>
    public override float GetAnimatorSpeed(Vector3 flatVelocity) =>
        _floatingJoystickController.Direction.Y * Settings.ladderSpeedCurve.Evaluate(_floatingJoystickController.Magnitude);

    public override void PostUpdate()
    {
        base.PostUpdate();
        // Once stopped, the body must no longer be pulled back to the ladder's x and z, as the
        // next state moves it.
        if (_stopped)
        {
            return;
        }
        var position = Rigidbody.Transform.Position;
        var held = new Vector3(_targetPos.X, position.Y, _targetPos.Z);
        Rigidbody.Transform.Position = held;
    }

    private void OnLadderExit()
    {
        if (!_stopped)
        {
            _stateMachineController.StartState<DefaultMoveState>();
        }
    }

    public override void Stop()
    {
        base.Stop();
        _stopped = true;
        _tween?.Kill();
        // Stopping with the thumb off would otherwise leave the body kinematic, and the next
        // state's velocities would not move it.
        Rigidbody.IsKinematic = false;
        LadderView.Exit -= _onExit;
        Animator?.SetBool(LadderKey, false);
    }
}
