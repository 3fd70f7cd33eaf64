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

    /// <summary>The water's rim band runs between these facing values (the water shader's "_RimMin" and "_RimMax").</summary>
    public float waterRimMin;
    public float waterRimMax = 1f;

    /// <summary>Height of the water plane below the levels; it reaches out to the fog line.</summary>
    public float waterLevel = -2.5f;

    /// <summary>The distant skyline: its colour (alpha 0 hides it), the shape it picks, and its height.</summary>
    public Color skylineColor = Color.FromHex("#7FA7C9");
    public int skylineSeed = 1;
    public float skylineHeight = 16f;

    /// <summary>The props on the islands along the levels, by kind (tree, pine, bush, rock, palm, lamp, tower, crane, buoy).</summary>
    public List<string> scenery = ["tree", "bush", "rock"];

    /// <summary>The decorations of the levels' prop spots, by kind; the game builds <see cref="propTemplates"/> from them at start.</summary>
    public List<string> props = ["shrub", "flowerbed", "mushroom", "fence"];

    /// <summary>Decorations from which each prop spot of a level picks one.</summary>
    public List<Kickstride.Engine.Core.ObjectTemplate> propTemplates = [];

    public static WorldStylingModel Default { get; } = new();
}
