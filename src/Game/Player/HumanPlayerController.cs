using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Feedback;
using Kickstride.Player.States;
using LibraryTolm.Miscellaneous;
using LibraryTolm.StateMachine;

namespace Kickstride.Player;

/// <summary>
/// The player character's controller and the switchboard of its behaviour: level objects ask it for state
/// changes and it decides from the current state, the player's life and control. It also runs the automatic
/// hop when the ground falls away, the ground probe shared by the states, the aim assist, death and revive.
/// </summary>
public sealed class HumanPlayerController : PlayerController, IFeedbackObject
{
    public const string DeadPlayerColliderId = "Dead Player Collider";
    public const string GroundedPositionName = "Grounded Position";
    public const string AimTargetName = "Aim Target";
    public const string MeleeProbeName = "Melee Probe";
    public const string DropProbeName = "Drop Probe";

    private const int MaxGroundHits = 16;
    private const float GroundContactDistance = 0.2f;
    private const float GroundProbeRadius = 0.1f;

    private readonly List<RaycastHit> _groundHits = new(MaxGroundHits);
    private readonly List<OverlapSphereController> _meleeOverlapSphereControllers = [];
    private OverlapSphereController? _dropOverlapSphereController;
    private bool _groundCached;
    private bool _groundCachedValue;

    [Inject]
    private StateMachineController _stateMachineController = null!;

    [Inject(Optional = true)]
    private IPunchPower? _punchPower = null;

    [Inject(Optional = true)]
    private IPlayerLevel? _levelController = null;

    [Inject(Optional = true)]
    private FeedbackController? _feedbackController = null;

    [Inject(Id = DeadPlayerColliderId, Optional = true)]
    private Rigidbody? _deadPlayerCollider = null;

    private Transform? _groundedPosition;
    private ICover? _coverController;
    private PlayerAnimatorRelay? _relay;
    private readonly Action _onStep;
    private bool _wasGrounded;
    private bool _hasControl;
    private Vector3 _startPosition;

    public Transform AimTarget =>
        Rig != null && Rig.TryGet(CharacterMounts.AimTarget, out var aim) ? aim : Transform.Find(AimTargetName) ?? Transform;

    public float RunningTotalTime { get; set; }

    public bool IsActive => !IsDead && _hasControl;

    public bool HasControl => _hasControl;

    public ColliderController? ColliderController => Capsule;

    /// <summary>The player's look: skin, recolours and the level flow's animator triggers.</summary>
    public PlayerView? PlayerView => CharacterView as PlayerView;

    /// <summary>The animated model's event relay: strikes, slow motion, steps.</summary>
    public PlayerAnimatorRelay? AnimatorRelay => _relay ??= GetComponentInChildren<PlayerAnimatorRelay>(true);

    /// <summary>Raised at every strike of a melee attack that lands, with the limb; the sound and the tests listen.</summary>
    public event Action<string>? Struck;

    /// <summary>The level's revive track of this player; created with the player's scope.</summary>
    public HumanPlayerTrackController? Track => DiContainer?.TryResolve<HumanPlayerTrackController>();

    public IState? CurrentState => _stateMachineController.CurrentState;

    /// <summary>Jumps started by the automatic hop; for tests and the footsteps.</summary>
    public int JumpCount { get; private set; }

    public event Action<bool>? JumpChanged;

    public HumanPlayerController() => _onStep = OnStep;

    private void OnStep()
    {
        _feedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackTypes.Footstep);
        Engine.Audio.Play(SoundIds.Footstep);
    }

    protected override void OnDestroy()
    {
        if (_relay != null)
        {
            _relay.Step -= _onStep;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        GameLayers.ConfigureCollisions(Engine.Physics);
        _groundedPosition = Rig != null && Rig.TryGet(CharacterMounts.GroundedPosition, out var grounded)
            ? grounded
            : Transform.Find(GroundedPositionName);
        _startPosition = Transform.Position;
        foreach (var probe in GetComponentsInChildren<OverlapSphereController>(true))
        {
            if (probe.GameObject.Name == DropProbeName)
            {
                _dropOverlapSphereController = probe;
            }
            else if (probe.GameObject.Name.StartsWith(MeleeProbeName, StringComparison.Ordinal))
            {
                _meleeOverlapSphereControllers.Add(probe);
            }
        }
    }

    protected override void StartRoutine()
    {
        base.StartRoutine();
        _startPosition = Transform.Position;
        _stateMachineController.StartState<WarmUpState>();
        _relay = GetComponentInChildren<PlayerAnimatorRelay>(true);
        if (_relay != null)
        {
            _relay.Step += _onStep;
        }
    }

    protected override void Update()
    {
        if (IsActive)
        {
            UpdateJumping();
        }
    }

    protected override void LateUpdate() => _groundCached = false;

    protected override void FixedUpdate()
    {
        if (_deadPlayerCollider.IsAlive())
        {
            _deadPlayerCollider!.MovePosition(Transform.Position);
        }
    }

    // ---- requests ----

    public void SetControl(bool hasControl)
    {
        if (hasControl)
        {
            _stateMachineController.StartState<DefaultMoveState>();
            _hasControl = true;
            return;
        }
        _stateMachineController.StopState();
        Rigidbody.AngularVelocity = Vector3.Zero;
        Rigidbody.Velocity = Vector3.Zero;
        Animator?.SetFloat(AbstractPlayerState.AnimatorSpeedKey, 0f);
        _hasControl = false;
    }

    public void TryStartMoveState()
    {
        if (!IsActive)
        {
            return;
        }
        if (_coverController is { IsDestroyed: false } cover)
        {
            _stateMachineController.StartState<CoverMoveState>(s => s.CoverController = cover);
            return;
        }
        _coverController = null;
        _stateMachineController.StartState<DefaultMoveState>();
    }

    /// <summary>The cover the player is in or is returning to after an attack; none in free running.</summary>
    public ICover? RememberedCover => _coverController;

    public void TryClimbLadder(ILadder ladderView)
    {
        if (!IsActive || CurrentState is ClimbLadderState || IsMelee(CurrentState))
        {
            return;
        }
        // A ladder climbed from cover leaves the cover behind: leaving the cover's volume must not pull the
        // climber off the ladder.
        _coverController = null;
        _stateMachineController.StartState<ClimbLadderState>(s => s.LadderView = ladderView);
    }

    public void TryStartEdgeHangState(ILedge edgeHangController)
    {
        if (!IsActive || CurrentState is EdgeHangState)
        {
            return;
        }
        _coverController = null;
        _stateMachineController.StartState<EdgeHangState>(s => s.EdgeHangController = edgeHangController);
    }

    public void TryStartBalanceState(IBalanceBeam balanceController)
    {
        if (!IsActive || CurrentState is BalanceState)
        {
            return;
        }
        _coverController = null;
        _stateMachineController.StartState<BalanceState>(s => s.BalanceController = balanceController);
    }

    public void TryStopBalanceState(IBalanceBeam balanceController)
    {
        if (CurrentState is BalanceState balance && balance.BalanceController == balanceController)
        {
            TryStartMoveState();
        }
    }

    public void TryStartCover(ICover coverController)
    {
        if (!IsActive || IsMelee(CurrentState) || CurrentState is AbstractAnimatedPassState)
        {
            return;
        }
        // Already crouched behind this very cover (its volume entered again after a break-out move): carry on.
        if (CurrentState is CoverMoveState running && running.CoverController == coverController && _coverController == coverController)
        {
            return;
        }
        _coverController = coverController;
        _feedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackTypes.StartCover);
        TryStartMoveState();
    }

    public void TryStopCover(ICover coverController)
    {
        if (_coverController != null && _coverController == coverController)
        {
            _coverController = null;
            TryStartMoveState();
        }
    }

    public void TryStartVaultState(IAnimatedPass vaultController) => TryStartAbstractPassState<VaultState>(vaultController);

    public void TryStartSlideState(IAnimatedPass slideController) => TryStartAbstractPassState<SlideState>(slideController);

    public void TryStartSwingState(IAnimatedPass swingController) => TryStartAbstractPassState<SwingState>(swingController);

    public void TryStartZiplineState(IAnimatedPass ziplineController) => TryStartAbstractPassState<ZiplineState>(ziplineController);

    public void TryStartDoorState(IAnimatedPass doorController) => TryStartAbstractPassState<DoorState>(doorController);

    private void TryStartAbstractPassState<T>(IAnimatedPass passController)
        where T : AbstractAnimatedPassState
    {
        if (!IsActive || CurrentState is AbstractAnimatedPassState)
        {
            return;
        }
        _coverController = null;
        _stateMachineController.StartState<T>(s => s.AnimatedPassController = passController);
    }

    public void TryStartThrowState(IThrowable throwableController)
    {
        if (!IsActive || CurrentState is ThrowState)
        {
            return;
        }
        _coverController = null;
        _stateMachineController.StartState<ThrowState>(s => s.ThrowableController = throwableController);
    }

    /// <summary>
    /// Attacks a guard: from the ground with <see cref="MeleeState"/>, from the air with <see cref="AirMeleeState"/>.
    /// Never from a ledge; the remembered cover is kept, so after the attack the runner is back in it.
    /// </summary>
    public void TryStartMeleeState(PlayerController enemy)
    {
        if (!IsActive || CurrentState is EdgeHangState)
        {
            return;
        }
        if (CurrentState is ZiplineState)
        {
            // On a zipline the guard is knocked out in passing; the ride goes on.
            enemy.OnHit(Transform.Position, Transform.Forward, _punchPower?.CurrentPowerMultiplier ?? 1f);
            return;
        }
        if (IsGrounded())
        {
            _stateMachineController.StartState<MeleeState>(s => s.ComputerPlayerController = enemy);
        }
        else
        {
            _stateMachineController.StartState<AirMeleeState>(s => s.ComputerPlayerController = enemy);
        }
    }

    /// <summary>Looks for a guard to run into: the sphere under the runner first, then the ones in front, in order.</summary>
    public void TryStartMeleeStateIfNeccessary()
    {
        if (_dropOverlapSphereController != null && TryAttackFirstIn(_dropOverlapSphereController))
        {
            return;
        }
        foreach (var probe in _meleeOverlapSphereControllers)
        {
            if (TryAttackFirstIn(probe))
            {
                return;
            }
        }
    }

    private bool TryAttackFirstIn(OverlapSphereController probe)
    {
        var colliders = probe.Check();
        for (var i = 0; i < colliders.Count; i++)
        {
            var character = GetFromCollider(colliders[i]);
            if (CanAttackPlayer(character))
            {
                TryStartMeleeState(character!);
                return true;
            }
        }
        return false;
    }

    public bool CanAttackPlayer(PlayerController? character) =>
        character.IsAlive() && character is not HumanPlayerController && !character!.IsDead;

    /// <summary>A melee strike landed with <paramref name="limb"/>; the guard's death brings the pulse and the shake.</summary>
    public void OnStrike(string limb) => Struck?.Invoke(limb);

    // Only the ground attack refuses ladders and cover; the air attack lets them take the runner.
    private static bool IsMelee(IState? state) => state is MeleeState;

    // ---- ground probe and the automatic hop ----

    /// <summary>At most one sphere cast per frame: the result is kept until the late update.</summary>
    public bool IsGrounded() => IsGrounded(out _);

    public bool IsGrounded(out ReadOnlySpan<RaycastHit> hits)
    {
        if (!_groundCached)
        {
            ProbeGround();
        }
        hits = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_groundHits);
        return _groundCachedValue;
    }

    private void ProbeGround()
    {
        var origin = _groundedPosition != null ? _groundedPosition.Position : Transform.Position + new Vector3(0f, 0.3f, 0f);
        Engine.Physics.SphereCastAll(origin, GroundProbeRadius, -Vector3.UnitY, _groundHits,
            Settings.playerJumpRaycastDistance, GameLayers.GroundMask, QueryTriggerInteraction.Ignore);
        _groundCachedValue = AnyHitNearFeet();
        _groundCached = true;
    }

    private bool AnyHitNearFeet()
    {
        var feet = Transform.Position;
        for (var i = 0; i < _groundHits.Count; i++)
        {
            if (Vector3.Distance(_groundHits[i].Point, feet) <= GroundContactDistance)
            {
                return true;
            }
        }
        return false;
    }

    private void UpdateJumping()
    {
        var before = _wasGrounded;
        IsGrounded(out var hits);
        if (hits.Length == 0)
        {
            _wasGrounded = false;
            if (before)
            {
                StartJump();
            }
        }
        else if (!before && AnyHitNearFeet())
        {
            EndJump();
        }
    }

    private void StartJump()
    {
        Rigidbody.AddForce(Vector3.UnitY * Settings.playerJumpForce, ForceMode.Impulse);
        SetJump(true);
        JumpCount++;
        _feedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackTypes.StartJump);
        Engine.Audio.Play(SoundIds.Jump);
    }

    private void EndJump()
    {
        _wasGrounded = true;
        SetJump(false);
        _feedbackController?.Feedback(this, HapticKind.LightImpact, FeedbackTypes.EndJump);
        Engine.Audio.Play(SoundIds.Land);
    }

    private void SetJump(bool jumping)
    {
        if (PlayerView != null)
        {
            PlayerView.SetJump(jumping);
        }
        else
        {
            Animator?.SetBool("jump", jumping);
        }
        JumpChanged?.Invoke(jumping);
    }

    // ---- aim assist ----

    public (Vector3 Direction, PlayerController? Enemy) GetAimAssist() => GetAimAssistDirectionInternal(Transform.Forward, null);

    public Vector3 GetAimAssistDirection(PlayerController target) =>
        GetAimAssistDirectionInternal(target.Transform.Position - Transform.Position, e => e != target).Direction;

    /// <summary>The first enemy in the level's order within range and angle of the look direction; the look direction when none.</summary>
    public (Vector3 Direction, PlayerController? Enemy) GetAimAssistDirectionInternal(Vector3 lookDirection, Func<PlayerController, bool>? filter)
    {
        var flatLook = lookDirection with { Y = 0f };
        var enemies = _levelController?.ComputerPlayerControllers;
        if (enemies != null)
        {
            var position = Transform.Position;
            foreach (var enemy in enemies)
            {
                if (!enemy.IsAlive() || (filter != null && !filter(enemy)))
                {
                    continue;
                }
                var offset = (enemy.Transform.Position - position) with { Y = 0f };
                if (offset.Length() >= Settings.aimAssistMaxDistance)
                {
                    continue;
                }
                if (Vector3X.Angle(offset, flatLook) >= Settings.aimAssistMaxAngle)
                {
                    continue;
                }
                return (offset, enemy);
            }
        }
        return (flatLook, null);
    }

    // ---- hit, death, revive ----

    public override void OnHit(Vector3 worldHitPoint, Vector3 direction, float powerMultiplier)
    {
        base.OnHit(worldHitPoint, direction, powerMultiplier);
        EnableRagdollAndDoImpact(worldHitPoint, direction, Settings.bulletImpactForceBody * powerMultiplier, Settings.bulletImpactForceLimb);
        Die();
    }

    public override void Die()
    {
        if (!IsActive)
        {
            return;
        }
        base.Die();
        _feedbackController?.Feedback(this, HapticKind.HeavyImpact, FeedbackTypes.PlayerDie);
        _stateMachineController.StartState<DeadState>();
    }

    /// <summary>The newest safe recorded spot; the level's start when the track has none left.</summary>
    public Vector3 GetAndPopRevivePosition()
    {
        if (Track is { } track && track.TryGetRespawnPosition(out var position))
        {
            return position;
        }
        return _levelController?.PlayerStartPosition ?? _startPosition;
    }

    public void Revive(Vector3 pos)
    {
        Transform.Position = pos;
        Rigidbody.Position = pos;
        RecolorToDefault();
        ToggleRagdollEnabled(false);
        Rigidbody.Velocity = Vector3.Zero;
        Rigidbody.AngularVelocity = Vector3.Zero;
        SpawnReviveParticles();
        if (Animator != null)
        {
            Animator.Rebind();
            if (PlayerView != null)
            {
                PlayerView.PlayRevive();
            }
            else
            {
                Animator.SetTrigger("revive");
            }
        }
        IsDead = false;
        _wasGrounded = false;
        _stateMachineController.StartState<IdleState>();
    }

    private void SpawnReviveParticles()
    {
        if (Settings.reviveParticles is not { } template)
        {
            return;
        }
        var parent = _levelController?.RuntimeGeneratedRootTransform;
        var effect = DiContainer != null ? DiContainer.InstantiatePrefab(template, parent) : Engine.Instantiate(template, parent);
        effect.Transform.Position = Transform.Position;
        // Removed once its last particle has faded, however long the authored effect runs.
        if (effect.GetComponent<LibraryTolm.Miscellaneous.ParticleSystemView>() is { } view)
        {
            view.PlayAndDestroySmoothly();
        }
        else
        {
            Destroy(effect, 3f);
        }
    }
}
