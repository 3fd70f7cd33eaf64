/*
 * Sizes a sphere from its local radius and the object's scale, giving the physics engine a
 * primitive with its volume and giving other callers the same sphere in world space.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space; the largest axis of the world scale stretches it.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Checked(value, _radius, nameof(Radius));
            ShapeChanged();
        }
    }

    internal override Bounds LocalBounds => new(Center, new Vector3(_radius * 2f));

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axis, out float volume)
    {
        // A sphere looks the same in every orientation, so no axis correction is needed.
        axis = Quaternion.Identity;
        var r = WorldRadius(scale);
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new SphereShape(r);
    }

    public override ColliderGeometry GetWorldGeometry() =>
        new(ColliderKind.Sphere, Transform.TransformPoint(Center), Transform.Rotation, Vector3.Zero, WorldRadius(Transform.LossyScale), 0f);

    /// <summary>
    /// Absolute values let mirrored axes count by size: radius 0.5 with scale (1, -3, 2) gives 1.5
    /// before Positive is applied.
    /// </summary>
    private float WorldRadius(Vector3 scale) =>
        Positive(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
}
