namespace Kickstride.Core;

/// <summary>Names of the helper transforms a rig carries besides its bones.</summary>
public static class CharacterMounts
{
    /// <summary>On top of the head: parent of the skin's head accessory.</summary>
    public const string HeadMount = "HeadMount";

    /// <summary>On the chest: where enemies aim and where sight rays end.</summary>
    public const string AimTarget = "AimTarget";

    /// <summary>Between the eyes: origin of an enemy's sight rays.</summary>
    public const string EyePosition = "EyePosition";

    /// <summary>Just above the soles: origin of the downward ground probe (its 0.1 sphere clears the floor).</summary>
    public const string GroundedPosition = "GroundedPosition";

    /// <summary>In the right hand, forward along the pointing arm: parent of an enemy's gun.</summary>
    public const string WeaponMount = "WeaponMount";

    /// <summary>In the right hand: where a picked-up throwable sits.</summary>
    public const string ThrowableContainer = "ThrowableContainer";

    /// <summary>Strike points carried by the melee events' string: the knuckles of each fist, the toes of each foot.</summary>
    public const string LeftFist = "LeftFist";
    public const string RightFist = "RightFist";
    public const string LeftFootTip = "LeftFootTip";
    public const string RightFootTip = "RightFootTip";

    public static IReadOnlyList<string> Limbs { get; } = [LeftFist, RightFist, LeftFootTip, RightFootTip];
}
