using Kickstride.Engine.Core;
using Kickstride.Flow;

namespace Kickstride.Level;

/// <summary>The level's world style; the sky and the level's pieces take it.</summary>
public sealed class WorldStylingController : Behaviour
{
    public WorldStylingModel WorldStylingModel { get; set; } = WorldStylingModel.Default;
}
