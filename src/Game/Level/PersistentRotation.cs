using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Level;

/// <summary>Keeps its object looking along a fixed direction with world up, late in each frame, however its parent turns.</summary>
public sealed class PersistentRotation : Behaviour
{
    public Vector3 _lookRotation = Vector3.UnitZ;
    public bool _isLocal;

    protected override void LateUpdate()
    {
        if (_lookRotation.LengthSquared() < 1e-8f)
        {
            return;
        }
        var rotation = QuaternionX.LookRotation(Vector3.Normalize(_lookRotation), Vector3.UnitY);
        if (_isLocal)
        {
            Transform.LocalRotation = rotation;
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }
}
