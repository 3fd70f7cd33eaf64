using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Physics;

/// <summary>
/// Puts its object under physics. The colliders on the object and below it (down to the next body) move with it.
/// Its transform is pushed to the simulation before each fixed step when something else moved it, and pulled back
/// after the step. The previous and current step poses are kept so a renderer can interpolate between them.
/// </summary>
public sealed class Rigidbody : Component
{
    private static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private bool _continuous;
    private RigidbodyConstraints _constraints;
    private float _friction = 0.5f;
    private float _restitution;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Continuous forces wait for the next step; instant ones go straight to the body.
    internal Vector3 PendingForceImpulse;
    internal Vector3 PendingTorqueImpulse;
    internal bool HasPendingForce;

    internal bool MovedThisStep;
    internal bool HasMovePosition;
    internal Vector3 MoveTargetPosition;
    internal bool HasMoveRotation;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;

    internal BodyLink? Link;
    internal bool InWorld;
    internal readonly List<Joint> Joints = [];
    internal float DampingStep = -1f;

    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Vector3 _currentPosition;
    private Quaternion _currentRotation = Quaternion.Identity;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (Link is not null)
            {
                ApplyMass();
            }
        }
    }

    /// <summary>Linear drag per second: velocity loses drag × step of itself each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            DampingStep = -1f;
            Nudge();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            DampingStep = -1f;
            Nudge();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link is not null)
            {
                Link.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved by code (<see cref="MovePosition"/>) and pushes dynamic bodies, but nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (Link is not null)
            {
                Link.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                // Either way the body starts from rest: a kinematic body has no velocity of its own to hand over.
                Link.Body.Velocity = JVector.Zero;
                Link.Body.AngularVelocity = JVector.Zero;
                MovedThisStep = false;
                if (!value)
                {
                    Link.Body.SetActivationState(true);
                }
                Engine.Physics.MarkFilterDirty(Link);
            }
        }
    }

    /// <summary>Off: the body's colliders neither touch nor trigger anything (queries still find them).</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value)
            {
                return;
            }
            _detectCollisions = value;
            if (Link is not null)
            {
                Engine.Physics.MarkFilterDirty(Link);
                if (value)
                {
                    WakeUp();
                }
            }
        }
    }

    /// <summary>Continuous collision detection, for small fast bodies that would otherwise pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Link is not null)
            {
                Link.Body.EnableCcd = value;
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Link is not null)
            {
                Link.Body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>Shortcut for freezing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0.5f;
            if (Link is not null)
            {
                Link.Body.Friction = _friction;
            }
        }
    }

    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Link is not null)
            {
                Link.Body.Restitution = _restitution;
            }
        }
    }

    public Vector3 Velocity
    {
        get => Link is null ? _velocity : Link.Body.Velocity;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            _velocity = value;
            if (Link is not null && !_isKinematic)
            {
                Link.Body.Velocity = value;
                if (value != Vector3.Zero)
                {
                    Link.Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is null ? _angularVelocity : Link.Body.AngularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }
            _angularVelocity = value;
            if (Link is not null && !_isKinematic)
            {
                Link.Body.AngularVelocity = value;
                if (value != Vector3.Zero)
                {
                    Link.Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Centre of mass in the object's local space (without its scale), found from the solid colliders.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            FlushIfInWorld();
            return Link?.CenterOfMass ?? Vector3.Zero;
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            FlushIfInWorld();
            if (Link is { Stowed: true } stowed)
            {
                return Transform.Position + Vector3.Transform(stowed.CenterOfMass, Transform.Rotation);
            }
            return Link is null ? Transform.Position : Link.Body.Position;
        }
    }

    /// <summary>The body's position as the simulation has it (the object's origin, not the centre of mass).</summary>
    public Vector3 Position
    {
        get
        {
            FlushIfInWorld();
            // A stowed body follows its transform exactly; the simulation would have it there at the next step.
            if (Link is null or { Stowed: true })
            {
                return Transform.Position;
            }
            Link.ReadPose(out var p, out _);
            return p;
        }
        set
        {
            Transform.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            FlushIfInWorld();
            return Link is null or { Stowed: true } ? Transform.Rotation : Link.Body.Orientation;
        }
        set => Transform.Rotation = value;
    }

    internal bool WantsInWorld => !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Pushes the body. Force and Acceleration act over the next fixed step; Impulse and VelocityChange at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicInWorld() || !IsFinite(force))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Impulse:
                ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulse(force * _mass);
                break;
            case ForceMode.Acceleration:
                PendingForceImpulse += force * _mass;
                HasPendingForce = true;
                Nudge();
                break;
            default:
                PendingForceImpulse += force;
                HasPendingForce = true;
                Nudge();
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>A force applied at a world point: it pushes and, off the centre of mass, also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicInWorld() || !IsFinite(force) || !IsFinite(position))
        {
            return;
        }
        var arm = position - (Vector3)Link!.Body.Position;
        var torque = Vector3.Cross(arm, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>Turns the body; torque in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicInWorld() || !IsFinite(torque))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Impulse:
                ApplyAngularImpulse(torque);
                break;
            case ForceMode.VelocityChange:
                Link!.Body.AngularVelocity += (JVector)torque;
                Link.Body.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                // Mass-free: the change of angular velocity is the given acceleration over the step.
                PendingTorqueImpulse += ToInertiaScaled(torque);
                HasPendingForce = true;
                Nudge();
                break;
            default:
                PendingTorqueImpulse += torque;
                HasPendingForce = true;
                Nudge();
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// Moves the body to <paramref name="position"/> by the end of the next fixed step. A kinematic body gets the
    /// velocity that takes it there, so it pushes what is in its way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
        {
            return;
        }
        MoveTargetPosition = position;
        HasMovePosition = true;
        Nudge();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> by the end of the next fixed step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            return;
        }
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
        Nudge();
    }

    public bool IsSleeping()
    {
        FlushIfInWorld();
        return Link is not null && !_isKinematic && !Link.Body.IsActive;
    }

    public void Sleep()
    {
        FlushIfInWorld();
        Link?.Body.SetActivationState(false);
    }

    public void WakeUp()
    {
        FlushIfInWorld();
        Link?.Body.SetActivationState(true);
    }

    /// <summary>
    /// The object's pose between the last two fixed steps, for drawing: <paramref name="alpha"/> 0 is the previous
    /// step, 1 the latest (pass the engine's fixed interpolation). Without a simulated body this is the transform.
    /// </summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        // A stowed body is not simulated and its step poses go stale: it is drawn where its transform is. So is one
        // a query has put back only for itself (kinematic, touching nothing): it goes out again at the next step.
        if (Link is null || Link.Removed || Link.Stowed || (IsKinematic && !DetectCollisions))
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        var t = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(_previousPosition, _currentPosition, t);
        rotation = Quaternion.Slerp(_previousRotation, _currentRotation, t);
    }

    /// <summary>
    /// The matrix that carries anything on this body (its object and the objects below it) from where it is now to
    /// where <see cref="GetInterpolatedPose"/> draws it: render with <c>objectWorld * correction</c>.
    /// </summary>
    public Matrix4x4 GetInterpolationCorrection(float alpha)
    {
        GetInterpolatedPose(alpha, out var position, out var rotation);
        var current = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        if (!Matrix4x4.Invert(current, out var inverse))
        {
            return Matrix4x4.Identity;
        }
        return inverse * (Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    /// <summary>Both interpolation poses jump to the transform: after a teleport nothing should slide.</summary>
    internal void ResetInterpolation()
    {
        _previousPosition = _currentPosition = Transform.Position;
        _previousRotation = _currentRotation = Transform.Rotation;
    }

    internal void AdvanceInterpolation(Vector3 position, Quaternion rotation)
    {
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        _currentPosition = position;
        _currentRotation = rotation;
    }

    /// <summary>Something the step must act on: a parked sleeper or an idle ragdoll bone is visited again.</summary>
    private void Nudge()
    {
        if (Link is { } link && (link.Parked || link.Idle))
        {
            Engine.Physics.Unpark(link);
        }
    }

    internal void HoldInterpolation()
    {
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
    }

    /// <summary>Copies every setting onto a freshly made Jitter body.</summary>
    internal void ApplyAll()
    {
        var body = Link!.Body;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_constraints);
        body.Friction = _friction;
        body.Restitution = _restitution;
        body.EnableCcd = _continuous;
        DampingStep = -1f;
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    internal void ApplyMass() => Link?.SetMass(_mass);

    /// <summary>Per-second drag turned into the per-step factor Jitter applies.</summary>
    internal void ApplyDamping(float step)
    {
        if (DampingStep == step || Link is null)
        {
            return;
        }
        DampingStep = step;
        Link.Body.Damping = (Math.Clamp(_drag * step, 0f, 1f), Math.Clamp(_angularDrag * step, 0f, 1f));
    }

    /// <summary>Keeps the last velocities so a body that leaves the world and comes back resumes them.</summary>
    internal void RememberVelocities()
    {
        if (Link is not null)
        {
            _velocity = Link.Body.Velocity;
            _angularVelocity = Link.Body.AngularVelocity;
        }
    }

    internal void ApplyPendingForces(float step)
    {
        if (!HasPendingForce)
        {
            return;
        }
        HasPendingForce = false;
        var force = PendingForceImpulse;
        var torque = PendingTorqueImpulse;
        PendingForceImpulse = Vector3.Zero;
        PendingTorqueImpulse = Vector3.Zero;
        if (Link is null || _isKinematic)
        {
            return;
        }
        if (force != Vector3.Zero)
        {
            ApplyImpulse(force * step);
        }
        if (torque != Vector3.Zero)
        {
            ApplyAngularImpulse(torque * step);
        }
    }

    private void ApplyImpulse(Vector3 impulse)
    {
        var j = (JVector)impulse;
        Link!.Body.ApplyImpulse(in j, true);
    }

    private void ApplyAngularImpulse(Vector3 impulse)
    {
        var body = Link!.Body;
        var inverseInertia = body.Data.InverseInertiaWorld;
        var j = (JVector)impulse;
        body.AngularVelocity += JVector.Transform(in j, in inverseInertia);
        body.SetActivationState(true);
    }

    // Acceleration mode: the torque that gives this angular acceleration, so the step's impulse maps back to it.
    private Vector3 ToInertiaScaled(Vector3 angularAcceleration)
    {
        var inverseInertia = Link!.Body.Data.InverseInertiaWorld;
        if (!JSymmetricMatrix.Inverse(in inverseInertia, out var inertia))
        {
            return Vector3.Zero;
        }
        var a = (JVector)angularAcceleration;
        return JVector.Transform(in a, in inertia);
    }

    private bool IsDynamicInWorld()
    {
        FlushIfInWorld();
        return Link is not null && !_isKinematic;
    }

    private void FlushIfInWorld()
    {
        if (InWorld)
        {
            Engine.Physics.Flush();
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
