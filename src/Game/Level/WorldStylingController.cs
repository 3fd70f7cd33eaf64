using Kickstride.Core;
using Kickstride.Economy.Worlds;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Level;

/// <summary>
/// The level's world style. The level has its own copy of the materials by role, shared by all its meshes, so one
/// recolour restyles the whole level and never another level loaded beside it.
/// </summary>
public sealed class WorldStylingController : Behaviour
{
    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    [Inject(Optional = true)]
    private WorldController? _worldController = null;

    [Inject(Optional = true)]
    private Settings? _settings = null;

    private WorldMaterialModel _worldMaterialModel = WorldMaterialModel.CreateDefault();

    public WorldStylingModel WorldStylingModel { get; private set; } = WorldStylingModel.Default;

    /// <summary>This level's own materials.</summary>
    public WorldMaterialModel WorldMaterialModel => _worldMaterialModel;

    [Inject]
    private void Construct()
    {
        _worldMaterialModel = (_settings?.worldMaterialModel ?? WorldMaterialModel.CreateDefault()).Copy();
        if (_worldController is not null)
        {
            WorldStylingModel = _worldController.CurrentWorldStyle;
        }
        Recolour(WorldStylingModel);
    }

    protected override void Start() => Apply(WorldStylingModel);

    /// <summary>Recolours the level's materials by role and tells the level's props.</summary>
    public void Apply(WorldStylingModel model)
    {
        WorldStylingModel = model;
        Recolour(model);
        _signalBus?.TryFire(new ApplyWorldSignal(model));
    }

    /// <summary>For each role in order, the level's material of that role (null for a role the model lacks).</summary>
    public Material?[] GetSharedMaterialArray(IReadOnlyList<WorldMaterialTypes> roles)
    {
        var result = new Material?[roles.Count];
        for (var i = 0; i < roles.Count; i++)
        {
            result[i] = _worldMaterialModel.Get(roles[i]);
        }
        return result;
    }

    private void Recolour(WorldStylingModel model)
    {
        foreach (var m in _worldMaterialModel.worldMaterials)
        {
            var colour = m.worldMaterialType switch
            {
                WorldMaterialTypes.Ground => model.groundColor,
                // The sides are a shade darker than the walking surface, so edges read.
                WorldMaterialTypes.GroundSide => new Color(model.groundColor.R * 0.78f, model.groundColor.G * 0.82f, model.groundColor.B * 0.8f),
                WorldMaterialTypes.Object => model.objectColor,
                WorldMaterialTypes.Accent => model.accentColor,
                _ => m.material.Color,
            };
            m.material.Color = colour;
        }
    }

    protected override void OnDestroy() => _worldMaterialModel = new WorldMaterialModel();
}
