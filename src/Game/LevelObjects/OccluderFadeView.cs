using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.LevelObjects;

/// <summary>
/// Fades the pieces of an object that stand between the camera and the runner (a door's lintel as the runner
/// comes out under it), so the runner stays in sight; they come back once the view is clear. The pieces need
/// materials of their own, since their alpha is changed.
/// </summary>
public sealed class OccluderFadeView : Behaviour
{
    public const float FadedAlpha = 0.25f;
    public const float FadeSeconds = 0.12f;

    /// <summary>Past this distance from the object the runner is not looked for.</summary>
    public const float WatchDistance = 10f;

    // Feet, middle and head: any of them hidden fades the pieces.
    private static readonly float[] SightHeights = [0.3f, 1f, 1.65f];

    private readonly List<MeshRenderer> _renderers = [];

    public IList<MeshRenderer> Renderers => _renderers;

    /// <summary>The runner to keep in sight; set when it first comes near.</summary>
    public Transform? Target { get; set; }

    public float Alpha { get; private set; } = 1f;

    protected override void LateUpdate()
    {
        var want = IsHidingTarget() ? FadedAlpha : 1f;
        if (Alpha == want)
        {
            return;
        }
        var step = Engine.Time.UnscaledDeltaTime / FadeSeconds * (1f - FadedAlpha);
        Alpha = want < Alpha ? MathF.Max(want, Alpha - step) : MathF.Min(want, Alpha + step);
        foreach (var renderer in _renderers)
        {
            if (renderer.IsAlive() && renderer.SharedMaterial is { } material)
            {
                material.Color = material.Color.WithAlpha(Alpha);
            }
        }
    }

    private bool IsHidingTarget()
    {
        if (!Target.IsAlive() || Engine.Rendering.MainCamera is not { } camera)
        {
            return false;
        }
        var target = Target!.Position;
        if (Vector3.DistanceSquared(target, Transform.Position) > WatchDistance * WatchDistance)
        {
            return false;
        }
        var eye = camera.Transform.Position;
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsAlive() || !renderer.Enabled)
            {
                continue;
            }
            var bounds = renderer.Bounds;
            foreach (var height in SightHeights)
            {
                if (SegmentHitsBox(eye, target + new Vector3(0f, height, 0f), bounds.Min, bounds.Max))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box (slab test).</summary>
    public static bool SegmentHitsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        var d = to - from;
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = from[axis];
            var delta = d[axis];
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (origin < min[axis] || origin > max[axis])
                {
                    return false;
                }
                continue;
            }
            var t1 = (min[axis] - origin) / delta;
            var t2 = (max[axis] - origin) / delta;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave)
            {
                return false;
            }
        }
        return true;
    }
}
