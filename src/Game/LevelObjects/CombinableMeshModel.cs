using Kickstride.Engine.Rendering;

namespace Kickstride.LevelObjects;

/// <summary>One material slot of a combinable mesh: meshes with the same <see cref="Id"/> can be merged.</summary>
public sealed record CombinableMeshModel(string Id, MeshRenderer MeshFilter, Material SharedMaterial, int SubMeshIndex);
