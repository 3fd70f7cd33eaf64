using Kickstride.Engine.Physics;

namespace Kickstride.Core;

/// <summary>One ragdoll bone: its collider and the body that collider moves with.</summary>
public sealed class BodyPartModel(Rigidbody? rigidbody, Collider collider)
{
    public Rigidbody? Rigidbody { get; } = rigidbody;

    public Collider Collider { get; } = collider;
}
