using Kickstride.Engine.Mathematics;

namespace Kickstride.Core;

/// <summary>One world's palette; the sky and the level pieces take its colours.</summary>
public sealed class WorldStylingModel
{
    public string title = "Meadow";
    public Color groundColor = Color.FromHex("#BFEBD7");
    public Color objectColor = Color.FromHex("#9FB8D9");
    public Color accentColor = Color.FromHex("#FF7A66");
    public Color skyColor = Color.FromHex("#8CC8F5");
    public Color horizonColor = Color.FromHex("#E3F1FF");
    public Color waterColor = Color.FromHex("#4C9ED9");

    /// <summary>Decorations from which each prop spot of a level picks one.</summary>
    public List<Kickstride.Engine.Core.ObjectTemplate> propTemplates = [];

    public static WorldStylingModel Default { get; } = new();
}
