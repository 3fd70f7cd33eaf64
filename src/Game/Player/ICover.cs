using System.Numerics;
using Kickstride.Engine.Physics;

namespace Kickstride.Player;

/// <summary>
/// A cover the player moves along while inside its volume: its frame has the player's plane at local z 0 with the
/// cover at −z, its box the extent along local x; a movable cover is pushed through its body.
/// </summary>
public interface ICover : IConstrainedPath
{
    bool Movable { get; }

    /// <summary>The cover's own body; the cover state drives it when the cover is pushed.</summary>
    Rigidbody? AttachedRigidbody { get; }

    /// <summary>Where the player jumps to when breaking out past the cover's own right (+x) end, in world space.</summary>
    Vector3 BreakOutPositionRight { get; }

    Vector3 BreakOutPositionLeft { get; }

    /// <summary>Whether the break-out rules read the joystick in the cover's frame instead of the raw one.</summary>
    bool UseTransformedJoystickForBreakOut { get; }

    /// <summary>The neighbour past the cover's own right end, if any.</summary>
    ICover? TransitionToRight { get; }

    ICover? TransitionToLeft { get; }
}
