/*
 * Works out a body's velocity and facing in FixedUpdate from the touching flag of InputController
 * and the reading of IJoystickController. UpdateMovement writes LastDirection and _lastMagnitude
 * while there is input, and TurnTowardLastDirection reads both, so a turn can carry on after
 * release. Registered post-processors get the last word on velocity before it is written to the
 * body. Losing control, having no live body or touching without a direction ends the step early,
 * leaving the body untouched.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;

namespace LibraryTolm.Joystick;

/// <summary>
/// Drives a body from the joystick every physics step: its velocity along the joystick (or its facing), its
/// turn toward the joystick, then whatever the current move state's post-processors make of that velocity.
/// </summary>
public sealed class JoystickPlayerController : Behaviour
{
    [Inject]
    private InputController _inputController = null!;

    [Inject]
    private IJoystickController _joystickController = null!;

    [Inject]
    private JoystickPlayerSettings _settings = null!;

    [Inject(Optional = true)]
    private Rigidbody? _rigidbody = null;

    private readonly List<Func<Vector3, Vector3>> _velocityPostProcessors = [];
    private bool _hasControl = true;
    /// <summary>
    /// Keeps its value after release, when it still sets the turn rate and the divisor of
    /// MoveSpeed.
    /// </summary>
    private float _lastMagnitude;

    public bool HasControl
    {
        get => _hasControl;
        set => _hasControl = value;
    }

    /// <summary>About 1 at the speed the joystick asks for, 0 at rest.</summary>
    public float MoveSpeed { get; set; }

    public float Sensitivity { get; set; } = 1f;

    /// <summary>The last joystick direction in world space; the facing the body turns toward.</summary>
    public Vector3 LastDirection { get; set; }

    public Rigidbody? Rigidbody
    {
        get => _rigidbody;
        set => _rigidbody = value;
    }

    public void RegisterVelocityPostProcessor(Func<Vector3, Vector3> postProcessor)
    {
        // Delegates compare by target and method, so registering the same method of the same
        // object twice runs it once, and one unregister removes it.
        if (!_velocityPostProcessors.Contains(postProcessor))
        {
            _velocityPostProcessors.Add(postProcessor);
        }
    }

    public void UnregisterVelocityPostProcessor(Func<Vector3, Vector3> postProcessor) => _velocityPostProcessors.Remove(postProcessor);

    public int PostProcessorCount => _velocityPostProcessors.Count;

    protected override void FixedUpdate() => UpdateMovement();

    private void UpdateMovement()
    {
        var dt = Engine.Time.DeltaTime;
        if (!_hasControl)
        {
            // Fades a fraction of the remainder each step: at dt 0.02 it loses 20%, so 1 becomes
            // 0.8, then 0.64.
            MoveSpeed = Mathf.Lerp(MoveSpeed, 0f, Mathf.Clamp01(dt * 10f));
            return;
        }
        var body = _rigidbody;
        if (!body.IsAlive())
        {
            return;
        }
        var velocity = body!.Velocity;
        if (_inputController.IsTouching)
        {
            var direction = _joystickController.Direction;
            if (direction.Length() <= 0.01f)
            {
                return;
            }
            LastDirection = new Vector3(direction.X, 0f, direction.Y);
            _lastMagnitude = _joystickController.Magnitude * Sensitivity;
            var deadZone = _settings.playerSpeedDeadZonePercentage;
            if (_lastMagnitude >= deadZone)
            {
                // Rescales so speed starts from the curve's beginning at the dead zone's edge:
                // with 0.1, a magnitude of 0.55 gives t = 0.5. The clamp matters when Sensitivity
                // lifts the magnitude above 1.
                var t = Mathf.Clamp01((_lastMagnitude - deadZone) / (1f - deadZone));
                var moveDirection = _settings.movementType == JoystickPlayerMovementTypes.MoveJoystickDirection
                    ? Vector3.Normalize(LastDirection)
                    : body.Transform.Forward;
                // The curve governs horizontal motion; carrying the old Y over keeps falls and
                // jumps going.
                var vertical = velocity.Y;
                velocity = moveDirection * _settings.playerSpeed.Evaluate(t);
                velocity.Y = vertical;
            }
        }
        else
        {
            body.AngularVelocity = Vector3.Zero;
        }

        TurnTowardLastDirection(body, dt);

        // Runs in registration order, each taking the previous one's result, so order can change
        // the outcome.
        for (var i = 0; i < _velocityPostProcessors.Count; i++)
        {
            velocity = _velocityPostProcessors[i](velocity);
        }
        body.Velocity = velocity;

        // The ratio's divisor is the speed asked at the raw magnitude; at rest that is zero, and so is the ratio.
        var asked = _settings.playerSpeed.Evaluate(_lastMagnitude);
        MoveSpeed = asked > 1e-4f ? body.Velocity.Length() / asked : 0f;
    }

    private void TurnTowardLastDirection(Rigidbody body, float dt)
    {
        var look = LastDirection;
        // A zero vector has no yaw; Atan2 would return 0 and swing the body toward +Z.
        if (look.X * look.X + look.Z * look.Z < 1e-8f)
        {
            return;
        }
        var targetYaw = MathF.Atan2(look.X, look.Z) * Mathf.Rad2Deg;
        var rotation = body.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var currentYaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        var maxStep = _settings.playerRotationSpeed
            * Mathf.Lerp(1f, _settings.playerRotationSpeedTopVelocityMultiplier, _lastMagnitude) * dt;
        // DeltaAngle takes the short way round: from 170 to -170 is +20, not -340.
        var turn = Math.Clamp(Mathf.DeltaAngle(currentYaw, targetYaw), -maxStep, maxStep);
        if (turn != 0f)
        {
            // Multiplying on the left turns about the world's up axis, preserving any tilt.
            body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad) * rotation);
        }
    }
}
