using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Rendering;

namespace Kickstride.Level;

/// <summary>
/// Gives the meshes below it the level's shared materials for its roles, so the world's style recolours them with
/// every other mesh of the level. With several renderers and roles, the renderers take the roles in turn.
/// </summary>
public class WorldMaterialView : Behaviour
{
    public List<WorldMaterialTypes> materialTypes = [];
    public bool isStatic = true;

    [Inject(Optional = true)]
    private WorldStylingController? _worldStylingController = null;

    private readonly List<MeshRenderer> _renderers = [];

    public IReadOnlyList<WorldMaterialTypes> MaterialTypes => materialTypes;

    public WorldStylingController? WorldStylingController
    {
        get => _worldStylingController;
        set => _worldStylingController = value;
    }

    /// <summary>A static view can be merged with its neighbours' meshes.</summary>
    public bool IsCombinable => isStatic;

    protected override void Start() => ApplyMaterials();

    /// <summary>Puts the shared materials on every renderer below; done at start and by views whose meshes change.</summary>
    public void ApplyMaterials()
    {
        if (_worldStylingController is null || materialTypes.Count == 0)
        {
            return;
        }
        var materials = _worldStylingController.GetSharedMaterialArray(materialTypes);
        _renderers.Clear();
        GameObject.GetComponentsInChildren(true, _renderers);
        for (var i = 0; i < _renderers.Count; i++)
        {
            if (materials[i % materials.Length] is { } material)
            {
                _renderers[i].SharedMaterial = material;
            }
        }
        _renderers.Clear();
    }
}
