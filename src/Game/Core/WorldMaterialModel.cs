using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Core;

/// <summary>The level materials by role. Every level takes its own copy, so restyling one never touches another.</summary>
public sealed class WorldMaterialModel
{
    public WorldMaterial[] worldMaterials = [];

    /// <summary>The authored set: one material per role, glass see-through.</summary>
    public static WorldMaterialModel CreateDefault() => new()
    {
        worldMaterials =
        [
            new(WorldMaterialTypes.Ground, new Material("World Ground", Color.FromHex("#BFEBD7"))),
            new(WorldMaterialTypes.GroundSide, new Material("World Ground Side", Color.FromHex("#8FCFB4"))),
            new(WorldMaterialTypes.Object, new Material("World Object", Color.FromHex("#9FB8D9"))),
            new(WorldMaterialTypes.Accent, new Material("World Accent", Color.FromHex("#FF7A66"))),
            new(WorldMaterialTypes.Glass, new Material("World Glass", new Color(0.75f, 0.9f, 1f, 0.45f)) { Transparent = true }),
        ],
    };

    /// <summary>A new model with the same roles and a new copy of every material.</summary>
    public WorldMaterialModel Copy() => new()
    {
        worldMaterials = [.. worldMaterials.Select(m => new WorldMaterial(m.worldMaterialType, new Material(m.material)))],
    };

    /// <summary>The first material of a role, or null when the model has none for it.</summary>
    public Material? Get(WorldMaterialTypes type)
    {
        foreach (var m in worldMaterials)
        {
            if (m.worldMaterialType == type)
            {
                return m.material;
            }
        }
        return null;
    }
}
