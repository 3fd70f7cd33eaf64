/*
 * Builds both pictures from one shared list of shapes, so fill and outline line up; only the
 * colours passed to Shapes differ.
 */
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Economy.Skins;

/// <summary>A skin's two pictures: the runner's silhouette filled with its colours, and the same shape as a dim outline.</summary>
public static class SkinPictures
{
    private static readonly Color OutlineFill = new(0.22f, 0.24f, 0.32f, 0.55f);

    public static Sprite Fill(string name, Color suit, Color? accessory) =>
        new(name + " Fill", Shapes(suit, Color.FromHex("#FFD7B5"), accessory), outlineWidth: 4f);

    /// <summary>
    /// One dim colour serves for suit, face and accessory. As the accessory is not null, the
    /// outline includes its bar even for a skin without one.
    /// </summary>
    public static Sprite Outline(string name) => new(name + " Outline", Shapes(OutlineFill, OutlineFill, OutlineFill), outlineWidth: 4f);

    private static SpriteShape[] Shapes(Color suit, Color face, Color? accessory)
    {
        var shapes = new List<SpriteShape>
        {
            SpriteShape.Box(22, 52, 78, 96, 18, suit, (suit * 0.85f).WithAlpha(suit.A)),
            SpriteShape.Circle(50, 32, 18, face),
            SpriteShape.Ellipse(50, 22, 18, 10, suit),
        };
        // Null leaves the bar out, giving three shapes instead of four.
        if (accessory is { } a)
        {
            shapes.Add(SpriteShape.Box(30, 4, 70, 14, 5, a));
        }
        return [.. shapes];
    }
}
