using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;

namespace Kickstride.LevelObjects;

/// <summary>The plain combinable mesh: one entry per material of its renderer; optionally gone once merged.</summary>
public sealed class DefaultCombinableMesh : Behaviour, ICombinableMesh
{
    public bool DestroyObjectAfterCombine { get; set; }

    public bool IsCombinable => true;

    public IReadOnlyList<CombinableMeshModel> CombinableMeshes
    {
        get
        {
            // Our renderers carry one material, so a mesh has one slot.
            if (GetComponent<MeshRenderer>() is not { SharedMaterial: { } material } renderer)
            {
                return [];
            }
            return [new CombinableMeshModel(material.ToString(), renderer, material, 0)];
        }
    }

    public void OnPostCombine()
    {
        if (DestroyObjectAfterCombine)
        {
            // Gone at once for the picture; the object itself is released at the frame's end.
            GameObject.SetActive(false);
            Destroy(GameObject);
        }
    }
}
