using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Enemies.Weapons;

/// <summary>
/// A gun: it reloads on a timer, finds what its barrel points at, and flashes when it fires. A new gun can shoot at
/// once; after a shot it waits <see cref="ReloadDelay"/> and then its shoot interval.
/// </summary>
public abstract class AbstractWeaponController : Behaviour
{
    public const float ReloadDelay = 0.5f;

    /// <summary>The far end of the aim ray when it meets nothing.</summary>
    public const float MissDistance = 100f;

    [Inject(Optional = true)]
    private Settings? _settings = null;

    private float _shootInterval = 1f;
    private float _reloadTime = 1f;
    private bool _isReloaded = true;
    private Hit? _hit;

    /// <summary>Muzzle point: origin of aim rays and bullets (editor data).</summary>
    public Transform BulletPosition { get; set; } = null!;

    /// <summary>The muzzle flash (editor data, may be absent).</summary>
    public ParticleSystem? MuzzleParticles { get; set; }

    public Settings Settings => _settings ??= new Settings();

    /// <summary>Seconds of reload after the post-shot delay; a new gun starts reloaded.</summary>
    public float ShootInterval
    {
        get => _shootInterval;
        set
        {
            _shootInterval = value;
            _reloadTime = value;
        }
    }

    /// <summary>Raised once each time a reload completes.</summary>
    public event Action? Reloaded;

    /// <summary>Raised after each shot; the view plays its sound.</summary>
    public event Action<Hit>? Fired;

    protected override void Awake() => BulletPosition ??= Transform;

    protected override void Update()
    {
        _reloadTime += Engine.Time.DeltaTime;
        var reloaded = _reloadTime >= _shootInterval;
        if (!_isReloaded && reloaded)
        {
            OnReloaded();
        }
        _isReloaded = reloaded;
    }

    public bool CanShoot() => _reloadTime >= _shootInterval;

    /// <summary>
    /// The first solid thing on the shoot layers along <paramref name="ray"/> within sight distance. The answer is
    /// one record per gun, rewritten by the next query, so aiming every frame allocates nothing: read it, do not keep it.
    /// </summary>
    public bool TryGetHit(Ray ray, out Hit hit)
    {
        hit = _hit ??= new Hit();
        hit.Ray = ray;
        hit.Collider = null;
        if (Engine.Physics.Raycast(ray.Origin, ray.Direction, out var rayHit, Settings.computerSightDistance, Settings.ShootLayerMask,
                QueryTriggerInteraction.Ignore))
        {
            hit.Collider = rayHit.Collider;
            hit.Point = rayHit.Point;
            return true;
        }
        hit.Point = ray.Origin + System.Numerics.Vector3.Normalize(ray.Direction) * MissDistance;
        return false;
    }

    public void Fire(Hit hit)
    {
        OnFire(hit);
        _reloadTime = -ReloadDelay;
        Fired?.Invoke(hit);
    }

    protected virtual void OnFire(Hit hit) => MuzzleParticles?.Play();

    protected virtual void OnReloaded() => Reloaded?.Invoke();

    /// <summary>What an aim ray found: the collider (or none), the ray, and the point struck or the ray's far point.</summary>
    public sealed class Hit
    {
        public Collider? Collider { get; set; }

        public Ray Ray { get; set; }

        public System.Numerics.Vector3 Point { get; set; }
    }
}
