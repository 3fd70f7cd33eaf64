/*
 * Holds the two fixed colour sets that the render gallery cycles through by index, starting with
 * the first entry in All.
 */
using Kickstride.Engine.Mathematics;

namespace Kickstride.App.Galleries;

/// <summary>A world's five colour roles plus its sky, as the gallery shows them.</summary>
public sealed record GalleryPalette(
    string Name, Color Ground, Color Object, Color Accent, Color Sky, Color Horizon, Color Water, Color Skyline, Color Ambient)
{
    public static readonly GalleryPalette Meadow = new("Meadow",
        Color.FromHex("#B8F2D0"), Color.FromHex("#FFE3C7"), Color.FromHex("#FF6B5E"),
        Color.FromHex("#4FB3FF"), Color.FromHex("#D9F1FF"), Color.FromHex("#3FA9E0"), Color.FromHex("#8CC7E8"),
        new Color(0.56f, 0.6f, 0.68f));

    public static readonly GalleryPalette Dusk = new("Dusk",
        Color.FromHex("#D9C8F5"), Color.FromHex("#FFD9E4"), Color.FromHex("#FF8A3D"),
        Color.FromHex("#7A4FD9"), Color.FromHex("#FFB8C9"), Color.FromHex("#8E5BC8"), Color.FromHex("#B37AC9"),
        new Color(0.6f, 0.52f, 0.66f));

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Meadow and Dusk; placed
    /// above them, it would capture nulls.
    /// </summary>
    public static IReadOnlyList<GalleryPalette> All { get; } = [Meadow, Dusk];
}
