/*
 * Creates the engine's one TweenManager on first use, then reuses it.
 */
using Kickstride.Engine.Tweening;

namespace Kickstride.Engine.Core;

public sealed partial class GameEngine
{
    private TweenManager? _tweens;

    public TweenManager Tweens => _tweens ??= new TweenManager(this);
}
