namespace Kickstride.Characters;

public enum RagdollShape
{
    Box,
    Sphere,

    /// <summary>Along the bone's local Y axis.</summary>
    Capsule,
}
