using System.Numerics;

namespace Kickstride.Engine.Physics;

/// <summary>Two colliders that touched during a step, and what was last seen of the contact.</summary>
internal sealed class ContactPair
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public bool Trigger;
    public bool Entered;
    public bool Dead;
    public int SeenStep;
    public Vector3 Point;
    /// <summary>From A towards B.</summary>
    public Vector3 Normal;
    public float Separation;
    /// <summary>Velocity of B relative to A at the point.</summary>
    public Vector3 RelativeVelocity;

    public static long MakeKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
