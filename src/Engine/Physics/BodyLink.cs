using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders it carries: a <see cref="Rigidbody"/>'s, or a single static collider's.
/// Jitter puts a body's position at its centre of mass, so the link keeps the offset between the object's origin
/// (its frame) and that centre, and translates in both directions.
/// </summary>
internal sealed class BodyLink
{
    private readonly List<RigidBodyShape> _shapeScratch = [];
    private readonly List<RigidBodyShape> _stowed = [];

    public BodyLink(RigidBody body, Transform frame, Rigidbody? owner)
    {
        Body = body;
        Frame = frame;
        Owner = owner;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    public Transform Frame { get; }

    public Rigidbody? Owner { get; }

    public readonly List<Collider> Colliders = [];

    /// <summary>Centre of mass in the frame's (unscaled) local space.</summary>
    public Vector3 CenterOfMass;

    public int SeenChange = -1;
    public bool ShapesDirty = true;
    public bool FilterDirty;
    public bool Removed;

    /// <summary>Asleep and untouched: left out of the step's loops until something wakes or moves it.</summary>
    public bool Parked;

    /// <summary>
    /// Stowed, kinematic and touching nothing, with nothing asked of it: left out of the step's loops, like a parked
    /// sleeper, until it is switched on, moved by code, reshaped or refiltered, or a query puts it back.
    /// </summary>
    public bool Idle;

    /// <summary>The handler the frame calls when it moves while parked (made once, so parking allocates nothing).</summary>
    public Action? FrameMoved;
    public int Depth;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    /// <summary>
    /// The shapes are off the Jitter body: it is out of the broadphase and its pose is not kept up to date. Bodies
    /// that touch nothing and only follow their transforms (ragdoll bones while the animation drives them) wait so.
    /// </summary>
    public bool Stowed { get; private set; }

    /// <summary>One collider, on the body's own object: the frame's change counter covers the collider's pose too.</summary>
    public bool SingleFrameCollider => Colliders.Count == 1 && Colliders[0].Transform == Frame;

    private int _layerMask;
    private bool _layerMaskKnown;

    /// <summary>Layers of the colliders, as a mask; kept until <see cref="ForgetLayerMask"/>.</summary>
    public int LayerMask
    {
        get
        {
            if (!_layerMaskKnown)
            {
                var mask = 0;
                foreach (var c in Colliders)
                {
                    mask |= 1 << c.GameObject.Layer;
                }
                _layerMask = mask;
                _layerMaskKnown = true;
            }
            return _layerMask;
        }
    }

    /// <summary>A collider came, went or changed layer: the mask is worked out again when next asked for.</summary>
    public void ForgetLayerMask() => _layerMaskKnown = false;

    /// <summary>Moves the Jitter body to where the frame is now, in one broadphase update.</summary>
    public void PushPose()
    {
        var rotation = Frame.Rotation;
        // The position setter refreshes the bounds, contacts and inertia for the orientation too.
        Body.Data.Orientation = rotation;
        Body.Position = Frame.Position + Vector3.Transform(CenterOfMass, rotation);
        SeenChange = Frame.WorldChangeCount;
    }

    /// <summary>Takes the shapes off the body (out of the broadphase), keeping them to put back.</summary>
    public void Stow()
    {
        if (Stowed)
        {
            return;
        }
        _stowed.Clear();
        var shapes = Body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            _stowed.Add(shapes[i]);
        }
        // Jitter's many-shape removal builds a set each call, and bones are stowed and put back whenever a query
        // looks at their layer: the usual single shape goes on its own, which does the same without the set.
        if (_stowed.Count == 1)
        {
            Body.RemoveShape(_stowed[0], MassInertiaUpdateMode.Preserve);
        }
        else if (_stowed.Count > 1)
        {
            Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        Stowed = true;
    }

    /// <summary>Puts the stowed shapes back and the body where its frame is.</summary>
    public void Unstow()
    {
        if (!Stowed)
        {
            return;
        }
        Stowed = false;
        // One by one, as the many-shape call would, without boxing the list's enumerator.
        for (var i = 0; i < _stowed.Count; i++)
        {
            Body.AddShape(_stowed[i], MassInertiaUpdateMode.Preserve);
        }
        _stowed.Clear();
        PushPose();
    }

    /// <summary>The frame's pose as the Jitter body has it.</summary>
    public void ReadPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Body.Orientation;
        position = (Vector3)Body.Position - Vector3.Transform(CenterOfMass, rotation);
    }

    /// <summary>Rebuilds every shape from its collider's current size, pose and scale, then the mass properties.</summary>
    public void Rebuild()
    {
        ShapesDirty = false;
        // New shapes replace the stowed ones, and go straight onto the body.
        Stowed = false;
        _stowed.Clear();
        if (Body.Shapes.Count > 0)
        {
            Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        var frameRotation = Frame.Rotation;
        var inverse = Quaternion.Inverse(frameRotation);
        var framePosition = Frame.Position;

        // First pass: poses, primitives and the centre of mass of the solid shapes.
        var weighted = Vector3.Zero;
        var total = 0f;
        var primitives = PrimitiveScratch;
        primitives.Clear();
        foreach (var c in Colliders)
        {
            var t = c.Transform;
            var scale = t.LossyScale;
            var primitive = c.CreatePrimitive(scale, out var axis, out var volume);
            var center = Vector3.Transform(t.TransformPoint(c.Center) - framePosition, inverse);
            var rotation = Quaternion.Normalize(inverse * t.Rotation);
            c.BuiltCenter = center;
            c.BuiltRotation = rotation;
            c.BuiltScale = scale;
            c.SeenChange = t.WorldChangeCount;
            primitives.Add((primitive, center, Quaternion.Normalize(rotation * axis)));
            if (!c.IsTrigger)
            {
                weighted += center * volume;
                total += volume;
            }
        }
        CenterOfMass = Owner is not null && total > 1e-9f ? weighted / total : Vector3.Zero;

        _shapeScratch.Clear();
        for (var i = 0; i < Colliders.Count; i++)
        {
            var (primitive, center, rotation) = primitives[i];
            var shape = new ColliderShape(Colliders[i], primitive, center - CenterOfMass, JMatrix.CreateFromQuaternion(rotation));
            Colliders[i].Shape = shape;
            _shapeScratch.Add(shape);
        }
        if (_shapeScratch.Count > 0)
        {
            Body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        }
        _shapeScratch.Clear();
        primitives.Clear();
        Owner?.ApplyMass();
        PushPose();
    }

    /// <summary>Sets mass and an inertia that matches the solid shapes, scaled to <paramref name="mass"/>.</summary>
    public void SetMass(float mass)
    {
        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || c.Shape is null)
            {
                continue;
            }
            c.Shape.CalculateMassInertia(out var i, out _, out var m);
            inertia = Add(inertia, i);
            shapeMass += m;
        }
        if (shapeMass > 1e-9f)
        {
            var s = mass / shapeMass;
            var scaled = Scale(inertia, s);
            if (Determinant(scaled) > 1e-12f)
            {
                Body.SetMassInertia(in scaled, mass, false);
                return;
            }
        }
        // No solid shape (or a flat one): a unit sphere's inertia keeps the body well behaved.
        var sphere = JSymmetricMatrix.CreateScale(0.1f * mass, 0.1f * mass, 0.1f * mass);
        Body.SetMassInertia(in sphere, mass, false);
    }

    private static JSymmetricMatrix Add(JSymmetricMatrix a, JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    private static JSymmetricMatrix Scale(JSymmetricMatrix a, float s) =>
        new(a.M11 * s, a.M12 * s, a.M13 * s, a.M22 * s, a.M23 * s, a.M33 * s);

    private static float Determinant(JSymmetricMatrix m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M23) - m.M12 * (m.M12 * m.M33 - m.M23 * m.M13) + m.M13 * (m.M12 * m.M23 - m.M22 * m.M13);

    [ThreadStatic] private static List<(RigidBodyShape, Vector3, Quaternion)>? _primitiveScratch;

    private static List<(RigidBodyShape, Vector3, Quaternion)> PrimitiveScratch => _primitiveScratch ??= [];
}
