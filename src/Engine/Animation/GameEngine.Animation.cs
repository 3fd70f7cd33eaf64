using Kickstride.Engine.Animation;

namespace Kickstride.Engine.Core;

public sealed partial class GameEngine
{
    private AnimationSystem? _animation;

    /// <summary>The animators of this engine, stepped in <see cref="EnginePhase.Animation"/>.</summary>
    public AnimationSystem Animation => _animation ??= new AnimationSystem(this);
}
