namespace Kickstride.Characters;

public enum RagdollJointKind
{
    /// <summary>The root part: no joint.</summary>
    None,

    /// <summary>A ball and socket with a swing cone and a twist range (shoulders, hips, neck, waist).</summary>
    ConeTwist,

    /// <summary>One axis with an angle range (elbows, knees).</summary>
    Hinge,
}
