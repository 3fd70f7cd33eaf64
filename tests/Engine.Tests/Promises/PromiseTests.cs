/*
 * Pins down when promise continuations run and how values and failures travel along a chain.
 * Everything happens synchronously: settling a promise runs its continuations before the call
 * returns, so the tests can assert on the next line without waiting or ticking an engine. The
 * later tests cover the combinators All, Sequence and Race, mostly by settling promises in an
 * order that differs from their argument order.
 */
using Kickstride.Engine.Promises;

namespace Kickstride.Engine.Tests.Promises;

public class PromiseTests
{
    [Fact]
    public void Continuations_run_inside_the_resolving_call_in_order()
    {
        var log = new List<string>();
        var p = new Promise();
        p.Then(() => log.Add("a"));
        p.Then(() => log.Add("b"));
        Assert.Empty(log);
        p.Resolve();
        Assert.Equal(["a", "b"], log);

        // Already settled: the continuation runs before Then returns.
        p.Then(() => log.Add("c"));
        Assert.Equal(["a", "b", "c"], log);
    }

    [Fact]
    public void Rejection_skips_the_then_steps_and_reaches_catch()
    {
        var ran = false;
        Exception? caught = null;
        var error = new InvalidOperationException("boom");
        var p = new Promise();
        // Neither Then callback runs; the failure passes through both steps to Catch. The promise
        // Catch returns resolves, because the failure has been handled.
        var end = p.Then(() => ran = true).Then(() => Promise.Resolved()).Catch(ex => caught = ex);
        p.Reject(error);
        Assert.False(ran);
        Assert.Same(error, caught);
        Assert.Equal(PromiseState.Resolved, end.State);
    }

    [Fact]
    public void An_exception_in_a_continuation_rejects_the_next_promise()
    {
        var error = new InvalidOperationException("inside");
        // The throw does not escape from Then. It becomes the rejection of the promise that Then
        // returns.
        var result = Promise.Resolved().Then(() => throw error);
        Assert.Equal(PromiseState.Rejected, result.State);
        Exception? caught = null;
        // The promise is already rejected, so the handler runs inside this call.
        result.Catch(ex => caught = ex);
        Assert.Same(error, caught);
    }

    [Fact]
    public void Done_reports_an_unhandled_rejection_once_with_the_promise_as_sender()
    {
        var error = new InvalidOperationException("unhandled " + Guid.NewGuid());
        var reports = new List<object?>();
        void Handler(object? sender, PromiseExceptionEventArgs e)
        {
            // Other tests run in parallel; count only our failure.
            if (ReferenceEquals(e.Exception, error))
            {
                reports.Add(sender);
            }
        }
        // The event is static and shared by the whole process, so the handler must be removed in
        // the finally block or it would outlive this test.
        Promise.UnhandledException += Handler;
        try
        {
            var p = new Promise();
            var tail = p.Then(() => { }).Then(() => { });
            // Done marks the end of the chain. The rejection of p travels through both steps
            // unhandled, so the sender is the tail on which Done was called, not p.
            tail.Done();
            p.Reject(error);
            Assert.Single(reports);
            Assert.Same(tail, reports[0]);

            // A handled chain reports nothing.
            var handled = new Promise();
            handled.Catch(_ => { }).Done();
            handled.Reject(error);
            // Still the one report from before: Catch dealt with the same error, so Done had
            // nothing to pass on.
            Assert.Single(reports);
        }
        finally
        {
            Promise.UnhandledException -= Handler;
        }
    }

    [Fact]
    public void Settling_twice_is_an_error()
    {
        var p = new Promise();
        p.Resolve();
        // A second settlement throws whether it repeats the first outcome or contradicts it.
        Assert.Throws<InvalidOperationException>(p.Resolve);
        Assert.Throws<InvalidOperationException>(() => p.Reject(new Exception()));
    }

    [Fact]
    public void Generic_values_flow_through_transforms_and_promise_returning_steps()
    {
        var p = new Promise<int>();
        string? seen = null;
        // The first step maps 21 to 42. The second returns a promise, and the chain waits for it
        // and passes on its value, "#42", instead of the promise itself.
        p.Then(v => v * 2)
            .Then(v => Promise<string>.Resolved($"#{v}"))
            .Then(s => seen = s);
        p.Resolve(21);
        Assert.Equal("#42", seen);
    }

    [Fact]
    public void Finally_runs_on_both_outcomes_and_keeps_the_failure()
    {
        var count = 0;
        Promise.Resolved().Finally(() => count++);
        // Finally runs its callback but does not handle the failure as Catch does, so the promise
        // it returns is still rejected.
        var failed = Promise.Rejected(new Exception("x")).Finally(() => count++);
        Assert.Equal(2, count);
        Assert.Equal(PromiseState.Rejected, failed.State);
    }

    [Fact]
    public void All_resolves_after_the_last_and_rejects_on_the_first_failure()
    {
        var a = new Promise();
        var b = new Promise();
        var all = Promise.All(a, b);
        // Resolving the second argument first shows that All waits for every promise, not just for
        // the last one in the list.
        b.Resolve();
        Assert.Equal(PromiseState.Pending, all.State);
        a.Resolve();
        Assert.Equal(PromiseState.Resolved, all.State);

        var c = new Promise();
        // The other promise is never settled, so the rejection must come from c alone, without
        // waiting.
        var failing = Promise.All(c, new Promise());
        c.Reject(new Exception("c"));
        Assert.Equal(PromiseState.Rejected, failing.State);

        // With nothing to wait for, All is resolved at once.
        Assert.Equal(PromiseState.Resolved, Promise.All().State);
    }

    [Fact]
    public void Generic_all_keeps_the_order_of_the_promises_not_of_resolution()
    {
        var a = new Promise<string>();
        var b = new Promise<string>();
        IReadOnlyList<string>? values = null;
        Promise<string>.All(a, b).Then(v => values = v);
        // b settles first, yet its value stays in second place, as the values follow the argument
        // order.
        b.Resolve("b");
        a.Resolve("a");
        Assert.Equal(["a", "b"], values);
    }

    [Fact]
    public void Sequence_starts_each_step_only_after_the_previous_resolved()
    {
        var log = new List<string>();
        var first = new Promise();
        var second = new Promise();
        // Sequence takes functions rather than promises, so it controls when each step begins. The
        // first runs inside this call, and the second only when the first promise resolves.
        var seq = Promise.Sequence(
            () =>
            {
                log.Add("start 1");
                return first;
            },
            () =>
            {
                log.Add("start 2");
                return second;
            });
        Assert.Equal(["start 1"], log);
        first.Resolve();
        Assert.Equal(["start 1", "start 2"], log);
        // The last step has started but not resolved, so the sequence is still pending.
        Assert.Equal(PromiseState.Pending, seq.State);
        second.Resolve();
        Assert.Equal(PromiseState.Resolved, seq.State);
    }

    [Fact]
    public void Race_settles_like_the_first_to_settle()
    {
        var a = new Promise<int>();
        var b = new Promise<int>();
        var value = 0;
        Promise<int>.Race(a, b).Then(v => value = v);
        b.Resolve(2);
        // The race is already decided by b. The late result from a is ignored and must not throw
        // for settling twice.
        a.Resolve(1);
        Assert.Equal(2, value);

        var c = new Promise();
        var race = Promise.Race(c, new Promise());
        // A rejection can win too, and the race then takes on the failure.
        c.Reject(new Exception("first"));
        Assert.Equal(PromiseState.Rejected, race.State);
    }
}
