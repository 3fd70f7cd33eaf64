using System.Diagnostics;

namespace Kickstride.Bench;

/// <summary>Prints figures in one aligned format so runs can be compared by eye or by diff.</summary>
public sealed class BenchReport
{
    private readonly TextWriter _out;

    public BenchReport(TextWriter output) => _out = output;

    public void Figure(string benchmark, string what, double value, string unit) =>
        _out.WriteLine($"{benchmark,-28} {what,-36} {value,14:0.###} {unit}");

    /// <summary>Times <paramref name="action"/> per call; returns sorted per-call times in microseconds.</summary>
    public static double[] Sample(int count, Action action)
    {
        var times = new double[count];
        var ticksToMicros = 1_000_000.0 / Stopwatch.Frequency;
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = (Stopwatch.GetTimestamp() - start) * ticksToMicros;
        }
        Array.Sort(times);
        return times;
    }

    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Bytes this thread allocated while running <paramref name="action"/> <paramref name="count"/> times, per call.</summary>
    public static double AllocatedPerCall(int count, Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            action();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
    }
}
