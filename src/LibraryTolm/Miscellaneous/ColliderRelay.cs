using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;
using PhysicsCollision = Kickstride.Engine.Physics.Collision;

namespace LibraryTolm.Miscellaneous;

/// <summary>
/// Forwards the trigger and collision events of the colliders on its object to listeners elsewhere.
/// The collision argument is the engine's reused record: read it in the handler, do not keep it.
/// </summary>
public sealed class ColliderRelay : Behaviour
{
    /// <summary>A trigger began (true) or ended (false).</summary>
    public event Action<Collider, bool>? Trigger;

    public event Action<Collider>? TriggerStay;

    /// <summary>A collision began (true) or ended (false).</summary>
    public event Action<PhysicsCollision, bool>? Collision;

    public event Action<PhysicsCollision>? CollisionStay;

    protected override void OnTriggerEnter(Collider other) => Trigger?.Invoke(other, true);

    protected override void OnTriggerExit(Collider other) => Trigger?.Invoke(other, false);

    protected override void OnTriggerStay(Collider other) => TriggerStay?.Invoke(other);

    protected override void OnCollisionEnter(PhysicsCollision collision) => Collision?.Invoke(collision, true);

    protected override void OnCollisionExit(PhysicsCollision collision) => Collision?.Invoke(collision, false);

    protected override void OnCollisionStay(PhysicsCollision collision) => CollisionStay?.Invoke(collision);
}
