using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Characters;

/// <summary>One built ragdoll part: the bone, its body, its collider and the joint to its parent part (none for the root).</summary>
public sealed record RagdollBody(Transform Bone, Rigidbody Rigidbody, Collider Collider, Joint? Joint);
