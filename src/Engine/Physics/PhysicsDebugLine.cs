using System.Numerics;

namespace Kickstride.Engine.Physics;

/// <summary>One world-space segment of a collider wireframe.</summary>
public readonly record struct PhysicsDebugLine(Vector3 From, Vector3 To, bool IsTrigger, bool HasBody);
