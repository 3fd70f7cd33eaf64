using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;

namespace Kickstride.Player;

/// <summary>
/// What the player character needs of the running level: where run-time objects go, where the player started,
/// the enemies, and how to end the run. The level run controller answers it.
/// </summary>
public interface IPlayerLevel
{
    /// <summary>Parent of everything created during the run; destroyed with the level.</summary>
    Transform? RuntimeGeneratedRootTransform { get; }

    /// <summary>Where the player stood when the level was built; the revive spot of last resort.</summary>
    Vector3 PlayerStartPosition { get; }

    /// <summary>The level's enemies, in the level's order.</summary>
    IReadOnlyList<PlayerController> ComputerPlayerControllers { get; }

    void FinishLevel(bool success);
}
