using Kickstride.Characters;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;

namespace Kickstride.Bench.Animation;

/// <summary>
/// Thirty player rigs, each always blending: the run is a walk-run blend tree and every character swaps between
/// idle and run every half second, so a cross-fade between two states is running most of the time. Footstep
/// events go to the relay as in the game. Reports the animators' cost per frame and the bytes allocated per frame.
/// </summary>
public sealed class AnimatorBenchmark : IBenchmark
{
    private const int Characters = 30;
    private const float FrameTime = 1f / 60f;

    public string Name => "animation";

    public void Run(BenchReport report)
    {
        var engine = new GameEngine(new EngineOptions { Headless = true });
        var animators = new Animator[Characters];
        var steps = 0;
        for (var i = 0; i < Characters; i++)
        {
            var visuals = new GameObject(engine, "Character " + i);
            visuals.Transform.Position = new System.Numerics.Vector3(i % 6 * 1.5f, 0f, i / 6 * 1.5f);
            CharacterModels.BuildPlayer(visuals);
            animators[i] = visuals.GetComponent<Animator>()!;
            visuals.GetComponent<Kickstride.Characters.PlayerAnimatorRelay>()!.Step += () => steps++;
        }
        var frame = 0;
        void Frame()
        {
            frame++;
            for (var i = 0; i < animators.Length; i++)
            {
                // Staggered so that at any moment some characters are mid cross-fade.
                var running = (frame + i * 7) / 30 % 2 == 0;
                animators[i].SetFloat(PlayerAnimatorNames.Speed, running ? 0.6f + 0.01f * i : 0f);
            }
            engine.Tick(FrameTime);
        }
        void AnimatorsOnly()
        {
            for (var i = 0; i < animators.Length; i++)
            {
                animators[i].Step(FrameTime);
            }
        }

        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
        var transitions = animators.Count(a => a.IsInTransition(0));
        var ticks = BenchReport.Sample(3000, Frame);
        var direct = BenchReport.Sample(3000, AnimatorsOnly);
        var allocated = BenchReport.AllocatedPerCall(3000, Frame);

        report.Figure(Name, "frame, 30 animated characters p50", BenchReport.Percentile(ticks, 0.5) / 1000.0, "ms");
        report.Figure(Name, "frame, 30 animated characters p99", BenchReport.Percentile(ticks, 0.99) / 1000.0, "ms");
        report.Figure(Name, "animators only p50", BenchReport.Percentile(direct, 0.5) / 1000.0, "ms");
        report.Figure(Name, "animators only p99", BenchReport.Percentile(direct, 0.99) / 1000.0, "ms");
        report.Figure(Name, "allocated per frame", allocated, "bytes");
        report.Figure(Name, "in a cross-fade at one moment", transitions, "characters");
        report.Figure(Name, "footstep events delivered", steps, "events");
    }
}
