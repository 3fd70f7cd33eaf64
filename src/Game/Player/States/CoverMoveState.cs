using System.Numerics;
using Kickstride.Characters;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Tweening;
using Kickstride.Feedback;

namespace Kickstride.Player.States;

/// <summary>
/// Behind a cover: crouched with the back to it, the joystick slides the player along it and stops at its ends;
/// pushing toward a movable cover shoves it away; pulling back for a while breaks out backwards, and pushing
/// past an end for a while jumps to that side and on to the neighbouring cover there, if any.
/// </summary>
public sealed class CoverMoveState : AbstractHorizontalConstrainedMoveState
{
    public const float MaxHorizontalFreeMovementPercentage = 0.99f;

    /// <summary>Sliding along a cover while pushing it goes at this share of the speed.</summary>
    public const float PushingSlideFactor = 0.3f;

    public const float BreakOutMoveDuration = 0.1f;

    /// <summary>Pushing within this many degrees of straight back does not count as sideways.</summary>
    public const float SidewaysMaxAngle = 170f;

    private float _timeBreakingOutBack;
    private float _timeBreakingOutSide;
    private bool _isAnimatingBreakOut;
    private Tween? _breakOutMove;

    public ICover CoverController { get; set; } = null!;

    public override Transform Transform => CoverController.Transform;

    public override BoxCollider Collider => CoverController.Collider;

    public float TimeBreakingOutBack => _timeBreakingOutBack;

    public bool IsAnimatingBreakOut => _isAnimatingBreakOut;

    /// <summary>The push amount of the last physics step (0 to 1).</summary>
    public float Push { get; private set; }

    private GameEngine Engine => HumanPlayerController.Engine;

    /// <summary>The joystick in world space, scaled by its deflection: x right, z up the screen.</summary>
    private Vector3 JoystickVector
    {
        get
        {
            var direction = JoystickController.Direction;
            return new Vector3(direction.X, 0f, direction.Y) * JoystickController.Magnitude;
        }
    }

    /// <summary>The joystick in the cover's frame.</summary>
    public Vector3 TransformedJoystick => Transform.InverseTransformDirection(JoystickVector);

    /// <summary>How hard the joystick pushes into the cover (its local −z), with the dead zone taken off.</summary>
    public float GetPushAmount()
    {
        var into = Math.Clamp(-TransformedJoystick.Z, 0f, 1f);
        var deadZone = Settings.coverPushDeadZone;
        return Math.Clamp(-deadZone + ((1f + deadZone) * into), 0f, 1f);
    }

    /// <summary>The joystick as the break-out rules read it: x along the cover, y away from it.</summary>
    public Vector2 GetBreakOutDirection()
    {
        if (CoverController.UseTransformedJoystickForBreakOut)
        {
            var j = TransformedJoystick;
            return new Vector2(j.X, j.Z);
        }
        return -JoystickController.Direction;
    }

    public override void Start()
    {
        JoystickSensitivity = Settings.coverJoystickSensitivity;
        base.Start();
        Animator?.SetBool(PlayerAnimatorNames.Cover, true);
        HumanPlayerController.ColliderController?.Cover();
    }

    public override Vector3 OnPostProcessTransformedPlayerVelocity(Vector3 velocity)
    {
        if (_isAnimatingBreakOut)
        {
            return velocity;
        }
        var p = GetPlayerHorizontalPercentage();
        if (p >= MaxHorizontalFreeMovementPercentage)
        {
            velocity.X = MathF.Min(velocity.X, 0f);
        }
        else if (p <= -MaxHorizontalFreeMovementPercentage)
        {
            velocity.X = MathF.Max(velocity.X, 0f);
        }
        if (CoverController.Movable && GetPushAmount() > 0f)
        {
            velocity.X *= PushingSlideFactor;
        }
        return velocity;
    }

    public override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        if (_isAnimatingBreakOut || Stopped || CoverController.IsDestroyed)
        {
            return;
        }
        var push = 0f;
        if (CoverController.Movable && CoverController.AttachedRigidbody is { } body)
        {
            push = GetPushAmount();
            // Pushed away from the player, into the cover: its forward faces the player.
            var velocity = -CoverController.Transform.Forward * push * Settings.coverPushForce;
            body.Velocity = new Vector3(velocity.X, body.Velocity.Y, velocity.Z);
        }
        Push = push;
        Animator?.SetFloat(PlayerAnimatorNames.CoverPushSpeed, push);
        var local = Transform.InverseTransformPoint(Rigidbody.Position);
        local.Z = 0f;
        Rigidbody.MovePosition(Transform.TransformPoint(local));
    }

    public override float GetAnimatorSpeed(Vector3 flatVelocity)
    {
        var local = Transform.InverseTransformDirection(flatVelocity);
        local.Z = 0f;
        return base.GetAnimatorSpeed(Transform.TransformDirection(local));
    }

    public override void OnLateUpdate(Vector3 transformedJoystickDirection)
    {
        base.OnLateUpdate(transformedJoystickDirection);
        if (_isAnimatingBreakOut || Stopped || RotateVisualsToCoverTween.IsRunning())
        {
            return;
        }
        UpdateBreakOutBack();
        if (!Stopped)
        {
            UpdateBreakOutSide();
        }
    }

    private void UpdateBreakOutBack()
    {
        var d = GetBreakOutDirection();
        if (d.Y >= Settings.breakFromCoverMinJoystick)
        {
            if (_timeBreakingOutBack <= 0f)
            {
                FeedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackTypes.CoverBreakOut);
            }
            _timeBreakingOutBack += Engine.Time.DeltaTime;
        }
        else
        {
            _timeBreakingOutBack = 0f;
        }
        if (_timeBreakingOutBack >= Settings.breakFromCoverDuration)
        {
            HumanPlayerController.TryStopCover(CoverController);
        }
    }

    private void UpdateBreakOutSide()
    {
        var d = GetBreakOutDirection();
        var p = GetPlayerHorizontalPercentage();
        // Clockwise of the screen's up is positive: to the right.
        var a = d.LengthSquared() > 0f ? MathF.Atan2(d.X, d.Y) * (180f / MathF.PI) : 0f;
        var holds = JoystickController.Magnitude >= Settings.breakFromCoverMinJoystick && d.LengthSquared() > 0f
            && ((a >= 0f && a <= SidewaysMaxAngle && p >= MaxHorizontalFreeMovementPercentage)
                || (a <= 0f && a >= -SidewaysMaxAngle && p <= -MaxHorizontalFreeMovementPercentage));
        if (holds)
        {
            if (_timeBreakingOutSide <= 0f)
            {
                FeedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackTypes.CoverBreakOut);
            }
            _timeBreakingOutSide += Engine.Time.DeltaTime;
        }
        else
        {
            _timeBreakingOutSide = 0f;
        }
        if (_timeBreakingOutSide >= Settings.breakFromCoverSideDuration)
        {
            BreakOutSideways(p);
        }
    }

    private void BreakOutSideways(float p)
    {
        _isAnimatingBreakOut = true;
        var cover = CoverController;
        var player = HumanPlayerController;
        var target = p > 0f ? cover.BreakOutPositionRight : cover.BreakOutPositionLeft;
        var body = Rigidbody;
        var end = new Vector3(target.X, body.Transform.Position.Y, target.Z);
        _breakOutMove = Engine.Tweens.To(() => body.Transform.Position, v => body.Transform.Position = v with { Y = body.Transform.Position.Y }, end, BreakOutMoveDuration)
            .SetTarget(this)
            .OnComplete(() =>
            {
                // The state may have been left meanwhile: the requests below decide whether they still apply.
                player.TryStopCover(cover);
                if (p > 0f && cover.TransitionToRight is { } right && IsWithinReach(right, end))
                {
                    player.TryStartCover(right);
                }
                else if (p < 0f && cover.TransitionToLeft is { } left && IsWithinReach(left, end))
                {
                    player.TryStartCover(left);
                }
            });
    }

    /// <summary>How far from the break-out point a neighbour's volume may be and still take the player.</summary>
    public const float NeighbourReach = 1f;

    // A neighbour is taken only where the jump lands by it: a movable cover shoved away from its neighbour
    // must not pull the player back across the level to it.
    private static bool IsWithinReach(ICover neighbour, Vector3 point) =>
        !neighbour.IsDestroyed && Vector3.Distance(neighbour.Collider.ClosestPointOnBounds(point), point) <= NeighbourReach;

    public override void Stop()
    {
        base.Stop();
        Animator?.SetBool(PlayerAnimatorNames.Cover, false);
        Animator?.SetFloat(PlayerAnimatorNames.CoverPushSpeed, 0f);
        HumanPlayerController.ColliderController?.Stand();
    }
}
