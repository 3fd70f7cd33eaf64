/*
 * Turns a radius, a full height and an axis into a physics shape, a local box and drawing
 * geometry. WorldSize applies the object's scale for both the shape and the drawing, and
 * AxisRotation then turns the Y-aligned capsule onto the chosen axis. Property changes request a
 * rebuild through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Physics;

/// <summary>
/// A capsule along one local axis. Scaling the object along that axis changes the height but keeps the caps
/// round (the shape is rebuilt, not stretched): characters shrink their capsule this way to crouch.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Checked(value, _radius, nameof(Radius));
            ShapeChanged();
        }
    }

    /// <summary>Full height, caps included, in the object's local space.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Checked(value, _height, nameof(Height));
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Bounds LocalBounds
    {
        get
        {
            var d = _radius * 2f;
            // The two caps alone take up a diameter, so a smaller height is treated as a sphere.
            var h = MathF.Max(_height, d);
            return new Bounds(Center, _direction switch
            {
                CapsuleDirection.X => new Vector3(h, d, d),
                CapsuleDirection.Z => new Vector3(d, d, h),
                _ => new Vector3(d, h, d),
            });
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axis, out float volume)
    {
        axis = AxisRotation(_direction);
        WorldSize(scale, out var radius, out var height);
        // CapsuleShape takes the length of the straight part without caps. The defaults at scale 1
        // give 2 - 2 * 0.5 = 1; halving the Y scale alone gives 0, a sphere of the same radius.
        var length = MathF.Max(height - 2f * radius, 0f);
        // Cylinder plus the two caps as one sphere: radius 0.5 and length 1 give about 1.31.
        volume = MathF.PI * radius * radius * (length + 4f / 3f * radius);
        return new CapsuleShape(radius, length);
    }

    public override ColliderGeometry GetWorldGeometry()
    {
        WorldSize(Transform.LossyScale, out var radius, out var height);
        // Height here includes the caps, unlike the length given to the physics shape, but has the
        // same lower limit of one diameter.
        return new ColliderGeometry(ColliderKind.Capsule, Transform.TransformPoint(Center), Transform.Rotation * AxisRotation(_direction),
            Vector3.Zero, radius, MathF.Max(height, 2f * radius));
    }

    /// <summary>
    /// The height returned may be less than the diameter; both callers apply that limit themselves.
    /// </summary>
    private void WorldSize(Vector3 scale, out float radius, out float height)
    {
        var s = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        // The larger of the two crosswise scales sets the radius, since round caps cannot follow
        // uneven scaling. For a Y capsule, scale (2,1,3) triples the radius and leaves the height
        // alone.
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        radius = Positive(_radius * across);
        height = Positive(_height * along);
    }

    // Jitter's capsule runs along Y.
    private static Quaternion AxisRotation(CapsuleDirection direction) => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
