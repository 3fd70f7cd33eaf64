using System.Numerics;
using Jitter2;
using Kickstride.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kickstride.Engine.Physics;

/// <summary>
/// Ties this object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to the world when there is none).
/// The joint is built from the bodies' poses when both are in the world, so place the bodies in their rest pose
/// first; changing a setting rebuilds it from the current poses.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;

    private bool _enableCollision;

    internal bool InWorld;
    internal bool Waiting;
    internal long JoinKey;
    internal bool Built;
    internal Rigidbody? BuiltBody;
    internal Rigidbody? BuiltConnected;

    /// <summary>The body on the other side; null ties the body to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>Whether the two jointed bodies may still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Changed();
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Changed();
        }
    }

    /// <summary>The main axis in this object's local space: the twist axis of a character joint, the hinge axis of a hinge.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitX;
            Changed();
        }
    }

    /// <summary>How far the pivot points of the two bodies have drifted apart, in metres (0 when not built).</summary>
    public float Drift
    {
        get
        {
            if (!Built || BuiltBody?.Link is null)
            {
                return 0f;
            }
            return Vector3.Distance(WorldAnchor, ConnectedAnchorWorld());
        }
    }

    /// <summary>The pivot in world space, as this body carries it.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    internal Vector3 WorldAxis => Vector3.Normalize(Transform.TransformDirection(_axis));

    // Where the connected body carries the pivot, from the local point recorded when the joint was built.
    private Vector3 _connectedLocalAnchor;

    internal void RecordConnectedAnchor()
    {
        var world = WorldAnchor;
        _connectedLocalAnchor = BuiltConnected is null ? world : BuiltConnected.Transform.InverseTransformPoint(world);
    }

    private Vector3 ConnectedAnchorWorld() =>
        BuiltConnected is null ? _connectedLocalAnchor : BuiltConnected.Transform.TransformPoint(_connectedLocalAnchor);

    internal abstract void Build(World world, JRigidBody connected, JRigidBody own);

    internal abstract void Tear(World world);

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    protected void Changed()
    {
        if (InWorld)
        {
            Engine.Physics.MarkJointDirty(this);
        }
    }
}
