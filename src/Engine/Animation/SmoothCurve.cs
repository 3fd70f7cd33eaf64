using Kickstride.Engine.Tweening;

namespace Kickstride.Engine.Animation;

/// <summary>Builds parameter curves the way clip authors want them: through points, with smooth slopes.</summary>
public static class SmoothCurve
{
    /// <summary>
    /// A curve through the given (time, value) points: each inner slope follows its neighbours, the ends are flat
    /// so the value eases in and out. Times must increase.
    /// </summary>
    public static AnimationCurve Through(params (float Time, float Value)[] points)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one point.", nameof(points));
        }
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0 && !(points[i].Time > points[i - 1].Time))
            {
                throw new ArgumentException($"Curve times must increase (point {i} at {points[i].Time} after {points[i - 1].Time}).", nameof(points));
            }
            var slope = 0f;
            if (i > 0 && i < points.Length - 1)
            {
                slope = (points[i + 1].Value - points[i - 1].Value) / (points[i + 1].Time - points[i - 1].Time);
            }
            keys[i] = new Keyframe(points[i].Time, points[i].Value, slope, slope);
        }
        return new AnimationCurve(keys);
    }
}
