using Kickstride.Engine.Mathematics;

namespace Kickstride.Core;

/// <summary>The colours of one character: the suit (the recolourable body), skin, shoes and headgear.</summary>
public sealed record CharacterPalette(string Name, Color Suit, Color Skin, Color Shoes, Color Headgear, Color Eyes)
{
    /// <summary>The player: one strong blue with a lighter face and hands.</summary>
    public static CharacterPalette Player { get; } = new("Player", Color.FromHex("#2F6BFF"), Color.FromHex("#FFD7B5"),
        Color.FromHex("#1B1F3B"), Color.FromHex("#2F6BFF"), Color.FromHex("#1B1F3B"));

    /// <summary>The guards: red suits and black beanies, so friend and foe differ in hue and silhouette.</summary>
    public static CharacterPalette Enemy { get; } = new("Enemy", Color.FromHex("#E53935"), Color.FromHex("#F2C29B"),
        Color.FromHex("#151515"), Color.FromHex("#151515"), Color.FromHex("#151515"));

    /// <summary>A darker guard variant for variety within a level.</summary>
    public static CharacterPalette EnemyBlack { get; } = new("Enemy Black", Color.FromHex("#2B2B33"), Color.FromHex("#E8B48E"),
        Color.FromHex("#101010"), Color.FromHex("#E53935"), Color.FromHex("#101010"));
}
