using System.Numerics;
using Jitter2.Collision.Shapes;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest <see cref="Rigidbody"/> on the object or above it;
/// without one it is static. The shape follows the object's world scale and is rebuilt when that changes.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextId;

    private Vector3 _center;
    private bool _isTrigger;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal BodyLink? Link;
    internal ColliderShape? Shape;
    internal bool InWorld;
    internal readonly List<ContactPair> Pairs = [];

    // The pose the shape was built for, relative to its body's frame, to spot a moved or rescaled collider.
    internal int SeenChange = -1;
    internal Vector3 BuiltCenter;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale = Vector3.One;

    private GameObject? _layerSource;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Checked(value, _center, nameof(Center));
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (InWorld)
            {
                Engine.Physics.Flush();
                return Link?.Owner;
            }
            // Disabled or destroyed: keep answering with the body it had, so exit callbacks can still tell whose it was.
            return _lastBody ?? FindBody();
        }
    }

    private Rigidbody? _lastBody;

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => Bounds.ClosestPoint(position);

    /// <summary>The box the shape fills in the object's local space (before the object's scale).</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>
    /// Builds the primitive for a world scale. <paramref name="axis"/> turns the primitive's own axis (Y for a
    /// capsule) onto the collider's; <paramref name="volume"/> weighs it when the body's centre of mass is found.
    /// </summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axis, out float volume);

    /// <summary>The world-space shape, for debug drawing.</summary>
    public abstract ColliderGeometry GetWorldGeometry();

    protected internal override void OnEnable()
    {
        _lastBody = null;
        _layerSource = GameObject;
        _layerSource.LayerChanged += OnLayerChanged;
        Engine.Physics.Register(this);
    }

    protected internal override void OnDisable()
    {
        _lastBody = Link?.Owner;
        if (_layerSource is not null)
        {
            _layerSource.LayerChanged -= OnLayerChanged;
            _layerSource = null;
        }
        Engine.Physics.Unregister(this);
    }

    // A destroyed collider never comes back, so its ignore pairs would only pile up.
    protected internal override void OnDestroy() => Engine.Physics.ForgetIgnoredPairs(this);

    /// <summary>Shape parameters changed: the body rebuilds its shapes before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (InWorld)
        {
            Engine.Physics.MarkShapesDirty(this);
        }
    }

    private void OnLayerChanged(GameObject _) => Engine.Physics.MarkFilterDirty(this);

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null && body.WantsInWorld)
            {
                return body;
            }
        }
        return null;
    }

    // Jitter rejects empty, negative and non-finite sizes; a flat or broken collider becomes a 1 mm sliver instead.
    internal static float Positive(float value) => float.IsFinite(value) ? MathF.Max(MathF.Abs(value), 1e-3f) : 1e-3f;

    /// <summary>Refuses a non-finite value (it would poison the simulation), keeping the old one and saying so.</summary>
    protected Vector3 Checked(Vector3 value, Vector3 current, string property)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
        {
            return value;
        }
        Engine.Log.Warning("Physics", $"{GetType().Name} on '{Name}': {property} {value} is not a finite value; kept {current}.");
        return current;
    }

    protected float Checked(float value, float current, string property)
    {
        if (float.IsFinite(value))
        {
            return value;
        }
        Engine.Log.Warning("Physics", $"{GetType().Name} on '{Name}': {property} {value} is not a finite value; kept {current}.");
        return current;
    }
}
