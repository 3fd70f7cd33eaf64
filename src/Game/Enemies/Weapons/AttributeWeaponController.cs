using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Physics;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.Tweening;

namespace Kickstride.Enemies.Weapons;

/// <summary>
/// The guard's gun with its laser sight. The beam's colour tells the runner what the guard is doing: faint while
/// idle, yellow while it searches, red once it is locked on and about to fire. When its owner dies the gun is flung
/// up and greys out, its laser gone for good.
/// </summary>
public sealed class AttributeWeaponController : AbstractWeaponController
{
    public const float LineColorDuration = 0.3f;

    /// <summary>A locked-on beam is this much thicker than its authored width, and it pulses.</summary>
    public const float LockedWidthScale = 1.8f;

    public const float LockedWidthPulse = 0.6f;

    /// <summary>An idle beam is thinner, so the three states differ in shape as well as colour.</summary>
    public const float InactiveWidthScale = 0.6f;

    /// <summary>The laser's colour states: locked on the runner, runner in view but not locked, idle.</summary>
    public enum LineTypes
    {
        Active = 0,
        Searching = 1,
        Inactive = 2,
    }

    private readonly List<MeshRenderer> _meshRenderers = [];
    private readonly List<ParticleSystem> _pointerSystems = [];
    private ParticleSystem? _pointerSystemsOf;

    [Inject(Optional = true)]
    private BulletController.Factory? _bulletControllerFactory = null;

    [Inject(Optional = true)]
    private DiContainer? _diContainer = null;

    private bool _laserPointerEnabled = true;
    private bool _laserEnabled = true;
    private LineTypes _lineType = LineTypes.Active;
    private Rigidbody? _rigidbody;
    private Transform? _levelParent;
    private float _laserStartWidth = -1f;
    private float _laserEndWidth;

    public BulletController? LastBullet { get; private set; }

    /// <summary>The beam (editor data, may be absent); vertex 0 sits at the gun, vertex 1 at the aim point.</summary>
    public LineRenderer? Laser { get; set; }

    /// <summary>The glowing dot at the beam's end (editor data, may be absent).</summary>
    public ParticleSystem? LaserPointer { get; set; }

    public LineTypes LineType => _lineType;

    public bool IsThrown { get; private set; }

    /// <summary>Raised when the line type changes; the view plays the lock-on sound when it turns red.</summary>
    public event Action<LineTypes>? LineTypeChanged;

    protected override void Awake()
    {
        base.Awake();
        _rigidbody = GetComponent<Rigidbody>();
        // The owner's parent is the level: what the gun lets go of stays inside it and is removed with it.
        _levelParent = GetComponentInParent<ComputerPlayerController>(true)?.Transform.Parent;
        GameObject.GetComponentsInChildren(true, _meshRenderers);
        if (_rigidbody != null)
        {
            // It rides in the hand until its owner dies.
            _rigidbody.IsKinematic = true;
            _rigidbody.DetectCollisions = false;
        }
        if (Laser != null)
        {
            var color = GetLineColor(_lineType);
            Laser.StartColor = color;
            Laser.EndColor = color;
        }
        SetLineType(LineTypes.Inactive);
    }

    protected override void OnFire(Hit hit)
    {
        base.OnFire(hit);
        Engine.Audio.Play(SoundIds.Gunshot);
        var factory = _bulletControllerFactory ??= _diContainer != null ? new BulletController.Factory(_diContainer, Settings) : null;
        LastBullet = factory?.Create(BulletPosition.Position, hit.Ray.Direction, _levelParent);
    }

    /// <summary>The bullet fired last while it still flies; none once it is gone.</summary>
    public BulletController? FlyingBullet => LastBullet.IsAlive() && !LastBullet!.IsDestructed ? LastBullet : null;

    public Color GetLineColor(LineTypes lineType) => lineType switch
    {
        LineTypes.Active => Settings.lineActiveColor,
        LineTypes.Searching => Settings.lineSearchingColor,
        LineTypes.Inactive => Settings.lineInactiveColor,
        _ => throw new ArgumentOutOfRangeException(nameof(lineType), lineType, "Unknown laser line type."),
    };

    public void SetLineType(LineTypes lineType)
    {
        if (lineType == _lineType)
        {
            return;
        }
        if (Laser != null)
        {
            var laser = Laser;
            Engine.Tweens.Kill(laser);
            var from = GetLineColor(_lineType);
            var to = GetLineColor(lineType);
            laser.StartColor = from;
            laser.EndColor = from;
            Engine.Tweens.To(() => laser.StartColor, c =>
            {
                laser.StartColor = c;
                laser.EndColor = c;
            }, to, LineColorDuration).SetTarget(laser);
        }
        _laserPointerEnabled = lineType == LineTypes.Active;
        ToggleLaserPointerEnabled(_laserPointerEnabled);
        _lineType = lineType;
        ApplyLineShape();
        if (lineType == LineTypes.Active && !IsThrown)
        {
            // The warning the runner hears as the beam turns red.
            Engine.Audio.Play(SoundIds.LaserLock);
        }
        LineTypeChanged?.Invoke(lineType);
    }

    /// <summary>The beam's width and pulse for its state: colour alone would not tell every player.</summary>
    private void ApplyLineShape()
    {
        if (Laser == null)
        {
            return;
        }
        if (_laserStartWidth < 0f)
        {
            _laserStartWidth = Laser.StartWidth;
            _laserEndWidth = Laser.EndWidth;
        }
        var scale = _lineType switch
        {
            LineTypes.Active => LockedWidthScale,
            LineTypes.Inactive => InactiveWidthScale,
            _ => 1f,
        };
        Laser.StartWidth = _laserStartWidth * scale;
        Laser.EndWidth = _laserEndWidth * scale;
        Laser.WidthPulse = _lineType == LineTypes.Active ? LockedWidthPulse : 0f;
    }

    public void ToggleLaserPointerEnabled(bool enable)
    {
        if (LaserPointer == null)
        {
            return;
        }
        var on = enable && _laserPointerEnabled && _laserEnabled;
        // The shooting state calls this every frame: the dot's systems are gathered once per pointer, not per call.
        if (_pointerSystemsOf != LaserPointer)
        {
            _pointerSystems.Clear();
            LaserPointer.GameObject.GetComponentsInChildren(true, _pointerSystems);
            _pointerSystemsOf = LaserPointer;
        }
        foreach (var system in _pointerSystems)
        {
            system.EmissionEnabled = on;
        }
    }

    public void ToggleLaserEnabled(bool enable)
    {
        if (Laser != null)
        {
            Laser.GameObject.SetActive(enable && _laserEnabled);
        }
        ToggleLaserPointerEnabled(enable && _laserEnabled);
    }

    /// <summary>Puts the beam's far vertex and the dot on <paramref name="worldPoint"/>.</summary>
    public void SetLaserEnd(Vector3 worldPoint)
    {
        if (Laser != null)
        {
            Laser.SetPosition(1, Laser.UseWorldSpace ? worldPoint : Laser.Transform.InverseTransformPoint(worldPoint));
        }
        if (LaserPointer != null)
        {
            LaserPointer.Transform.Position = worldPoint;
        }
    }

    /// <summary>The owner died: the gun leaves the hand, flies up spinning, loses its laser and greys out.</summary>
    public void ThrowUp()
    {
        if (IsThrown)
        {
            return;
        }
        IsThrown = true;
        Transform.SetParent(_levelParent, worldPositionStays: true);
        GameObject.Layer = EnemyLayers.DeadFase2;
        foreach (var child in GameObject.GetComponentsInChildren<Collider>(true))
        {
            child.GameObject.Layer = EnemyLayers.DeadFase2;
        }
        if (_rigidbody != null)
        {
            _rigidbody.IsKinematic = false;
            _rigidbody.DetectCollisions = true;
            _rigidbody.AddForce(Vector3.UnitY * Settings.throwWeaponOnDeathForce, ForceMode.Force);
            _rigidbody.AddTorque(Engine.Random.OnUnitSphere, ForceMode.Force);
        }
        _laserEnabled = false;
        ToggleLaserEnabled(false);
        if (_meshRenderers.Count == 0)
        {
            return;
        }
        var material = new Material(_meshRenderers[0].SharedMaterial ?? new Material("Gun", Settings.gunRecolorStart))
        {
            Color = Settings.gunRecolorStart,
            EmissionColor = Color.Black,
        };
        foreach (var renderer in _meshRenderers)
        {
            renderer.SharedMaterial = material;
        }
        Engine.Tweens.To(() => material.Color, c => material.Color = c, Settings.gunRecolorEnd, Settings.playerDieRecolorDuration).SetTarget(material);
    }
}
