/*
 * Holds the default humanoid ragdoll as data and checks descriptions before physics is built from
 * them. Humanoid is filled once by Build, while Validate takes a part list and returns messages
 * instead of throwing. RagdollBuilder.Build uses Humanoid when given no description, runs Validate
 * on whichever list it has, and throws with the joined messages if there are faults. That check
 * lets it create parts in a single pass, because a joint's connected body must already exist when
 * the joint is made.
 */
using System.Numerics;

namespace Kickstride.Characters;

/// <summary>
/// The ragdoll of the humanoid: one part per bone that carries a collider, in bone order (the order of the
/// character's body parts), with human joint limits. Hands, feet, spine and neck ride on their neighbours' parts.
/// </summary>
public static class RagdollDescription
{
    public static IReadOnlyList<RagdollPart> Humanoid { get; } = Build();

    private static RagdollPart[] Build()
    {
        // Hinge axis of elbows and knees. By the right-hand rule a positive turn about +X carries
        // a limb hanging along -Y towards -Z, so at 90 degrees a shin points along -Z. The elbow
        // range is therefore negative (-135 to 0), bending towards +Z, and the knee range positive
        // (0 to 135).
        var x = Vector3.UnitX;
        // Twist axis of upper arms and thighs, which extend along -Y from their bone origin: a
        // thigh capsule centred at -0.2 with height 0.46 spans 0.03 to -0.43.
        var down = -Vector3.UnitY;
        // Each row must follow the row it joins to. Left and right rows differ only in their bone
        // names, so a change to one side needs the same change on the other to keep the body
        // symmetric.
        return
        [
            new(HumanBones.Hips, RagdollShape.Box, new Vector3(0f, 0f, 0f), new Vector3(0.36f, 0.24f, 0.26f), 10f, RagdollJoint.Root),
            new(HumanBones.Chest, RagdollShape.Box, new Vector3(0f, 0.08f, 0f), new Vector3(0.38f, 0.46f, 0.28f), 12f,
                new RagdollJoint(RagdollJointKind.ConeTwist, HumanBones.Hips, Vector3.UnitY, SwingLimit: 30f, MinAngle: -25f, MaxAngle: 25f)),
            new(HumanBones.Head, RagdollShape.Sphere, new Vector3(0f, 0.16f, 0f), new Vector3(0.19f, 0f, 0f), 5f,
                new RagdollJoint(RagdollJointKind.ConeTwist, HumanBones.Chest, Vector3.UnitY, SwingLimit: 40f, MinAngle: -50f, MaxAngle: 50f)),
            new(HumanBones.LeftUpperArm, RagdollShape.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.07f, 0.34f, 0f), 2.5f,
                new RagdollJoint(RagdollJointKind.ConeTwist, HumanBones.Chest, down, SwingLimit: 85f, MinAngle: -45f, MaxAngle: 45f)),
            new(HumanBones.LeftForearm, RagdollShape.Capsule, new Vector3(0f, -0.18f, 0f), new Vector3(0.065f, 0.42f, 0f), 2f,
                new RagdollJoint(RagdollJointKind.Hinge, HumanBones.LeftUpperArm, x, MinAngle: -135f, MaxAngle: 0f)),
            new(HumanBones.RightUpperArm, RagdollShape.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.07f, 0.34f, 0f), 2.5f,
                new RagdollJoint(RagdollJointKind.ConeTwist, HumanBones.Chest, down, SwingLimit: 85f, MinAngle: -45f, MaxAngle: 45f)),
            new(HumanBones.RightForearm, RagdollShape.Capsule, new Vector3(0f, -0.18f, 0f), new Vector3(0.065f, 0.42f, 0f), 2f,
                new RagdollJoint(RagdollJointKind.Hinge, HumanBones.RightUpperArm, x, MinAngle: -135f, MaxAngle: 0f)),
            new(HumanBones.LeftThigh, RagdollShape.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.085f, 0.46f, 0f), 6f,
                new RagdollJoint(RagdollJointKind.ConeTwist, HumanBones.Hips, down, SwingLimit: 70f, MinAngle: -20f, MaxAngle: 20f)),
            new(HumanBones.LeftShin, RagdollShape.Capsule, new Vector3(0f, -0.22f, 0.02f), new Vector3(0.07f, 0.5f, 0f), 4f,
                new RagdollJoint(RagdollJointKind.Hinge, HumanBones.LeftThigh, x, MinAngle: 0f, MaxAngle: 135f)),
            new(HumanBones.RightThigh, RagdollShape.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.085f, 0.46f, 0f), 6f,
                new RagdollJoint(RagdollJointKind.ConeTwist, HumanBones.Hips, down, SwingLimit: 70f, MinAngle: -20f, MaxAngle: 20f)),
            new(HumanBones.RightShin, RagdollShape.Capsule, new Vector3(0f, -0.22f, 0.02f), new Vector3(0.07f, 0.5f, 0f), 4f,
                new RagdollJoint(RagdollJointKind.Hinge, HumanBones.RightThigh, x, MinAngle: 0f, MaxAngle: 135f)),
        ];
    }

    /// <summary>Every fault of a description: unknown bones, parts out of bone order, joints to missing or later parts, bad sizes and limits.</summary>
    public static IReadOnlyList<string> Validate(IReadOnlyList<RagdollPart> parts)
    {
        var faults = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Below any valid index, so the first known bone passes the order check.
        var lastIndex = -1;
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var at = $"part {i} ({p.Bone})";
            var boneIndex = HumanBones.IndexOf(p.Bone);
            if (boneIndex < 0)
            {
                faults.Add($"{at}: not a bone of the rig");
                // Skips the remaining checks and leaves the bone out of the seen set, so a later
                // part joined to it is reported as well.
                continue;
            }
            // Equality counts as a fault too, which catches a bone listed twice.
            if (boneIndex <= lastIndex)
            {
                faults.Add($"{at}: out of bone order");
            }
            // Moves on even after an order fault, so indices 0, 5, 3, 4 report only the 3.
            lastIndex = boneIndex;
            // Written as a negated comparison so that NaN is rejected along with zero and negative
            // masses.
            if (!(p.Mass > 0f))
            {
                faults.Add($"{at}: mass must be positive");
            }
            // Only the components a shape uses are checked, so a sphere may leave Y and Z at zero.
            // A capsule's full height includes both round ends and must be at least twice its
            // radius: 0.07 needs 0.14 or more, and the upper arm has 0.34.
            var sizeOk = p.Shape switch
            {
                RagdollShape.Box => p.Size is { X: > 0f, Y: > 0f, Z: > 0f },
                RagdollShape.Sphere => p.Size.X > 0f,
                _ => p.Size.X > 0f && p.Size.Y >= 2f * p.Size.X,
            };
            if (!sizeOk)
            {
                faults.Add($"{at}: the {p.Shape} size {p.Size} is not a valid shape");
            }
            var j = p.Joint;
            if (i == 0 && j.Kind != RagdollJointKind.None)
            {
                faults.Add($"{at}: the first part is the root and has no joint");
            }
            if (i > 0)
            {
                if (j.Kind == RagdollJointKind.None)
                {
                    faults.Add($"{at}: only the root may be free of a joint");
                }
                else if (!seen.Contains(j.ConnectedBone))
                {
                    faults.Add($"{at}: joined to '{j.ConnectedBone}', which is not an earlier part");
                }
                // Swing is checked for hinges as well; they pass with its default of 0.
                if (j.MinAngle > j.MaxAngle || j.SwingLimit < 0f || j.SwingLimit > 180f || Math.Abs(j.MinAngle) > 180f || Math.Abs(j.MaxAngle) > 180f)
                {
                    faults.Add($"{at}: joint limits {j.MinAngle}..{j.MaxAngle}, swing {j.SwingLimit} are not valid angles");
                }
                // The squared length is compared, so an axis shorter than 0.001 is refused; it
                // need not be a unit vector.
                if (j.Axis.LengthSquared() < 1e-6f)
                {
                    faults.Add($"{at}: the joint needs an axis");
                }
            }
            // Added after the joint checks, so a part joined to its own bone is reported as not
            // joined to an earlier one.
            seen.Add(p.Bone);
        }
        return faults;
    }
}
