using Kickstride.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Characters;

/// <summary>
/// Turns a ragdoll description into physics on a rig's bones: a collider and a body per part, joined to the
/// parent part with the described limits. The parts start animated: kinematic, following their bones (the
/// physics pushes a moved bone's pose to its body before each step), touching nothing. Switched to dynamic they
/// take over from the pose of that moment, because that pose is what the next step starts from.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>Builds the parts in description order (bone order). <paramref name="massScale"/> scales every part's mass.</summary>
    public static IReadOnlyList<RagdollBody> Build(CharacterRig rig, IReadOnlyList<RagdollPart>? description = null, float massScale = 1f,
        int? layer = null)
    {
        description ??= RagdollDescription.Humanoid;
        var faults = RagdollDescription.Validate(description);
        if (faults.Count > 0)
        {
            throw new ArgumentException($"Ragdoll of '{rig.Name}': " + string.Join("; ", faults) + ".", nameof(description));
        }
        var built = new List<RagdollBody>(description.Count);
        var bodies = new Dictionary<string, Rigidbody>(StringComparer.Ordinal);
        foreach (var part in description)
        {
            var bone = rig.Get(part.Bone);
            if (layer is { } l)
            {
                bone.GameObject.Layer = l;
            }
            Collider collider = part.Shape switch
            {
                RagdollShape.Box => AddBox(bone.GameObject, part),
                RagdollShape.Sphere => AddSphere(bone.GameObject, part),
                _ => AddCapsule(bone.GameObject, part),
            };
            var body = bone.GameObject.AddComponent<Rigidbody>();
            body.Mass = part.Mass * massScale;
            body.AngularDrag = 0.5f;
            body.IsKinematic = true;
            body.DetectCollisions = false;
            bodies[part.Bone] = body;
            Joint? joint = null;
            if (part.Joint.Kind == RagdollJointKind.ConeTwist)
            {
                var cone = bone.GameObject.AddComponent<CharacterJoint>();
                cone.SwingLimit = part.Joint.SwingLimit;
                cone.LowTwistLimit = part.Joint.MinAngle;
                cone.HighTwistLimit = part.Joint.MaxAngle;
                joint = cone;
            }
            else if (part.Joint.Kind == RagdollJointKind.Hinge)
            {
                var hinge = bone.GameObject.AddComponent<HingeJoint>();
                hinge.UseLimits = true;
                hinge.MinAngle = part.Joint.MinAngle;
                hinge.MaxAngle = part.Joint.MaxAngle;
                joint = hinge;
            }
            if (joint is not null)
            {
                joint.Anchor = System.Numerics.Vector3.Zero;
                joint.Axis = part.Joint.Axis;
                joint.ConnectedBody = bodies[part.Joint.ConnectedBone];
            }
            built.Add(new RagdollBody(bone, body, collider, joint));
        }
        return built;
    }

    /// <summary>
    /// The body parts' side of switching the ragdoll: on, they are dynamic and collide; off, they are kinematic,
    /// follow their bones and touch nothing. The animator must be switched the other way by the caller.
    /// </summary>
    public static void SetRagdollActive(IReadOnlyList<RagdollBody> parts, bool active)
    {
        foreach (var part in parts)
        {
            part.Rigidbody.IsKinematic = !active;
            part.Rigidbody.DetectCollisions = active;
        }
    }

    private static BoxCollider AddBox(Kickstride.Engine.Core.GameObject go, RagdollPart part)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = part.Center;
        box.Size = part.Size;
        return box;
    }

    private static SphereCollider AddSphere(Kickstride.Engine.Core.GameObject go, RagdollPart part)
    {
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Center = part.Center;
        sphere.Radius = part.Size.X;
        return sphere;
    }

    private static CapsuleCollider AddCapsule(Kickstride.Engine.Core.GameObject go, RagdollPart part)
    {
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Center = part.Center;
        capsule.Radius = part.Size.X;
        capsule.Height = part.Size.Y;
        capsule.Direction = CapsuleDirection.Y;
        return capsule;
    }
}
