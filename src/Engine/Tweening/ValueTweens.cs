/*
 * Supplies the per-type blending for `ValueTween<T>`, whose `Apply` calls `Lerp` only when the
 * eased value is neither exactly 0 nor 1. `TweenManager.To` creates these classes, picking one by
 * the type of the value.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Tweening;

internal sealed class FloatTween(TweenManager manager, Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(manager, getter, setter, end, duration)
{
    /// <summary>
    /// The factor is not clamped: from 2 to 6, 0.25 gives 3 and 1.25 would give 7, past the end.
    /// </summary>
    private protected override float Lerp(float from, float to, float t) => from + ((to - from) * t);
}

internal sealed class Vector2Tween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(manager, getter, setter, end, duration)
{
    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + ((to - from) * t);
}

internal sealed class Vector3Tween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(manager, getter, setter, end, duration)
{
    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + ((to - from) * t);
}

/// <summary>Spherical interpolation the shortest way round.</summary>
internal sealed class QuaternionTween(TweenManager manager, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(manager, getter, setter, end, duration)
{
    /// <summary>
    /// `Slerp` expects unit quaternions and does not normalise its inputs, so both ends must
    /// already be rotations of length 1.
    /// </summary>
    private protected override Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);
}

internal sealed class ColorTween(TweenManager manager, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween<Color>(manager, getter, setter, end, duration)
{
    /// <summary>
    /// Alpha blends like the other channels and does not weight them: halfway from (1, 0, 0, 0) to
    /// (0, 0, 1, 1) is (0.5, 0, 0.5, 0.5).
    /// </summary>
    private protected override Color Lerp(Color from, Color to, float t) =>
        new(from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), from.A + ((to.A - from.A) * t));
}
