/*
 * Adds a top-speed bonus and a release brake to joystick movement. Update measures how long the
 * player has run flat out, and the velocity post-processor registered in Start turns that time
 * into a factor on horizontal speed. PhysicsUpdate slows a grounded body that the joystick is not
 * driving. Stop removes the post-processor before the base class gives up the joystick controller.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Joystick;

namespace Kickstride.Player.States;

/// <summary>Free running. Running flat out for a while speeds the player up along the run-extra curve.</summary>
public sealed class DefaultMoveState : AbstractMoveState
{
    /// <summary>
    /// How fast a grounded runner stops once the thumb is off (per second): the body has no friction of its own,
    /// so without it the player would slide on.
    /// </summary>
    public const float ReleaseBrakeRate = 12f;

    [Inject]
    private IJoystickController _floatingJoystickController = null!;

    [Inject]
    private JoystickPlayerSettings _joystickPlayerSettings = null!;

    private readonly Func<Vector3, Vector3> _postProcess;
    private float _runningTopSpeedTime;

    public DefaultMoveState() => _postProcess = OnPostProcessVelocity;

    public float RunningTopSpeedTime => _runningTopSpeedTime;

    public override void Start()
    {
        base.Start();
        // This total lives on the player controller and outlasts the state, so it has to be
        // cleared here.
        HumanPlayerController.RunningTotalTime = 0f;
        JoystickPlayerController.RegisterVelocityPostProcessor(_postProcess);
    }

    public override void Update()
    {
        base.Update();
        var dt = HumanPlayerController.Engine.Time.DeltaTime;
        var moveSpeed = JoystickPlayerController.MoveSpeed;
        // Any movement keeps this total growing, whereas the top-speed time below restarts from
        // zero on a single frame under either threshold.
        HumanPlayerController.RunningTotalTime = moveSpeed >= float.Epsilon ? HumanPlayerController.RunningTotalTime + dt : 0f;
        if (moveSpeed >= 0.98f && _floatingJoystickController.Magnitude >= Settings.runExtraMinimumJoystick)
        {
            _runningTopSpeedTime += dt;
        }
        else
        {
            _runningTopSpeedTime = 0f;
        }
    }

    public override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        // A touch inside the dead zone counts as released, so a resting thumb does not prevent
        // braking.
        var driven = ScopeInputController.IsTouching
            && _floatingJoystickController.Magnitude * JoystickPlayerController.Sensitivity >= _joystickPlayerSettings.playerSpeedDeadZonePercentage;
        if (driven || !HumanPlayerController.IsGrounded())
        {
            return;
        }
        // Exponential decay makes braking independent of the step length: a 0.02 s step keeps
        // exp(-0.24), about 79% of the speed, the same as two steps of 0.01 s.
        var keep = MathF.Exp(-ReleaseBrakeRate * HumanPlayerController.Engine.Time.DeltaTime);
        var v = Rigidbody.Velocity;
        Rigidbody.Velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
    }

    public Vector3 OnPostProcessVelocity(Vector3 v)
    {
        if (!HumanPlayerController.IsGrounded() || !ScopeInputController.IsTouching)
        {
            return v;
        }
        // A curve value of 0.2 gives a factor of 1.2, turning (5, -1, 0) into (6, -1, 0); vertical
        // speed stays unscaled.
        var factor = 1f + Settings.runExtraSpeedCurve.Evaluate(_runningTopSpeedTime);
        return new Vector3(v.X * factor, v.Y, v.Z * factor);
    }

    public override void Stop()
    {
        JoystickPlayerController.UnregisterVelocityPostProcessor(_postProcess);
        base.Stop();
    }
}
