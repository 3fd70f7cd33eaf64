/*
 * Pairs a material with the role by which WorldMaterialModel.Get finds it.
 */
using Kickstride.Engine.Rendering;

namespace Kickstride.Core;

/// <summary>One role's material.</summary>
public sealed class WorldMaterial
{
    public WorldMaterial(WorldMaterialTypes worldMaterialType, Material material)
    {
        this.worldMaterialType = worldMaterialType;
        // Stored as passed, without cloning, so WorldMaterialModel.Copy hands in a new Material.
        this.material = material;
    }

    public WorldMaterialTypes worldMaterialType;
    public Material material;
}
