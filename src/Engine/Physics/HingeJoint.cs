/*
 * Wraps the library's hinge constraint as a Joint component. Setters store a value and call
 * Changed, which marks the joint dirty while it is in the world. Build makes a constraint from the
 * current world anchor and axis, and Tear removes it; between those calls _hinge is set and Angle
 * reads from it.
 */
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kickstride.Engine.Physics;

/// <summary>A hinge about <see cref="Joint.Axis"/>, optionally limited to [<see cref="MinAngle"/>, <see cref="MaxAngle"/>] degrees.</summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private float _minAngle = -90f;
    private float _maxAngle = 90f;
    private Jitter2.Dynamics.Constraints.HingeJoint? _hinge;

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Changed();
        }
    }

    public float MinAngle
    {
        get => _minAngle;
        set
        {
            // Clamped short of a half turn, so 200 is stored as 179. It may exceed MaxAngle, since
            // Build sorts the two.
            _minAngle = Math.Clamp(value, -179f, 179f);
            Changed();
        }
    }

    public float MaxAngle
    {
        get => _maxAngle;
        set
        {
            _maxAngle = Math.Clamp(value, -179f, 179f);
            Changed();
        }
    }

    /// <summary>The current hinge angle, degrees (0 when not built).</summary>
    public float Angle => _hinge?.HingeAngle is { IsValid: true } h ? (float)h.Angle * 180f / MathF.PI : 0f;

    internal override void Build(World world, JRigidBody connected, JRigidBody own)
    {
        JVector anchor = WorldAnchor;
        JVector axis = WorldAxis;
        // Min and Max order the limits: MinAngle 30 with MaxAngle -10 builds the range -10 to 30.
        _hinge = _useLimits
            ? new Jitter2.Dynamics.Constraints.HingeJoint(world, connected, own, anchor, axis,
                AngularLimit.FromDegree(MathF.Min(_minAngle, _maxAngle), MathF.Max(_minAngle, _maxAngle)), JointDrive.None)
            : new Jitter2.Dynamics.Constraints.HingeJoint(world, connected, own, anchor, axis, JointDrive.None);
        _hinge.HingeAngle.Softness = CharacterJoint.LimitSoftness;
        _hinge.HingeAngle.LimitSoftness = CharacterJoint.LimitSoftness;
        _hinge.HingeAngle.LimitBias = CharacterJoint.LimitBias;
    }

    internal override void Tear(World world)
    {
        if (_hinge is not null)
        {
            // The hinge is removed whole only while all its constraints are valid; otherwise just
            // the surviving ones are taken out.
            var valid = true;
            foreach (var c in _hinge.Constraints)
            {
                valid &= c.IsValid;
            }
            if (valid)
            {
                _hinge.Remove();
            }
            else
            {
                foreach (var c in _hinge.Constraints)
                {
                    if (c.IsValid)
                    {
                        world.Remove(c);
                    }
                }
            }
        }
        // Makes Angle read 0 and a repeated Tear do nothing.
        _hinge = null;
    }
}
