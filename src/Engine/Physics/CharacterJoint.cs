using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kickstride.Engine.Physics;

/// <summary>
/// A ball socket for ragdoll limbs: the limb swings within a cone around <see cref="Joint.Axis"/> and twists about
/// it between <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/> (degrees).
/// </summary>
public sealed class CharacterJoint : Joint
{
    internal const float LimitSoftness = 1e-5f;
    internal const float LimitBias = 0.3f;

    private float _swingLimit = 40f;
    private float _lowTwistLimit = -20f;
    private float _highTwistLimit = 20f;
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    /// <summary>Half-angle of the swing cone, degrees.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            _swingLimit = Math.Clamp(value, 0f, 179f);
            Changed();
        }
    }

    public float LowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            _lowTwistLimit = Math.Clamp(value, -179f, 179f);
            Changed();
        }
    }

    public float HighTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            _highTwistLimit = Math.Clamp(value, -179f, 179f);
            Changed();
        }
    }

    /// <summary>The current swing angle between the bodies' axes, degrees (0 when not built).</summary>
    public float SwingAngle => _cone is { IsValid: true } ? (float)_cone.Angle * 180f / MathF.PI : 0f;

    /// <summary>The current twist angle, degrees (0 when not built).</summary>
    public float TwistAngle => _twist is { IsValid: true } ? (float)_twist.Angle * 180f / MathF.PI : 0f;

    internal override void Build(World world, JRigidBody connected, JRigidBody own)
    {
        JVector anchor = WorldAnchor;
        JVector axis = WorldAxis;
        _socket = world.CreateConstraint<BallSocket>(connected, own);
        _socket.Initialize(anchor);
        _cone = world.CreateConstraint<ConeLimit>(connected, own);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, _swingLimit));
        // Jitter's default limit softness lets a limb that lands on its side sit several degrees past its limit.
        _cone.Softness = LimitSoftness;
        _cone.Bias = LimitBias;
        _twist = world.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(connected, own);
        var low = MathF.Min(_lowTwistLimit, _highTwistLimit);
        var high = MathF.Max(_lowTwistLimit, _highTwistLimit);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
        _twist.Softness = LimitSoftness;
        _twist.Bias = LimitBias;
    }

    internal override void Tear(World world)
    {
        Remove(world, _socket);
        Remove(world, _cone);
        Remove(world, _twist);
        _socket = null;
        _cone = null;
        _twist = null;
    }

    private static void Remove(World world, Constraint? c)
    {
        if (c is { IsValid: true })
        {
            world.Remove(c);
        }
    }
}
