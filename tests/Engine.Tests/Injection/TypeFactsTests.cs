/*
 * Checks that TypeFacts.Prepare survives an assembly containing a type that cannot be injected,
 * and that the fault surfaces later, when a container injects that type.
 */
using Kickstride.Engine.Injection;

namespace Kickstride.Engine.Tests.Injection;

public class TypeFactsTests
{
    public interface IPart
    {
    }

    public sealed class Part : IPart
    {
    }

    public sealed class Fitted
    {
        [Inject]
        public IPart Part { get; private set; } = null!;
    }

    public sealed class NoSetter
    {
        /// <summary>
        /// A get-only property gives the injector nothing to write through, which is the fault
        /// provoked below.
        /// </summary>
        [Inject]
        public IPart Part { get; } = null!;
    }

    [Fact]
    public void Reading_ahead_skips_a_faulty_type_and_its_first_injection_still_reports_the_fault()
    {
        // The whole assembly, faulty type included: reading ahead must never be the thing that fails.
        TypeFacts.Prepare(typeof(TypeFactsTests).Assembly);
        var container = new DiContainer();
        container.Bind<IPart>().To<Part>().AsSingle();

        var fitted = new Fitted();
        container.Inject(fitted);
        Assert.IsType<Part>(fitted.Part);

        var fault = Assert.ThrowsAny<Exception>(() => container.Inject(new NoSetter()));
        // ToString also includes inner exceptions, so the text is found even if the fault arrives
        // wrapped.
        Assert.Contains("has no setter", fault.ToString(), StringComparison.Ordinal);
    }
}
