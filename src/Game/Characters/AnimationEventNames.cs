using Kickstride.Core;

namespace Kickstride.Characters;

/// <summary>The functions animation events call on the animated object's components.</summary>
public static class AnimationEventNames
{
    /// <summary>A strike; the string names the limb (see <see cref="CharacterMounts.Limbs"/>).</summary>
    public const string OnMelee = "OnMelee";
    public const string OnSlomo = "OnSlomo";
    public const string OnStep = "OnStep";
    public const string OnThrow = "OnThrow";
    public const string OnDoorKick = "OnDoorKick";

    /// <summary>The end of a level object's clip (pass objects, the ledge's climb, the door frame).</summary>
    public const string OnFinish = "OnFinish";
}
