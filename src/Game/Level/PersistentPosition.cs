using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Level;

/// <summary>Keeps its object at a fixed offset from another, late in each frame, without taking the other's rotation.</summary>
public sealed class PersistentPosition : Behaviour
{
    public Vector3 _offset;
    public Transform? _parent;

    protected override void LateUpdate()
    {
        if (_parent.IsAlive())
        {
            Transform.Position = _parent!.Position + _offset;
        }
    }
}
