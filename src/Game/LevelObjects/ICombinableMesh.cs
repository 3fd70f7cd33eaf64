namespace Kickstride.LevelObjects;

/// <summary>A static mesh that a mesh-combining step may merge with others of the same material.</summary>
public interface ICombinableMesh
{
    bool IsCombinable { get; }

    IReadOnlyList<CombinableMeshModel> CombinableMeshes { get; }

    /// <summary>Called by the combining step once the mesh has been merged.</summary>
    void OnPostCombine();
}
