using System.Text.Json.Serialization;

namespace Kickstride.Engine.Tweening;

/// <summary>
/// An authored curve of keyframes, evaluated per segment as a cubic Hermite through the two keys with
/// the first key's out-tangent and the second key's in-tangent. Outside the keys the end values hold.
/// An infinite tangent makes the segment a step, as authored "constant" keys do.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    [JsonConstructor]
    public AnimationCurve()
    {
        _keys = [];
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>The keys in time order; setting them (as content loading does) sorts them.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value ?? []);
    }

    public int Length => _keys.Length;

    /// <summary>Two keys, (0, 0) and (1, 1), with flat tangents.</summary>
    public static AnimationCurve EaseInOutUnit() => new(new Keyframe(0, 0), new Keyframe(1, 1));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public void SetKeys(IEnumerable<Keyframe> keys) => _keys = Sorted(keys);

    public void AddKey(Keyframe key) => _keys = Sorted(_keys.Append(key));

    public AnimationCurve Clone() => new((Keyframe[])_keys.Clone());

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        var i = 1;
        while (i < keys.Length - 1 && keys[i].Time < time)
        {
            i++;
        }
        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }
        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2 * t3) - (3 * t2) + 1;
        var h10 = t3 - (2 * t2) + t;
        var h01 = (-2 * t3) + (3 * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }

    private static Keyframe[] Sorted(IEnumerable<Keyframe> keys) => keys.OrderBy(k => k.Time).ToArray();
}
