namespace Kickstride.Game.Tests.Flow;

/// <summary>
/// Tests that make a promise chain fail on purpose. The handler of unhandled failures is one for the process, so
/// every game running meanwhile would log the failure too; these tests run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PromiseFailureCollection
{
    public const string Name = "Promise failures";
}
