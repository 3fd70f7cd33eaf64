using System.Numerics;

namespace Kickstride.Engine.Physics;

/// <summary>A collider's shape in world space, enough to draw a wireframe of it.</summary>
public readonly struct ColliderGeometry
{
    public ColliderGeometry(ColliderKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius, float height)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        Height = height;
    }

    public ColliderKind Kind { get; }

    public Vector3 Center { get; }

    /// <summary>For a capsule, turns local Y onto the capsule's length.</summary>
    public Quaternion Rotation { get; }

    public Vector3 HalfExtents { get; }

    public float Radius { get; }

    /// <summary>A capsule's full height, caps included.</summary>
    public float Height { get; }
}
