using System.Numerics;

namespace Kickstride.Player;

/// <summary>What an enemy tells the revive track about a spot: could it see the player there, is it hunting now.</summary>
public interface IPlayerThreat
{
    bool IsPointInViewArea(Vector3 point);

    bool IsLookingForPlayer { get; }
}
