/*
 * Holds the fixed colours that level geometry is created with. LevelSceneBuilder takes Wall or
 * GroundSide for the body of a piece and Ground for the thin cap on top of a floor.
 */
using Kickstride.Engine.Mathematics;

namespace Kickstride.Level;

/// <summary>The colours level pieces are drawn with until a world style recolours them.</summary>
public static class LevelPalette
{
    /// <summary>
    /// Lighter than GroundSide, so the cap stands out from the sides of the same box.
    /// </summary>
    public static readonly Color Ground = Color.FromHex("#BFEBD7");
    public static readonly Color GroundSide = Color.FromHex("#8FCFB4");
    public static readonly Color Wall = Color.FromHex("#9FB8D9");
    public static readonly Color Accent = Color.FromHex("#FF7A66");
    public static readonly Color Player = Color.FromHex("#2E7BFF");
    public static readonly Color PlayerLight = Color.FromHex("#A8C8FF");
    public static readonly Color Chest = Color.FromHex("#E0A040");
    public static readonly Color ChestBand = Color.FromHex("#8A5A20");
    public static readonly Color Gem = Color.FromHex("#45E0FF");
    public static readonly Color GemViolet = Color.FromHex("#B06BFF");
    public static readonly Color ChestLock = Color.FromHex("#FFD23F");
}
