using System.Numerics;

namespace Kickstride.Characters;

/// <summary>
/// One body part of the ragdoll: the bone it rides on, its collider (centre in the bone's frame; a box's full size,
/// a sphere's radius in X, a capsule's radius in X and full height in Y), its mass in kilograms and its joint.
/// </summary>
public sealed record RagdollPart(string Bone, RagdollShape Shape, Vector3 Center, Vector3 Size, float Mass, RagdollJoint Joint);
