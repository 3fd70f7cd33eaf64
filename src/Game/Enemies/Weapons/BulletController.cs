using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Player;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Enemies.Weapons;

/// <summary>
/// A bullet: it flies straight along its forward at the bullet speed, and each frame one cast along the stretch it
/// covered finds the first character on it, the runner or any guard. Walls never stop it; after the maximum
/// distance it bursts by itself.
/// </summary>
public sealed class BulletController : Behaviour
{
    public const string RaycastPointName = "Raycast Point";

    private readonly List<RaycastHit> _hits = [];

    [Inject(Optional = true)]
    private Settings? _settings = null;

    [Inject(Optional = true)]
    private DiContainer? _diContainer = null;

    private Vector3 _lastPosition;

    public float DistanceTravelled { get; private set; }

    /// <summary>The point whose path is tested for hits (editor data: the bullet's tip).</summary>
    public Transform RaycastPoint { get; set; } = null!;

    public bool IsDestructed { get; private set; }

    public Settings Settings => _settings ??= new Settings();

    /// <summary>The character the bullet struck, if it did.</summary>
    public PlayerController? Struck { get; private set; }

    protected override void Awake() => RaycastPoint ??= Transform.Find(RaycastPointName) ?? Transform;

    protected override void Start() => _lastPosition = RaycastPoint.Position;

    protected override void Update()
    {
        if (IsDestructed)
        {
            return;
        }
        Transform.Position += Transform.Forward * (Settings.bulletSpeed * Engine.Time.DeltaTime);
        var position = RaycastPoint.Position;
        var segment = position - _lastPosition;
        var length = segment.Length();
        if (length > 1e-6f)
        {
            Engine.Physics.RaycastAll(_lastPosition, segment, _hits, length, Settings.ShootLayerMask);
            foreach (var hit in _hits)
            {
                if (PlayerController.GetFromCollider(hit.Collider) is { } character)
                {
                    Struck = character;
                    character.OnHit(hit.Point, Transform.Forward, 1f);
                    Destruct();
                    break;
                }
            }
            _hits.Clear();
        }
        _lastPosition = position;
        DistanceTravelled += length;
        if (DistanceTravelled >= Settings.bulletMaxDistanceBeforeDestruct)
        {
            Destruct();
        }
    }

    /// <summary>Bursts into impact particles and is removed at the end of the frame; only the first call acts.</summary>
    public void Destruct()
    {
        if (IsDestructed)
        {
            return;
        }
        IsDestructed = true;
        {
            var template = Settings.bulletImpactParticles ?? EnemyEffects.BulletImpact;
            var effect = _diContainer != null ? _diContainer.InstantiatePrefab(template, Transform.Parent) : Engine.Instantiate(template, Transform.Parent);
            effect.Transform.Position = Transform.Position;
            (effect.GetComponent<ParticleSystemView>() ?? effect.AddComponent<ParticleSystemView>()).PlayAndDestroySmoothly();
        }
        Destroy(GameObject);
    }

    /// <summary>Makes bullets from the settings' bullet template through the level's container.</summary>
    public sealed class Factory(DiContainer container, Settings settings)
    {
        public BulletController Create(Vector3 position, Vector3 direction) => Create(position, direction, null);

        public BulletController Create(Vector3 position, Vector3 direction, Transform? parent)
        {
            var template = settings.bulletControllerTemplate ?? EnemyEffects.Bullet;
            var rotation = direction.LengthSquared() > 1e-9f ? QuaternionX.LookRotation(direction) : Quaternion.Identity;
            var go = container.InstantiatePrefab(template, position, rotation, parent ?? container.DefaultParent);
            return go.GetComponent<BulletController>() ?? go.AddComponent<BulletController>();
        }
    }
}
