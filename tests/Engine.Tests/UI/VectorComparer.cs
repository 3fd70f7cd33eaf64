/*
 * Matches vectors axis by axis, within an inclusive tolerance.
 */
using System.Numerics;

namespace Kickstride.Engine.Tests.UI;

internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    /// <summary>
    /// Constant, because vectors that compare equal must hash alike.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
