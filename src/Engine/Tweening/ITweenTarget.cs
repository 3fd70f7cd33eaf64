using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tweening;

/// <summary>Something tweens can change; components satisfy <see cref="Engine"/> already.</summary>
public interface ITweenTarget
{
    GameEngine Engine { get; }
}
