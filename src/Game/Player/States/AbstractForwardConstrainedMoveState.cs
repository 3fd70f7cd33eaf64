/*
 * Answers the axis questions of a constrained move for local z: (3, 1, 2) is cleared to (0, 1, 2),
 * its move amount is 2, and the look axis is that same forward.
 */
using System.Numerics;

namespace Kickstride.Player.States;

/// <summary>Moves along the constraining object's local z.</summary>
public abstract class AbstractForwardConstrainedMoveState : AbstractConstrainedMoveState
{
    public override Vector3 ClearNoMoveAxis(Vector3 localDirection) => new(0f, localDirection.Y, localDirection.Z);

    public override float GetMoveAxis(Vector3 localDirection) => localDirection.Z;

    public override Vector3 GetLookAxis() => Transform.Forward;

    public override float GetColliderMoveAxisSize() => Collider.Size.Z;
}
