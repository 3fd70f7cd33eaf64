using System.Globalization;
using System.Numerics;

namespace Kickstride.Core;

/// <summary>
/// A position as the tools print it: "(1.25, 0, -3)", with a decimal point (a comma would run into the
/// separators), and never "-0" for a value that rounds to nothing.
/// </summary>
public static class PointText
{
    public static string Of(Vector3 p, int decimals)
    {
        var format = "0." + new string('#', decimals);
        // Adding zero turns the negative zero a tiny negative value rounds to into a plain one.
        string Axis(float v) => (MathF.Round(v, decimals) + 0f).ToString(format, CultureInfo.InvariantCulture);
        return $"({Axis(p.X)}, {Axis(p.Y)}, {Axis(p.Z)})";
    }
}
