/*
 * Moves a guard back and forth along a spline through a small step machine. Update turns the guard
 * with a tween, waits for the turn and the animation, then lets the follower carry it until the
 * follower's EndReached event calls OnEndReached, which flips the direction and starts the
 * look-around steps. The chosen direction is kept in _direction and reaches the follower only when
 * walking starts or the state stops. Start subscribes to the event and Stop undoes that, so the
 * two must be paired.
 */
using Kickstride.Core;
using Kickstride.Characters;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Splines;
using Kickstride.Engine.Tweening;
using Kickstride.Player;
using LibraryTolm.Miscellaneous;
using LibraryTolm.StateMachine;

namespace Kickstride.Enemies.States;

/// <summary>
/// Patrol: the guard turns along its path and walks it; at an end it stops, looks around and walks back. A guard
/// that starts at the end of its path walks it backwards.
/// </summary>
public sealed class ComputerWalkState : AbstractPlayerState
{
    public const float TurnDuration = 0.5f;

    private static readonly int WalkKey = Animator.StringToHash(EnemyAnimatorNames.Walk);
    private static readonly int LookAround2Key = Animator.StringToHash(EnemyAnimatorNames.LookAround2);
    private static readonly int WalkState = Animator.StringToHash(EnemyAnimatorNames.WalkState);

    /// <summary>
    /// The order is Idle, IdleRotated, Walking, then LookAround, LookAroundRotated and Walking
    /// again at each end. The Rotated steps begin when the turn is started, not when it is
    /// finished.
    /// </summary>
    public enum States
    {
        Idle = 0,
        IdleRotated = 1,
        LookAround = 2,
        LookAroundRotated = 3,
        Walking = 4,
    }

    [Inject]
    public ComputerPlayerController ComputerPlayerController = null!;

    [Inject]
    public StateMachineController StateMachineController = null!;

    [Inject(Optional = true)]
    public AttributeWeaponController? Weapon;

    private SplineDirection _direction;
    /// <summary>
    /// The turn in progress; its completion callback and Stop both clear it.
    /// </summary>
    private Tween? _tween;
    private Action<float>? _onEndReached;

    public States State { get; private set; } = States.Idle;

    public SplineDirection Direction => _direction;

    private SplineFollower? Follower => ComputerPlayerController.SplineController;

    public override void Start()
    {
        base.Start();
        var follower = Follower;
        // A guard without a follower has no path to walk, yet Update still watches for the runner.
        if (follower == null)
        {
            return;
        }
        _direction = follower.Direction;
        if (follower.Spline == null)
        {
            follower.Spline = ComputerPlayerController.SplinePath;
        }
        // A follower already at the end it faces would have nowhere to go: Forward at position 1
        // becomes Backward, and Backward at 0 becomes Forward.
        if (_direction == SplineDirection.Forward && follower.RelativePosition >= 1f)
        {
            _direction = SplineDirection.Backward;
        }
        else if (_direction == SplineDirection.Backward && follower.RelativePosition <= 0f)
        {
            _direction = SplineDirection.Forward;
        }
        Weapon?.ToggleLaserEnabled(false);
        _onEndReached = OnEndReached;
        follower.EndReached += _onEndReached;
        Animator?.SetBool(WalkKey, true);
    }

    public override void Update()
    {
        base.Update();
        switch (State)
        {
            case States.Idle:
                TurnTowardsWalkDirection();
                State = States.IdleRotated;
                break;
            case States.IdleRotated:
                // Walking waits for both the turn and the walk animation, though a blend into that
                // animation is enough here. Without an animator only the turn counts.
                if ((Animator == null || Animator.IsPlayingAnimation(WalkState)
                        || Animator.IsTransitioningToAnimation(WalkState)) && !_tween.IsRunning())
                {
                    StartWalking();
                }
                break;
            case States.LookAround:
                // Unlike the first start, a blend towards walking is not enough: the turn waits
                // until the look-around has fully given way to the walk animation.
                if (Animator == null || Animator.IsPlayingAnimation(WalkState))
                {
                    TurnTowardsWalkDirection();
                    State = States.LookAroundRotated;
                }
                break;
            case States.LookAroundRotated:
                if (!_tween.IsRunning())
                {
                    StartWalking();
                }
                break;
        }
        // Sight is tested in every step, so the patrol can be broken off in the middle of a turn
        // or a look-around; Stop cleans up after either.
        if (ComputerPlayerController.IsHumanPlayerInSight(out _, Settings.computerConeAngle))
        {
            StateMachineController.StartState<ComputerShootPlayerState>();
        }
    }

    public override void Stop()
    {
        base.Stop();
        // A turn left running would go on rotating the guard against the shooting state's own
        // turning.
        _tween?.Kill();
        _tween = null;
        if (Follower is { } follower)
        {
            // The handler is null if Start found no follower and returned before subscribing.
            if (_onEndReached != null)
            {
                follower.EndReached -= _onEndReached;
            }
            // Start reads its direction from the follower, so a flip made at an end but not yet
            // walked is stored there for the next patrol.
            follower.Direction = _direction;
            follower.Stop();
            follower.Enabled = false;
        }
        Animator?.SetBool(WalkKey, false);
    }

    /// <summary>The follower reached an end and clamped there: look around, then turn and walk back.</summary>
    public void OnEndReached(float end)
    {
        if (Follower is not { } follower)
        {
            return;
        }
        follower.Enabled = false;
        follower.Stop();
        _direction = follower.Direction == SplineDirection.Forward ? SplineDirection.Backward : SplineDirection.Forward;
        Animator?.SetTrigger(LookAround2Key);
        // The step changes a frame later because the walk animation may still be playing when the
        // trigger is set, and LookAround would take that as the look-around being over. Until then
        // State stays Walking, which Update has no case for.
        PromiseTools.WaitFrame(ComputerPlayerController).Then(() => State = States.LookAround).Done();
    }

    private void TurnTowardsWalkDirection()
    {
        if (Follower is not { Spline: { } spline } follower)
        {
            return;
        }
        // The tangent points the way of forward travel, so it is negated for a guard walking back.
        var forward = spline.EvaluateTangent(follower.RelativePosition).Flat();
        if (_direction == SplineDirection.Backward)
        {
            forward = -forward;
        }
        // Where the path runs straight up or down there is no heading to face; no tween starts and
        // the guard walks on with its present rotation.
        if (forward.LengthSquared() < 1e-8f)
        {
            return;
        }
        var transform = ComputerPlayerController.Transform;
        var tween = transform.TweenRotate(QuaternionX.LookRotation(System.Numerics.Vector3.Normalize(forward)), TurnDuration);
        tween.OnComplete(() => _tween = null);
        _tween = tween;
    }

    /// <summary>
    /// Called only once the turn is over, so the guard does not slide along the path while still
    /// facing the other way.
    /// </summary>
    private void StartWalking()
    {
        if (Follower is { } follower)
        {
            follower.Enabled = true;
            follower.Direction = _direction;
            follower.Play();
        }
        State = States.Walking;
    }
}
