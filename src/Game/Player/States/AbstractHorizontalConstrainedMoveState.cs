/*
 * Answers the axis questions of a constrained move for local x: (3, 1, 2) is cleared to (3, 1, 0),
 * its move amount is 3, but the look axis stays forward, across the movement.
 */
using System.Numerics;

namespace Kickstride.Player.States;

/// <summary>Moves along the constraining object's local x.</summary>
public abstract class AbstractHorizontalConstrainedMoveState : AbstractConstrainedMoveState
{
    public override Vector3 ClearNoMoveAxis(Vector3 localDirection) => new(localDirection.X, localDirection.Y, 0f);

    public override float GetMoveAxis(Vector3 localDirection) => localDirection.X;

    public override Vector3 GetLookAxis() => Transform.Forward;

    public override float GetColliderMoveAxisSize() => Collider.Size.X;
}
