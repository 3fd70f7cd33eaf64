/*
 * Supplies a box to the physics body and to debug drawing, both sized from the local size times
 * the object's world scale. Changing the size asks for a shape rebuild rather than altering the
 * existing shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Checked(value, _size, nameof(Size));
            ShapeChanged();
        }
    }

    internal override Bounds LocalBounds => new(Center, _size);

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axis, out float volume)
    {
        axis = Quaternion.Identity;
        // Positive drops the sign of mirrored scales and keeps each side at least 0.001, so a size
        // of (2,1,0) at scale 1 has volume 0.002.
        var size = new Vector3(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
        volume = size.X * size.Y * size.Z;
        return new BoxShape(size.X, size.Y, size.Z);
    }

    public override ColliderGeometry GetWorldGeometry()
    {
        var scale = Transform.LossyScale;
        var half = new Vector3(MathF.Abs(_size.X * scale.X), MathF.Abs(_size.Y * scale.Y), MathF.Abs(_size.Z * scale.Z)) * 0.5f;
        return new ColliderGeometry(ColliderKind.Box, Transform.TransformPoint(Center), Transform.Rotation, half, 0f, 0f);
    }
}
