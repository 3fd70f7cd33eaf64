using System.Diagnostics;

namespace Kickstride.Bench.Toolkit;

internal static class Warmup
{
    /// <summary>Runs <paramref name="action"/> long enough for tiered compilation to settle on optimised code.</summary>
    public static void For(int milliseconds, Action action)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds)
        {
            action();
        }
    }
}
