/*
 * Loads one engine with 10,000 endless tweens and times its tick. The tweens are created before
 * the warm-up, so the figures cover updating them and not starting them.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Tweening;

namespace Kickstride.Bench.Toolkit;

/// <summary>10,000 position tweens running at once: frame cost and steady-state allocation (goal 0).</summary>
public sealed class TweenBenchmark : IBenchmark
{
    private const int TweenCount = 10_000;

    public string Name => "Toolkit.Tweens";

    public void Run(BenchReport report)
    {
        var engine = new GameEngine();
        for (var i = 0; i < TweenCount; i++)
        {
            var t = new GameObject(engine, "t" + i).Transform;
            // Durations run from 1.0 to 1.6 seconds in seven steps, so the tweens do not all turn
            // round on the same frame. Endless loops keep the load constant.
            t.TweenMove(new Vector3(i, 1, 2), 1f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        Warmup.For(500, () => engine.Tick(1f / 60f));
        var times = BenchReport.Sample(300, () => engine.Tick(1f / 60f));
        report.Figure(Name, "frame with 10k tweens, median", BenchReport.Percentile(times, 0.5), "us");
        report.Figure(Name, "frame with 10k tweens, p95", BenchReport.Percentile(times, 0.95), "us");
        report.Figure(Name, "bytes allocated per frame", BenchReport.AllocatedPerCall(300, () => engine.Tick(1f / 60f)), "B");
        // Shows whether the full load was still there when measuring ended.
        report.Figure(Name, "tweens still running", engine.Tweens.ActiveCount, "");
    }
}
