using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Enemies.States;
using Kickstride.Enemies.Weapons;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Splines;
using Kickstride.Feedback;
using Kickstride.Player;
using LibraryTolm.Miscellaneous;
using LibraryTolm.StateMachine;

namespace Kickstride.Enemies;

/// <summary>
/// One armed guard: it answers its behaviour states' questions (is the runner in sight, at what angle, where does
/// the gun point), keeps the laser on the aim point, and carries out what happens when it is struck, knocked over
/// by a falling comrade, or dies: ragdoll and impulses, sparks, the gems, the pulse, the death signal and the
/// two-stage move of its corpse onto the dead layers.
/// </summary>
public sealed class ComputerPlayerController : PlayerController, IFeedbackObject
{
    public const string EyePositionName = "Eye Position";
    public const string CurrencySpawnPositionName = "Currency Spawn Position";
    public const string ShadowName = "Shadow";

    /// <summary>How far above or below eye height a sight ray may reach towards the runner.</summary>
    public const float SightHeightClamp = 0.2f;

    /// <summary>Seconds a corpse keeps knocking guards over before it settles on the resting layer.</summary>
    public const float DeadFirstStageSeconds = 1f;

    private readonly List<Collider> _ownColliders = [];

    [Inject]
    private StateMachineController _stateMachineController = null!;

    [Inject(Optional = true)]
    private HumanPlayerController? _humanPlayerController = null;

    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    [Inject(Optional = true)]
    private FeedbackController? _feedbackController = null;

    [Inject(Optional = true)]
    private IGemRewardFactory? _gemControllerFactory = null;

    private Transform? _eyePosition;
    private Transform? _currencySpawnPosition;
    private SplineFollower? _splineController;

    /// <summary>The gun template mounted at start (editor data; the level template chooses it).</summary>
    public ObjectTemplate? WeaponTemplate { get; set; }

    /// <summary>The gun in the guard's hand, created at start.</summary>
    public AttributeWeaponController? AttributeWeaponController { get; private set; }

    public Vector3? OverrideAimPoint { get; set; }

    public bool SetLaserPrecise { get; set; }

    public int DeathInChain { get; set; } = 1;

    public Transform EyePosition => _eyePosition ?? Transform;

    public Transform CurrencySpawnPosition => _currencySpawnPosition ?? Transform;

    /// <summary>The patrol path; without one the guard stands guard.</summary>
    public SplinePath? SplinePath { get; set; }

    public bool CrouchWhenPlayerOutOfReach { get; set; }

    public SplineFollower? SplineController => _splineController;

    public IState? CurrentState => _stateMachineController.CurrentState;

    /// <summary>
    /// The runner the guard watches: the one bound in its scope, else the one built inside the same level (the
    /// runner is made in a scope of its own, beside the guards').
    /// </summary>
    public HumanPlayerController? HumanPlayerController
    {
        get
        {
            if (!_humanPlayerController.IsAlive())
            {
                _humanPlayerController = Transform.Root.GetComponentInChildren<HumanPlayerController>(true);
            }
            return _humanPlayerController;
        }
        set => _humanPlayerController = value;
    }

    /// <summary>Raised after the death's reward and signal, with the enemy; the view's sound and tests listen.</summary>
    public event Action<ComputerPlayerController>? Died;

    public override bool IsLookingForPlayer => _stateMachineController.CurrentState is ComputerShootPlayerState or ComputerLookAroundState;

    /// <summary>
    /// The direction the gun points: the guard's forward, tilted down (never up) towards the last point where the
    /// sight ray met the runner while the guard stands aiming.
    /// </summary>
    public Vector3 AimDirection
    {
        get
        {
            var forward = Transform.Forward;
            if (SetLaserPrecise && OverrideAimPoint is { } aim && AttributeWeaponController is { } weapon)
            {
                var v = Vector3X.NormalizedOrZero(aim - weapon.BulletPosition.Position);
                forward.Y = v.Y < 0f ? v.Y : 0f;
            }
            return forward;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        EnemyLayers.ConfigureCollisions(Engine.Physics);
        _eyePosition = Rig != null && Rig.TryGet(CharacterMounts.EyePosition, out var eye) ? eye : Transform.Find(EyePositionName);
        _currencySpawnPosition = Transform.Find(CurrencySpawnPositionName);
        _splineController = GetComponent<SplineFollower>();
        if (_splineController != null)
        {
            _splineController.Spline = null;
            _splineController.WrapMode = SplineWrapMode.Clamp;
            _splineController.Speed = Settings.patrolWalkSpeed;
            _splineController.Stop();
            _splineController.Enabled = false;
        }
    }

    protected override void CreateAttributeWeapon()
    {
        if (WeaponTemplate == null || AttributeWeaponController != null)
        {
            return;
        }
        var mount = Rig != null && Rig.TryGet(CharacterMounts.WeaponMount, out var hand) ? hand : Transform;
        var gun = DiContainer != null ? DiContainer.InstantiatePrefab(WeaponTemplate, mount) : Engine.Instantiate(WeaponTemplate, mount);
        gun.Transform.LocalPosition = Vector3.Zero;
        gun.Transform.LocalRotation = Quaternion.Identity;
        SceneObjects.SetLayerRecursive(gun, mount.GameObject.Layer);
        AttributeWeaponController = gun.GetComponent<AttributeWeaponController>();
    }

    protected override void StartRoutine()
    {
        base.StartRoutine();
        // A living guard is moved by its patrol, never pushed: the runner bounces off it.
        Rigidbody.IsKinematic = true;
        AttributeWeaponController?.ToggleLaserEnabled(false);
        _ownColliders.Clear();
        GameObject.GetComponentsInChildren(true, _ownColliders);
    }

    // ---- control ----

    public void TryStartIdleState()
    {
        if (IsDead)
        {
            return;
        }
        if (SplinePath == null)
        {
            _stateMachineController.StartState<ComputerIdleState>();
        }
        else
        {
            _stateMachineController.StartState<ComputerWalkState>();
        }
    }

    public void SetControl(bool hasControl)
    {
        if (hasControl)
        {
            TryStartIdleState();
            return;
        }
        _stateMachineController.StopState();
    }

    // ---- sight ----

    /// <summary>
    /// Is the runner's aim point in sight: nearer than the sight distance on the flat, and the first thing a ray
    /// from the eye towards it (never more than 0.2 above or below eye height) meets belongs to the runner.
    /// <paramref name="angle"/> is the flat angle off the guard's forward, written in every case.
    /// </summary>
    public bool IsHumanPlayerInSight(out RaycastHit hit, out float angle)
    {
        hit = default;
        angle = 180f;
        var player = HumanPlayerController;
        if (!player.IsAlive())
        {
            return false;
        }
        var eye = EyePosition.Position;
        var d = player!.AimTarget.Position - eye;
        angle = Vector3X.Angle(d.Flat(), Transform.Forward.Flat());
        if (d.Flat().Length() >= Settings.computerSightDistance)
        {
            return false;
        }
        var direction = new Vector3(d.X, Math.Clamp(d.Y, -SightHeightClamp, SightHeightClamp), d.Z);
        if (!Engine.Physics.Raycast(eye, direction, out var rayHit, Settings.computerSightDistance, Settings.ShootLayerMask,
                QueryTriggerInteraction.Ignore))
        {
            return false;
        }
        if (GetFromCollider(rayHit.Collider) != player)
        {
            return false;
        }
        hit = rayHit;
        return true;
    }

    public bool IsHumanPlayerInSight(out RaycastHit hit, float maxAngle) =>
        IsHumanPlayerInSight(out hit, out var angle) && angle < maxAngle;

    public override bool IsPointInViewArea(Vector3 position) =>
        Vector3X.Angle(Transform.Forward.Flat(), (position - EyePosition.Position).Flat()) < Settings.computerConeAngle;

    /// <summary>
    /// Aims the gun along <see cref="AimDirection"/> and puts the laser's end and dot where that ray ends. The aim
    /// ray's answer is returned (none without a gun) so a caller reads it instead of casting the same ray again.
    /// </summary>
    public AbstractWeaponController.Hit? UpdateAimPointAndLaser()
    {
        if (AttributeWeaponController is not { } weapon)
        {
            return null;
        }
        var ray = new Ray(weapon.BulletPosition.Position, AimDirection);
        var aimPoint = weapon.TryGetHit(ray, out var hit) ? hit.Point : ray.Origin + ray.Direction * Settings.computerSightDistance;
        weapon.SetLaserEnd(aimPoint);
        return hit;
    }

    // ---- being struck ----

    public override void OnHit(Vector3 worldHitPoint, Vector3 direction, float powerMultiplier)
    {
        base.OnHit(worldHitPoint, direction, powerMultiplier);
        EnableRagdollAndDoImpact(worldHitPoint, direction, Settings.kickImpactBody * powerMultiplier, Settings.kickImpactLimb);
        var particles = Settings.meleeImpactParticles.Length > 0 ? Settings.meleeImpactParticles : EnemyEffects.MeleeImpacts;
        SpawnEffect(particles[Engine.Random.Range(0, particles.Count)], worldHitPoint, direction);
        _stateMachineController.StartState<ComputerDieState>();
    }

    /// <summary>Knocked over by a comrade's falling body: no impulse of its own, but the chain grows.</summary>
    public void OnHitByComputerPlayer(Vector3 worldHitPoint, ComputerPlayerController hitByPlayer)
    {
        ToggleRagdollEnabled(true);
        SpawnEffect(Settings.bulletImpactParticles ?? EnemyEffects.BulletImpact, worldHitPoint, Vector3.UnitY);
        DeathInChain += hitByPlayer.DeathInChain;
        _stateMachineController.StartState<ComputerDieState>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.GameObject.Layer == EnemyLayers.DeadFase1
            && GetFromCollider(collision.Collider) is ComputerPlayerController other && other != this && other.IsDead)
        {
            OnHitByComputerPlayer(collision.GetContact(0).Point, other);
        }
    }

    public override void IgnoreCollisions(Collider collider, bool ignore)
    {
        if (!collider.IsAlive())
        {
            return;
        }
        if (_ownColliders.Count == 0)
        {
            GameObject.GetComponentsInChildren(true, _ownColliders);
        }
        foreach (var own in _ownColliders)
        {
            if (own.IsAlive() && own != collider)
            {
                Engine.Physics.IgnoreCollision(collider, own, ignore);
            }
        }
    }

    // ---- death ----

    public override void Die()
    {
        if (IsDead)
        {
            return;
        }
        base.Die();
        AttributeWeaponController?.ThrowUp();
        Transform.Find(ShadowName)?.GameObject.SetActive(false);
        _stateMachineController.StopState();
        _gemControllerFactory?.Create(CurrencySpawnPosition.Position, DeathInChain);
        _feedbackController?.Feedback(this, HapticKind.HeavyImpact, LibraryTolm.Camera.CameraShakes.ShortLight, true, FeedbackTypes.ComputerPlayerDies);
        _signalBus?.TryFire(new ComputerDieSignal(this, DeathInChain));
        Engine.Audio.Play(SoundIds.BodyThud);
        SceneObjects.SetLayerRecursive(GameObject, EnemyLayers.DeadFase1);
        PromiseTools.Duration(Engine, DeadFirstStageSeconds).Then(() =>
        {
            if (this.IsAlive())
            {
                SceneObjects.SetLayerRecursive(GameObject, EnemyLayers.DeadFase2);
            }
        }).Done();
        Died?.Invoke(this);
    }

    private void SpawnEffect(ObjectTemplate template, Vector3 position, Vector3 facing)
    {
        var parent = Transform.Parent;
        var effect = DiContainer != null ? DiContainer.InstantiatePrefab(template, parent) : Engine.Instantiate(template, parent);
        effect.Transform.Position = position;
        if (facing.LengthSquared() > 1e-6f)
        {
            effect.Transform.Rotation = QuaternionX.LookRotation(facing);
        }
        (effect.GetComponent<ParticleSystemView>() ?? effect.AddComponent<ParticleSystemView>()).PlayAndDestroySmoothly();
    }
}
