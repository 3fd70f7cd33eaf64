namespace Kickstride.Bench;

/// <summary>
/// One benchmark. Program finds every implementation by reflection, so adding a file is enough;
/// no registry to edit when several areas add benchmarks at once.
/// </summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(BenchReport report);
}
