using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Tweening;
using LibraryTolm.StateMachine;

namespace Kickstride.Player.States;

/// <summary>
/// Picking up a throwable and throwing it: the player turns to the aim assist's enemy (or the living enemy most
/// in front within range), holds the object in its hand and lets go at the throw animation's release moment,
/// aiming one unit above the enemy's feet.
/// </summary>
public sealed class ThrowState : AbstractState
{
    /// <summary>Above the enemy's origin (its feet), where the throw aims: the chest, roughly.</summary>
    public static readonly Vector3 AimHeight = new(0f, 1f, 0f);

    [Inject]
    private Rigidbody _rigidbody = null!;

    [Inject]
    private Settings _settings = null!;

    [Inject]
    private HumanPlayerController _humanPlayerController = null!;

    [Inject(Optional = true)]
    private IPlayerLevel? _levelController = null;

    private readonly Action _onThrow;
    private PlayerAnimatorRelay? _relay;
    private Tween? _turn;
    private bool _handBack;

    public ThrowState() => _onThrow = OnThrow;

    public IThrowable ThrowableController { get; set; } = null!;

    public PlayerController? Target { get; private set; }

    public bool HasThrown { get; private set; }

    public override void Start()
    {
        base.Start();
        _relay = _humanPlayerController.GetComponentInChildren<PlayerAnimatorRelay>(true);
        if (_relay != null)
        {
            _relay.Throw += _onThrow;
        }
        _humanPlayerController.Animator?.SetTrigger(PlayerAnimatorNames.Throw);
        Target = _humanPlayerController.GetAimAssist().Enemy ?? FindFallbackTarget();
        var face = Target != null ? Target.Transform.Position - _humanPlayerController.Transform.Position : _humanPlayerController.Transform.Forward;
        face = face with { Y = 0f };
        if (face.LengthSquared() > 1e-6f)
        {
            var look = QuaternionX.LookRotation(Vector3.Normalize(face), Vector3.UnitY);
            _turn = _humanPlayerController.Engine.Tweens.To(() => _rigidbody.Rotation, r => _rigidbody.Rotation = r, look, 0.2f).SetTarget(this);
        }
        ThrowableController.AttachTo(ThrowableContainer);
        if (_relay == null)
        {
            // A model without the throw clip's event throws at once.
            OnThrow();
        }
    }

    private Transform ThrowableContainer =>
        _humanPlayerController.Rig != null && _humanPlayerController.Rig.TryGet(CharacterMounts.ThrowableContainer, out var hand)
            ? hand
            : _humanPlayerController.Transform;

    /// <summary>
    /// When the aim assist finds no one: of the living enemies within range, the one most in front of the player
    /// (the smallest angle between the player's facing and the way to it); the first in the level's order on a tie.
    /// </summary>
    public PlayerController? FindFallbackTarget()
    {
        var enemies = _levelController?.ComputerPlayerControllers;
        if (enemies == null)
        {
            return null;
        }
        var position = _humanPlayerController.Transform.Position;
        var forward = _humanPlayerController.Transform.Forward with { Y = 0f };
        PlayerController? best = null;
        var bestAngle = float.PositiveInfinity;
        foreach (var enemy in enemies)
        {
            if (!enemy.IsAlive() || enemy.IsDead)
            {
                continue;
            }
            var toPlayer = (position - enemy.Transform.Position) with { Y = 0f };
            if (toPlayer.Length() >= _settings.aimAssistMaxDistance)
            {
                continue;
            }
            // The way from the enemy to the player points back at the player's facing for an enemy straight ahead.
            var angle = 180f - Vector3X.Angle(toPlayer, forward);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = enemy;
            }
        }
        return best;
    }

    private void OnThrow()
    {
        Unsubscribe();
        if (HasThrown || ThrowableController.IsDestroyed)
        {
            return;
        }
        HasThrown = true;
        ThrowableController.TryDetach();
        var direction = Target.IsAlive()
            ? Target!.Transform.Position + AimHeight - ThrowableController.Transform.Position
            : _humanPlayerController.Transform.Forward;
        if (direction.LengthSquared() < 1e-6f)
        {
            direction = _humanPlayerController.Transform.Forward;
        }
        ThrowableController.Throw(Vector3.Normalize(direction) * _settings.throwVelocity.Length());
        // The release comes from inside the animator's update; running on is started after it, in the late update.
        _handBack = true;
    }

    public override void PostUpdate()
    {
        base.PostUpdate();
        if (_handBack)
        {
            _handBack = false;
            _humanPlayerController.TryStartMoveState();
        }
    }

    private void Unsubscribe()
    {
        if (_relay != null)
        {
            _relay.Throw -= _onThrow;
            _relay = null;
        }
    }

    public override void Stop()
    {
        base.Stop();
        Unsubscribe();
        _turn?.Kill();
        if (!ThrowableController.IsDestroyed)
        {
            ThrowableController.TryDetach();
        }
    }
}
