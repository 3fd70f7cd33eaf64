using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Physics;

/// <summary>
/// What a collision callback receives: the other side, the contact and the relative velocity. The engine reuses
/// these objects; read what you need inside the callback instead of keeping the reference.
/// </summary>
public sealed class Collision
{
    private ContactPoint _contact;

    /// <summary>The collider on the other side.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The collider on this side.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other side's body, when it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    public GameObject GameObject => Collider.GameObject;

    /// <summary>Velocity of the other side relative to this side at the contact, before the solver acted.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount => 1;

    public ContactPoint GetContact(int index) =>
        index == 0 ? _contact : throw new ArgumentOutOfRangeException(nameof(index), index, "One contact point is reported per pair.");

    /// <summary>The contact points; the first is the one game code asks for.</summary>
    public ContactPoint[] Contacts => [_contact];

    internal void Set(Collider self, Collider other, Vector3 point, Vector3 normal, float separation, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _contact = new ContactPoint(point, normal, separation, self, other);
    }
}
