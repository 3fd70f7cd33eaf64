/*
 * Times building and settling a promise chain as one unit, since Chain does both on each call and
 * leaves nothing to reuse.
 */
using Kickstride.Engine.Promises;

namespace Kickstride.Bench.Toolkit;

/// <summary>Building a chain of 5 promises and settling it.</summary>
public sealed class PromiseBenchmark : IBenchmark
{
    public string Name => "Toolkit.Promises";

    public void Run(BenchReport report)
    {
        var counter = 0;
        void Chain()
        {
            // The root is still pending while the steps are attached, so they are queued first and
            // set off by the Resolve call at the end. The third step returns a promise itself,
            // which makes the chain adopt an inner result.
            var root = new Promise();
            root.Then(() => counter++)
                .Then(() => counter++)
                .Then(() => Promise.Resolved())
                .Then(() => counter++)
                .Then(() => counter++)
                .Done();
            root.Resolve();
        }
        Warmup.For(500, Chain);
        var times = BenchReport.Sample(100_000, Chain);
        report.Figure(Name, "build + settle 5-step chain, median", BenchReport.Percentile(times, 0.5), "us");
        report.Figure(Name, "build + settle 5-step chain, p95", BenchReport.Percentile(times, 0.95), "us");
        report.Figure(Name, "bytes per chain", BenchReport.AllocatedPerCall(10_000, Chain), "B");
        GC.KeepAlive(counter);
    }
}
