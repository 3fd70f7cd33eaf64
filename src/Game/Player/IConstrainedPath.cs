using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Player;

/// <summary>
/// A level object whose box the player moves along: its transform gives the direction, its collider the extent.
/// The level objects implement these interfaces, so the player's states never name a level object.
/// </summary>
public interface IConstrainedPath
{
    Transform Transform { get; }

    BoxCollider Collider { get; }

    bool IsDestroyed { get; }
}
