using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Core;

public sealed partial class GameEngine
{
    /// <summary>What the host draws: renderers, cameras and lights currently enabled.</summary>
    public RenderWorld Rendering { get; } = new();
}
