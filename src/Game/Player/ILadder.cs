using Kickstride.Engine.Core;

namespace Kickstride.Player;

/// <summary>A ladder: the climber rises along <see cref="Point"/>'s line and lets go when <see cref="Exit"/> fires.</summary>
public interface ILadder
{
    event Action? Exit;

    Transform Transform { get; }

    Transform Point { get; }
}
