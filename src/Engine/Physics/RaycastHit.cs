using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Physics;

/// <summary>One hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>World point where the cast touched the collider.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the point, facing back towards the cast.</summary>
    public Vector3 Normal;

    /// <summary>How far along the cast direction the hit lies (0 for a cast that starts overlapping).</summary>
    public float Distance;

    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The body's transform when the collider has a body, else the collider's own, as the phone engine reports it.</summary>
    public readonly Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
