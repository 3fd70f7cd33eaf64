using System.Text.Json.Serialization;
using Kickstride.Engine.Tweening;

namespace LibraryTolm.Miscellaneous;

/// <summary>
/// An authored curve over the unit square, stretched in both axes: inputs from 0 to <see cref="X"/> run
/// through the curve and the output is scaled by <see cref="Y"/>.
/// </summary>
public sealed class ScaledAnimationCurve
{
    private string _labelX = "x";
    private string _labelY = "y";

    public AnimationCurve AnimationCurve { get; set; } = AnimationCurve.EaseInOutUnit();

    public float X { get; set; } = 1f;

    public float Y { get; set; } = 1f;

    [JsonIgnore]
    public string LabelX
    {
        get => _labelX + " (x)";
        set => _labelX = value;
    }

    [JsonIgnore]
    public string LabelY
    {
        get => _labelY + " (y)";
        set => _labelY = value;
    }

    /// <summary>The curve at clamp(t / X, 0, 1), times Y. An input range of 0 is a step at t = 0.</summary>
    public float Evaluate(float t)
    {
        var u = X != 0f ? t / X : t > 0f ? 1f : 0f;
        u = float.IsNaN(u) ? 0f : Math.Clamp(u, 0f, 1f);
        return AnimationCurve.Evaluate(u) * Y;
    }

    /// <summary>A copy of the keys with the same X and Y; the captions take their defaults.</summary>
    public ScaledAnimationCurve Clone() => new() { AnimationCurve = AnimationCurve.Clone(), X = X, Y = Y };
}
