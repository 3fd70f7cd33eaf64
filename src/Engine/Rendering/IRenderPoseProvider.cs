using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Rendering;

/// <summary>
/// Lets physics hand the renderer a body's pose blended between its last two fixed steps, so motion stays
/// smooth when frames and steps do not line up (slow motion above all). Set on <see cref="RenderWorld.PoseProvider"/>.
/// </summary>
public interface IRenderPoseProvider
{
    /// <summary>
    /// The world matrix to draw <paramref name="transform"/> with at <paramref name="alpha"/> (0 = last step but one,
    /// 1 = last step), when it or an ancestor is an interpolated body; false to draw its current pose.
    /// </summary>
    bool TryGetRenderMatrix(Transform transform, float alpha, out Matrix4x4 world);
}
