using Kickstride.Composition;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Flow;

namespace Kickstride.Level;

/// <summary>The level's world style; the sky and the level's pieces take it.</summary>
public sealed class WorldStylingController : Behaviour
{
    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    public WorldStylingModel WorldStylingModel { get; private set; } = WorldStylingModel.Default;

    /// <summary>Takes a style and tells the level's props.</summary>
    public void Apply(WorldStylingModel model)
    {
        WorldStylingModel = model;
        _signalBus?.TryFire(new ApplyWorldSignal(model));
    }
}
