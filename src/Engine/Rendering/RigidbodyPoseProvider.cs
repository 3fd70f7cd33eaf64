using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Physics;

namespace Kickstride.Engine.Rendering;

/// <summary>
/// Draws everything on a rigid body (its object and the objects below it) at the body's pose blended between the
/// last two fixed steps. The host uses it whenever the engine has physics and no other provider is set.
/// </summary>
public sealed class RigidbodyPoseProvider : IRenderPoseProvider
{
    public bool TryGetRenderMatrix(Transform transform, float alpha, out Matrix4x4 world)
    {
        // The nearest body at or above the renderer carries it.
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null)
            {
                world = transform.LocalToWorldMatrix * body.GetInterpolationCorrection(alpha);
                return true;
            }
        }
        world = default;
        return false;
    }
}
