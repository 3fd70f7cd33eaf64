/*
 * Runs one aim-and-fire pass per frame while a guard is engaged with the runner. Update takes the
 * aim hit from the guard, lets IsPlayerInSight refresh the out-of-sight time, then moves a
 * shooting timer that lets TryShoot act once it reaches the delay. Start has to run first, since
 * it clears that timer and picks the delay and the turn speed. The out-of-sight time grows late in
 * one frame and is read early in the next, where it hands over to ComputerLookAroundState.
 */
using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Player;
using LibraryTolm.StateMachine;

namespace Kickstride.Enemies.States;

/// <summary>
/// The runner is spotted: the guard stands up, turns towards it with the laser on, and fires once its gun ray has
/// rested on the runner long enough, the laser turning red first. Out of sight for too long, it starts to look around.
/// </summary>
public sealed class ComputerShootPlayerState : AbstractComputerAimState
{
    private static readonly int StandUpKey = Animator.StringToHash(EnemyAnimatorNames.StandUp);

    private readonly List<RaycastHit> _pointBlankHits = [];

    [Inject]
    public StateMachineController StateMachineController = null!;

    [Inject(Optional = true)]
    public AttributeWeaponController? Weapon;

    [Inject(Optional = true)]
    public AbTestController? AbTestController;

    /// <summary>
    /// Seconds of aim gathered: up while the gun ray is on the runner, down while it is off but the
    /// runner is in sight, and unchanged while a bullet blocks or sight is lost.
    /// </summary>
    private float _startShootingProgress;
    private float _startShootDelay;
    private float _lerpSpeed;

    public float PlayerOutOfSightDuration { get; set; }

    public override void Start()
    {
        base.Start();
        Animator?.SetBool(StandUpKey, true);
        Weapon?.ToggleLaserEnabled(true);
        Weapon?.SetLineType(AttributeWeaponController.LineTypes.Searching);
        _startShootingProgress = 0f;
        // With no test controller or no test data the pattern does not match, so the normal delay
        // applies.
        _startShootDelay = AbTestController?.AbTestData is { EnemiesTakeLongerToShoot: true } ? Settings.computerStartShootSlowDelay : Settings.computerStartShootDelay;
        _lerpSpeed = Settings.computerStandAimRotationLerp;
    }

    public override void Update()
    {
        base.Update();
        // While the guard is still rising, neither the shooting timer nor the out-of-sight time
        // moves.
        if (!IsStanding)
        {
            return;
        }
        var enemy = ComputerPlayerController;
        var aim = enemy.UpdateAimPointAndLaser();
        if (PlayerOutOfSightDuration >= Settings.computerLosePlayerDelay)
        {
            StateMachineController.StartState<ComputerLookAroundState>();
            return;
        }
        if (Weapon is not { } weapon || aim is not { } hit)
        {
            return;
        }
        var player = enemy.HumanPlayerController;
        var onTarget = player.IsAlive() && PlayerController.GetFromCollider(hit.Collider) == player;
        var inSight = IsPlayerInSight(Settings.computerConeAngle);
        // A bullet still within sight distance holds back the timer, the turning and the next
        // shot; once it is destructed FlyingBullet is null and the hold ends early.
        var blocking = weapon.FlyingBullet is { } bullet && bullet.DistanceTravelled < Settings.computerSightDistance;
        weapon.ToggleLaserPointerEnabled(!blocking);
        if (onTarget)
        {
            weapon.SetLineType(AttributeWeaponController.LineTypes.Active);
            // This speed stays after the ray slips off the runner, until Start sets the standing
            // one again.
            _lerpSpeed = Settings.computerAimFollowRotationLerp;
        }
        else
        {
            weapon.SetLineType(inSight ? AttributeWeaponController.LineTypes.Searching : AttributeWeaponController.LineTypes.Inactive);
        }
        if (blocking || !inSight)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        // With a delay of 0.5 s, 0.4 s on target and then 0.1 s off leaves 0.3 s, so 0.2 s more is
        // needed. A shot does not reset the timer, so follow-up shots wait on the reload and the
        // bullet in flight.
        _startShootingProgress = onTarget ? _startShootingProgress + dt : MathF.Max(0f, _startShootingProgress - dt);
        TurnTowards(player!.AimTarget.Position, dt);
        if (_startShootingProgress >= _startShootDelay)
        {
            TryShoot(weapon, hit, player);
        }
    }

    public override void Stop()
    {
        base.Stop();
        Weapon?.SetLineType(AttributeWeaponController.LineTypes.Inactive);
    }

    private GameEngine Engine => ComputerPlayerController.Engine;

    /// <summary>The sight test within <paramref name="maxAngle"/>; it keeps the out-of-sight time and the last point seen.</summary>
    private bool IsPlayerInSight(float maxAngle)
    {
        var enemy = ComputerPlayerController;
        var seen = enemy.IsHumanPlayerInSight(out var hit, out var angle);
        var inSight = seen && angle < maxAngle;
        // Each call adds a whole frame's time, so a second call in one frame would count it twice.
        // A single sighting inside the angle puts it back to zero.
        PlayerOutOfSightDuration = inSight ? 0f : PlayerOutOfSightDuration + Engine.Time.DeltaTime;
        // The aim override follows the runner even when it is seen outside the angle, while the
        // time above keeps growing.
        if (seen)
        {
            enemy.OverrideAimPoint = hit.Point;
        }
        return inSight;
    }

    private void TurnTowards(Vector3 target, float dt)
    {
        var transform = ComputerPlayerController.Transform;
        var flat = (target - transform.Position).Flat();
        // A target almost straight above or below leaves no heading to normalise, so the guard
        // keeps its rotation.
        if (flat.LengthSquared() < 1e-8f)
        {
            return;
        }
        var look = QuaternionX.LookRotation(Vector3.Normalize(flat));
        // The clamp stops a long frame from overshooting: speed 5 over 0.02 s covers a tenth of
        // the turn, over 0.3 s it would be 1.5 and is cut to 1.
        transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(transform.Rotation, look, Math.Clamp(_lerpSpeed * dt, 0f, 1f)));
    }

    /// <summary>
    /// The target is tested again because the timer can stay above the delay for a while after the
    /// ray has left the runner.
    /// </summary>
    private void TryShoot(AttributeWeaponController weapon, AbstractWeaponController.Hit hit, HumanPlayerController player)
    {
        if (!weapon.CanShoot() || PlayerController.GetFromCollider(hit.Collider) != player)
        {
            return;
        }
        weapon.Fire(hit);
        // No bullet is made when the gun has neither a factory nor a container, and then there is
        // no path to check.
        if (weapon.LastBullet is not { } bullet)
        {
            return;
        }
        // A runner standing between the eye and the muzzle would be missed by the flying bullet.
        var eye = ComputerPlayerController.EyePosition.Position;
        var segment = bullet.RaycastPoint.Position - eye;
        var length = segment.Length();
        if (length < 1e-6f)
        {
            return;
        }
        var direction = segment / length;
        Engine.Physics.RaycastAll(eye, segment, _pointBlankHits, length, Settings.shootOnlyHumanMask, QueryTriggerInteraction.Ignore);
        foreach (var pointBlank in _pointBlankHits)
        {
            // Destructing the bullet here keeps its own Update from striking the runner a second
            // time.
            if (PlayerController.GetFromCollider(pointBlank.Collider) == player)
            {
                player.OnHit(pointBlank.Point, direction, 1f);
                bullet.Destruct();
            }
        }
        _pointBlankHits.Clear();
    }
}
