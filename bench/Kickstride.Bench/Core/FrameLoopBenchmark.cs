/*
 * Times engine.Tick over a scene whose behaviours do almost nothing, so the figures are mostly the
 * loop's own cost. Run builds one engine, warms it up, times 2,000 ticks, then counts bytes over
 * 2,000 more on that same engine.
 */
using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Bench.Core;

/// <summary>The bare frame loop: 1,000 objects, each with a behaviour that moves it every frame.</summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    private sealed class Mover : Behaviour
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Engine.Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(_phase), 0f, MathF.Cos(_phase));
        }

        /// <summary>
        /// Adds to the phase that Update reads, so a fixed step shows only in the next position
        /// Update writes.
        /// </summary>
        protected override void FixedUpdate() => _phase += 0.0001f;
    }

    public string Name => "core frame loop";

    public void Run(BenchReport report)
    {
        var engine = new GameEngine();
        for (var i = 0; i < 1000; i++)
        {
            new GameObject(engine, "mover " + i).AddComponent<Mover>();
        }
        // Warm up: starts, JIT, list growth.
        engine.RunFrames(120);

        var times = BenchReport.Sample(2000, () => engine.Tick(EngineRunExtensions.DefaultFrameTime));
        // Sample already returns sorted microseconds, so the percentile is printed without
        // scaling.
        report.Figure(Name, "frame, median (1,000 behaviours)", BenchReport.Percentile(times, 0.5), "µs");
        report.Figure(Name, "frame, p95", BenchReport.Percentile(times, 0.95), "µs");
        var bytes = BenchReport.AllocatedPerCall(2000, () => engine.Tick(EngineRunExtensions.DefaultFrameTime));
        report.Figure(Name, "allocated per frame (goal 0)", bytes, "bytes");
    }
}
