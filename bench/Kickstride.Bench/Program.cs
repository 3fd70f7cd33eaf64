using System.Reflection;
using Kickstride.Bench;

// Usage: Kickstride.Bench [name-filter] [section...]. Runs every benchmark whose name contains the filter; the goals
// report takes sections after its name (render, start, characters, physics, allocations) to run only those.
// "--child MODE" is one window measurement in a process of its own, started by the goals report.
if (args.Length >= 2 && args[0] == "--child")
{
    return Kickstride.Bench.Goals.WindowRuns.Run(args[1], args[2..]);
}
var filter = args.Length > 0 ? args[0] : "";
Kickstride.Bench.Goals.GoalsBenchmark.Sections = args.Length > 1 ? args[1..] : [];
var report = new BenchReport(Console.Out);
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
foreach (var benchmark in benchmarks)
{
    benchmark.Run(report);
}
if (benchmarks.Count == 0)
{
    Console.Error.WriteLine($"No benchmark matches '{filter}'.");
    return 2;
}
return 0;
