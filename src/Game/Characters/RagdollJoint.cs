using System.Numerics;

namespace Kickstride.Characters;

/// <summary>
/// How a ragdoll part hangs on its parent part. The anchor is the part's bone origin. <see cref="Axis"/> is in the
/// bone's local frame: the twist axis of a cone (the limb's direction) or the hinge axis. Angles in degrees; a hinge
/// angle follows the right-hand rule about the axis, like the clips' Euler angles.
/// </summary>
public sealed record RagdollJoint(RagdollJointKind Kind, string ConnectedBone, Vector3 Axis, float SwingLimit = 0f,
    float MinAngle = 0f, float MaxAngle = 0f)
{
    public static RagdollJoint Root { get; } = new(RagdollJointKind.None, "", Vector3.UnitY);
}
