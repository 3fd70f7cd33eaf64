using System.Numerics;
using Kickstride.Engine.Core;

namespace LibraryTolm.Miscellaneous;

public static class Vectors
{
    /// <summary>The ground-plane part: (x, z).</summary>
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Z);

    /// <summary>A uniform value between the range's x and y.</summary>
    public static float RandomBetween(this Vector2 range, GameRandom random) => random.Range(range.X, range.Y);

    /// <summary>A uniform integer from x inclusive to y exclusive.</summary>
    public static int RandomBetween(this Vector2Int range, GameRandom random) => random.Range(range.X, range.Y);
}
