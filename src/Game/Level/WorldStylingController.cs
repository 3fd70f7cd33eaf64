using Kickstride.Core;
using Kickstride.Economy.Worlds;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Level;

/// <summary>The level's world style: the level's pieces take its colours, and the sky follows it.</summary>
public sealed class WorldStylingController : Behaviour
{
    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    [Inject(Optional = true)]
    private WorldController? _worldController = null;

    private readonly List<LevelPieceView> _pieces = [];

    public WorldStylingModel WorldStylingModel { get; private set; } = WorldStylingModel.Default;

    [Inject]
    private void Construct()
    {
        if (_worldController is not null)
        {
            WorldStylingModel = _worldController.CurrentWorld;
        }
    }

    protected override void Start() => Apply(WorldStylingModel);

    /// <summary>Takes a style, recolours the level's pieces and tells the level's props.</summary>
    public void Apply(WorldStylingModel model)
    {
        WorldStylingModel = model;
        _pieces.Clear();
        var scene = GameObject.Scene;
        for (var i = 0; i < scene.RootCount; i++)
        {
            scene.GetRoot(i).GetComponentsInChildren(true, _pieces);
        }
        foreach (var piece in _pieces)
        {
            piece.ApplyStyle(model);
        }
        _pieces.Clear();
        _signalBus?.TryFire(new ApplyWorldSignal(model));
    }
}
