/*
 * Times how long a child container takes to build an object whose eight injected fields come from
 * two scopes. Six services are bound in the parent and two in the child, so a resolve from the
 * child has to look in both. Warmup, timing and allocation counting repeat the same resolve.
 */
using Kickstride.Engine.Injection;

namespace Kickstride.Bench.Toolkit;

/// <summary>Resolving a transient state with 8 injected fields from a scope with a parent (goal under 2 us).</summary>
public sealed class InjectionBenchmark : IBenchmark
{
    public string Name => "Toolkit.Injection";

    public void Run(BenchReport report)
    {
        var app = new DiContainer();
        app.Bind<S1>().AsSingle();
        app.Bind<S2>().AsSingle();
        app.Bind<S3>().AsSingle();
        app.Bind<S4>().AsSingle();
        app.Bind<S5>().AsSingle();
        app.Bind<S6>().AsSingle();
        var level = app.CreateSubContainer();
        level.Bind<S7>().AsSingle();
        level.Bind<S8>().AsSingle();
        // Transient, so each resolve builds a new State, while the single bindings hand out the
        // instance they already have.
        level.Bind<State>().AsTransient();
        // The warm-up also creates the eight single services, which keeps their construction out
        // of the samples.
        Warmup.For(500, () => level.Resolve<State>());
        var times = BenchReport.Sample(100_000, () => level.Resolve<State>());
        report.Figure(Name, "resolve state (8 fields), median", BenchReport.Percentile(times, 0.5), "us");
        report.Figure(Name, "resolve state (8 fields), p95", BenchReport.Percentile(times, 0.95), "us");
        report.Figure(Name, "bytes per resolve", BenchReport.AllocatedPerCall(10_000, () => level.Resolve<State>()), "B");
    }

    private sealed class S1;

    private sealed class S2;

    private sealed class S3;

    private sealed class S4;

    private sealed class S5;

    private sealed class S6;

    private sealed class S7;

    private sealed class S8;

#pragma warning disable CS0649 // filled by the container
    /// <summary>
    /// Has no constructor arguments, so the figure reflects field injection. The field types match
    /// the bindings one for one.
    /// </summary>
    private sealed class State
    {
        [Inject] public S1? A;
        [Inject] public S2? B;
        [Inject] public S3? C;
        [Inject] public S4? D;
        [Inject] public S5? E;
        [Inject] public S6? F;
        [Inject] public S7? G;
        [Inject] public S8? H;
    }
#pragma warning restore CS0649
}
