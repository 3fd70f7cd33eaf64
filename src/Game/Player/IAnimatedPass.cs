using Kickstride.Engine.Core;

namespace Kickstride.Player;

/// <summary>
/// An object the player passes with an animation of its own (a door, a slide, a swing, a vault, a zipline): it
/// carries <see cref="Point"/> along and raises <see cref="Finish"/> at the end.
/// </summary>
public interface IAnimatedPass
{
    event Action? Finish;

    Transform Point { get; }

    void Play();
}
