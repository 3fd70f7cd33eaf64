using System.Numerics;

namespace Kickstride.Engine.Animation;

/// <summary>
/// A vector over time through keyed values with smooth (Catmull-Rom style) slopes. A looping curve takes its end
/// slopes across the loop seam so a cycle runs on without a hitch; a one-shot curve eases in and out at its ends.
/// </summary>
public sealed class Vector3Curve
{
    private readonly float[] _times;
    private readonly Vector3[] _values;
    private readonly Vector3[] _tangents;

    public Vector3Curve(float[] times, Vector3[] values, bool loop, float length)
    {
        if (times.Length == 0 || times.Length != values.Length)
        {
            throw new ArgumentException("A vector curve needs one value per key time and at least one key.");
        }
        for (var i = 1; i < times.Length; i++)
        {
            if (!(times[i] > times[i - 1]))
            {
                throw new ArgumentException($"Key times must increase (key {i} at {times[i]} after {times[i - 1]}).");
            }
        }
        _times = times;
        _values = values;
        _tangents = new Vector3[times.Length];
        var n = times.Length;
        for (var i = 0; i < n; i++)
        {
            if (i > 0 && i < n - 1)
            {
                _tangents[i] = (values[i + 1] - values[i - 1]) / (times[i + 1] - times[i - 1]);
            }
            else if (loop && n > 2 && times[0] <= 1e-5f && MathF.Abs(times[^1] - length) <= 1e-4f)
            {
                // First and last key are the same moment of the cycle: take the slope across the seam.
                var prev = values[n - 2];
                var prevTime = times[n - 2] - length;
                var next = values[1];
                var nextTime = times[1];
                _tangents[i] = (next - prev) / (nextTime - prevTime);
            }
        }
    }

    public int KeyCount => _times.Length;

    public float GetTime(int index) => _times[index];

    public Vector3 GetValue(int index) => _values[index];

    public Vector3 Evaluate(float time)
    {
        var times = _times;
        if (time <= times[0])
        {
            return _values[0];
        }
        if (time >= times[^1])
        {
            return _values[^1];
        }
        var lo = 0;
        var hi = times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Hermite.Evaluate(times[lo], _values[lo], _tangents[lo], times[hi], _values[hi], _tangents[hi], time);
    }
}
