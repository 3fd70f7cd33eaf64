using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Player;

/// <summary>A ledge to hang from and climb over; it plays the climb and raises <see cref="Finish"/> at its end.</summary>
public interface ILedge : IConstrainedPath
{
    event Action? Finish;

    Transform HangPoint { get; }

    /// <summary>The point the climb carries; the player's body follows it.</summary>
    Transform Point { get; }

    void Play(Vector3 startPosition);
}
