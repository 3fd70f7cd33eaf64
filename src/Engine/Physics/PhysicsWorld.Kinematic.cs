using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kickstride.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _kinematicCandidates = [];

    /// <summary>
    /// Jitter never tests a kinematic body against static or kinematic ones, yet a kinematic body (a character on a
    /// ladder, a collider that follows the player) must still enter triggers. Those overlaps are found here.
    /// </summary>
    private void DetectKinematicTriggers()
    {
        // Parked bodies are dynamic ones, which this never looks at.
        for (var i = 0; i < _visit.Count; i++)
        {
            var link = _visit[i];
            if (link.IsDynamic || !link.Body.IsActive || link.Owner is { DetectCollisions: false })
            {
                continue;
            }
            foreach (var c in link.Colliders)
            {
                if (c.Shape is { } shape)
                {
                    TouchKinematic(c, shape, link);
                }
            }
        }
    }

    private void TouchKinematic(Collider c, ColliderShape shape, BodyLink link)
    {
        var box = shape.WorldBoundingBox;
        _kinematicCandidates.Clear();
        _world.DynamicTree.Query(_kinematicCandidates, in box);
        var orientationA = link.Body.Orientation;
        var positionA = link.Body.Position;
        foreach (var proxy in _kinematicCandidates)
        {
            if (proxy is not ColliderShape other || other.Owner.Link is not { } otherLink || otherLink == link || otherLink.IsDynamic)
            {
                continue;
            }
            var o = other.Owner;
            if ((!c.IsTrigger && !o.IsTrigger) || !PairAllowed(c, o))
            {
                continue;
            }
            var orientationB = otherLink.Body.Orientation;
            var positionB = otherLink.Body.Position;
            if (NarrowPhase.Overlap(in shape, in other, in orientationA, in orientationB, in positionA, in positionB))
            {
                shape.GetCenter(out var centerA);
                other.GetCenter(out var centerB);
                var pointA = JVector.Transform(in centerA, in orientationA) + positionA;
                var pointB = JVector.Transform(in centerB, in orientationB) + positionB;
                Touch(c, o, true, pointA, pointB, JVector.Zero, 0f);
            }
        }
        _kinematicCandidates.Clear();
    }
}
