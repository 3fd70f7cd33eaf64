/*
 * Holds a pending, resolved or rejected state plus the callbacks waiting on it, and builds chains
 * from that. Subscribe either stores a callback pair or, once settled, runs the matching one
 * immediately; Resolve and Reject change the state and then run what was stored. Then, Catch and
 * Finally each create a new promise and subscribe a wrapper that settles it, so results travel
 * down the chain one promise at a time. Chain ties one promise to the outcome of another, and the
 * static combinators use it to watch their inputs. Done closes a chain by sending a leftover
 * rejection to the static event.
 */
namespace Kickstride.Engine.Promises;

/// <summary>
/// A promise without a value. Settling (resolve or reject) happens once; a second attempt is an error,
/// because it always means two owners think they finish the same work.
/// </summary>
public sealed class Promise : IPromise
{
    /// <summary>
    /// The first callback pair lives in these two fields, so a promise with a single subscriber
    /// allocates no list.
    /// </summary>
    private Action? _firstResolve;
    private Action<Exception>? _firstReject;
    /// <summary>
    /// Second and later subscribers, in subscription order; null until there is one.
    /// </summary>
    private List<(Action? Resolve, Action<Exception>? Reject)>? _more;
    private Exception? _rejection;

    public Promise()
    {
    }

    /// <summary>Creates a promise and hands its resolve and reject functions to <paramref name="resolver"/>;
    /// an exception thrown by the resolver rejects it.</summary>
    public Promise(Action<Action, Action<Exception>> resolver)
    {
        try
        {
            resolver(Resolve, Reject);
        }
        catch (Exception ex)
        {
            // A resolver may settle the promise and then throw. Rejecting at that point would
            // itself throw, so the first outcome stands and the later exception is dropped.
            if (State == PromiseState.Pending)
            {
                Reject(ex);
            }
        }
    }

    /// <summary>
    /// Raised for every rejection that reaches the end of a chain finished with <c>Done</c>. The sender is
    /// the promise on which <c>Done</c> was called. One process-wide handler, as the game's composition
    /// root installs it; tests that listen should match on their own exception.
    /// </summary>
    public static event EventHandler<PromiseExceptionEventArgs>? UnhandledException;

    public string? Name { get; set; }

    public PromiseState State { get; private set; }

    /// <summary>
    /// Null unless the state is Rejected.
    /// </summary>
    public Exception? Rejection => _rejection;

    public static IPromise Resolved()
    {
        var p = new Promise();
        p.Resolve();
        return p;
    }

    /// <summary>
    /// A null exception throws here, through Reject, and does not produce a rejected promise.
    /// </summary>
    public static IPromise Rejected(Exception ex)
    {
        var p = new Promise();
        p.Reject(ex);
        return p;
    }

    public void Resolve()
    {
        if (State != PromiseState.Pending)
        {
            throw new InvalidOperationException($"Cannot resolve a promise that is already {State.ToString().ToLowerInvariant()}.");
        }
        // The state changes before any callback runs, so a callback that subscribes to this same
        // promise is invoked at once through Subscribe and is not stored in a list nobody will
        // read again.
        State = PromiseState.Resolved;
        var first = _firstResolve;
        var more = _more;
        // Handlers are copied to locals and the fields emptied before the calls, which releases
        // the closures and keeps the loop below on a list that no new subscription can alter.
        ClearHandlers();
        // The field pair was subscribed before anything in the list, so running it first keeps
        // subscription order.
        first?.Invoke();
        if (more != null)
        {
            foreach (var h in more)
            {
                h.Resolve?.Invoke();
            }
        }
    }

    public void Reject(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        if (State != PromiseState.Pending)
        {
            // The rejected exception travels as the inner exception, so the second failure's cause
            // still reaches the caller.
            throw new InvalidOperationException($"Cannot reject a promise that is already {State.ToString().ToLowerInvariant()}.", ex);
        }
        State = PromiseState.Rejected;
        // Stored before callbacks run, because a subscriber added from inside one reads it in
        // Subscribe.
        _rejection = ex;
        var first = _firstReject;
        var more = _more;
        ClearHandlers();
        first?.Invoke(ex);
        if (more != null)
        {
            foreach (var h in more)
            {
                h.Reject?.Invoke(ex);
            }
        }
    }

    /// <summary>Resolves unless already settled; for waits that several paths may finish.</summary>
    public bool TryResolve()
    {
        if (State != PromiseState.Pending)
        {
            return false;
        }
        // Continuations run inside this call, so they have finished by the time true is returned.
        Resolve();
        return true;
    }

    private void ClearHandlers()
    {
        _firstResolve = null;
        _firstReject = null;
        _more = null;
    }

    /// <summary>Low-level subscription; both callbacks must not throw (the public operations wrap them).</summary>
    internal void Subscribe(Action? onResolved, Action<Exception>? onRejected)
    {
        switch (State)
        {
            case PromiseState.Resolved:
                onResolved?.Invoke();
                return;
            case PromiseState.Rejected:
                onRejected?.Invoke(_rejection!);
                return;
        }
        // Both fields are filled together below, so finding both null means no one has subscribed
        // yet.
        if (_firstResolve == null && _firstReject == null)
        {
            // A missing callback becomes a no-op, leaving both fields non-null and the slot marked
            // as taken. Done, for example, passes no resolve callback.
            _firstResolve = onResolved ?? Noop;
            _firstReject = onRejected ?? NoopReject;
            return;
        }
        (_more ??= []).Add((onResolved, onRejected));
    }

    private static readonly Action Noop = static () => { };
    private static readonly Action<Exception> NoopReject = static _ => { };

    public IPromise Then(Action onResolved) => ThenCore(onResolved, null);

    public IPromise Then(Action onResolved, Action<Exception> onRejected) => ThenCore(onResolved, onRejected);

    /// <summary>
    /// Shared by both Then overloads. The returned promise resolves after onResolved returns, or
    /// after onRejected has handled a failure; with no onRejected the failure moves on unchanged.
    /// </summary>
    private Promise ThenCore(Action onResolved, Action<Exception>? onRejected)
    {
        var result = new Promise();
        Subscribe(
            () =>
            {
                try
                {
                    onResolved();
                }
                catch (Exception ex)
                {
                    // A failure in onResolved goes to the returned promise, not to the onRejected
                    // given in the same call.
                    result.Reject(ex);
                    return;
                }
                // Kept outside the try: were something to throw while result settles, the catch
                // would try to reject an already resolved promise.
                result.Resolve();
            },
            ex =>
            {
                if (onRejected == null)
                {
                    result.Reject(ex);
                    return;
                }
                try
                {
                    onRejected(ex);
                }
                catch (Exception inner)
                {
                    result.Reject(inner);
                    return;
                }
                result.Resolve();
            });
        return result;
    }

    public IPromise Then(Func<IPromise> onResolved)
    {
        // Stays pending after onResolved returns, until the promise it returned settles too. A
        // rejection of this promise skips onResolved.
        var result = new Promise();
        Subscribe(
            () =>
            {
                IPromise next;
                try
                {
                    // A null return becomes a rejection here, since there would be nothing to wait
                    // for and the chain would never settle.
                    next = onResolved() ?? throw new InvalidOperationException("A continuation returned no promise.");
                }
                catch (Exception ex)
                {
                    result.Reject(ex);
                    return;
                }
                Chain(next, result);
            },
            result.Reject);
        return result;
    }

    public IPromise<TConverted> Then<TConverted>(Func<IPromise<TConverted>> onResolved)
    {
        var result = new Promise<TConverted>();
        Subscribe(
            () =>
            {
                IPromise<TConverted> next;
                try
                {
                    next = onResolved() ?? throw new InvalidOperationException("A continuation returned no promise.");
                }
                catch (Exception ex)
                {
                    result.Reject(ex);
                    return;
                }
                Promise<TConverted>.Chain(next, result);
            },
            result.Reject);
        return result;
    }

    public IPromise Catch(Action<Exception> onRejected)
    {
        var result = new Promise();
        // Success passes straight through; a failure that onRejected handles without throwing also
        // ends as resolved, so later steps continue.
        Subscribe(
            result.Resolve,
            ex =>
            {
                try
                {
                    onRejected(ex);
                }
                catch (Exception inner)
                {
                    result.Reject(inner);
                    return;
                }
                result.Resolve();
            });
        return result;
    }

    public IPromise Finally(Action onSettled)
    {
        var result = new Promise();
        Subscribe(
            () =>
            {
                try
                {
                    onSettled();
                }
                catch (Exception ex)
                {
                    result.Reject(ex);
                    return;
                }
                result.Resolve();
            },
            ex =>
            {
                try
                {
                    onSettled();
                }
                catch (Exception inner)
                {
                    // When onSettled itself throws during a failure, its exception replaces the
                    // one that was on its way.
                    result.Reject(inner);
                    return;
                }
                result.Reject(ex);
            });
        return result;
    }

    /// <summary>
    /// Calling this on a promise that is already rejected reports at once; success needs no action.
    /// </summary>
    public void Done() => Subscribe(null, ex => ReportUnhandled(this, ex));

    /// <summary>
    /// The chain ends on the promise Then returns, so an exception from onResolved is reported too,
    /// with that promise as the sender.
    /// </summary>
    public void Done(Action onResolved) => Then(onResolved).Done();

    public void Done(Action onResolved, Action<Exception> onRejected) => Then(onResolved, onRejected).Done();

    internal static void ReportUnhandled(object sender, Exception ex) =>
        UnhandledException?.Invoke(sender, new PromiseExceptionEventArgs(ex));

    /// <summary>
    /// Makes target settle the way source does. A Promise is subscribed to directly, which avoids
    /// two intermediate promises; any other implementation is reached through the interface's own
    /// Then and Catch.
    /// </summary>
    internal static void Chain(IPromise source, Promise target)
    {
        if (source is Promise p)
        {
            p.Subscribe(target.Resolve, target.Reject);
            return;
        }
        source.Then(target.Resolve).Catch(target.Reject);
    }

    /// <summary>Resolves when every promise has resolved; rejects with the first rejection.</summary>
    public static IPromise All(params IPromise[] promises) => All((IEnumerable<IPromise>)promises);

    public static IPromise All(IEnumerable<IPromise> promises)
    {
        // A lazy sequence is enumerated once into a list, because the count must be known before
        // the first promise is watched.
        var list = promises as IReadOnlyList<IPromise> ?? promises.ToList();
        if (list.Count == 0)
        {
            return Resolved();
        }
        var result = new Promise();
        // Set to the full count before the loop, since inputs that are already resolved call back
        // during it. With three inputs it goes 3, 2, 1, 0, and only the last step resolves the
        // result.
        var remaining = list.Count;
        foreach (var p in list)
        {
            // A private relay per input lets Chain handle every IPromise implementation in the
            // same way.
            var settle = new Promise();
            settle.Subscribe(
                () =>
                {
                    remaining--;
                    if (remaining == 0 && result.State == PromiseState.Pending)
                    {
                        result.Resolve();
                    }
                },
                ex =>
                {
                    // Several inputs may fail; later failures are ignored because a second Reject
                    // would throw.
                    if (result.State == PromiseState.Pending)
                    {
                        result.Reject(ex);
                    }
                });
            Chain(p, settle);
        }
        return result;
    }

    /// <summary>Starts each function's promise only after the previous one resolved.</summary>
    public static IPromise Sequence(params Func<IPromise>[] steps) => Sequence((IEnumerable<Func<IPromise>>)steps);

    public static IPromise Sequence(IEnumerable<Func<IPromise>> steps)
    {
        // Starting from a resolved promise makes the first step run inside this loop, and makes an
        // empty sequence yield a resolved promise. After a rejection the remaining steps are
        // skipped and the failure reaches the returned promise.
        IPromise chain = Resolved();
        foreach (var step in steps)
        {
            chain = chain.Then(step);
        }
        return chain;
    }

    /// <summary>Settles like the first of the promises to settle.</summary>
    public static IPromise Race(params IPromise[] promises) => Race((IEnumerable<IPromise>)promises);

    public static IPromise Race(IEnumerable<IPromise> promises)
    {
        var list = promises as IReadOnlyList<IPromise> ?? promises.ToList();
        if (list.Count == 0)
        {
            // With no input nothing could ever settle the result, so waiting on it would never
            // end.
            throw new ArgumentException("Race needs at least one promise.", nameof(promises));
        }
        var result = new Promise();
        foreach (var p in list)
        {
            var settle = new Promise();
            settle.Subscribe(
                () =>
                {
                    // Losers settle later and are ignored. If several inputs are already settled,
                    // the earliest in the list wins, because they are chained in order.
                    if (result.State == PromiseState.Pending)
                    {
                        result.Resolve();
                    }
                },
                ex =>
                {
                    if (result.State == PromiseState.Pending)
                    {
                        result.Reject(ex);
                    }
                });
            Chain(p, settle);
        }
        return result;
    }

    public override string ToString() => Name ?? $"Promise({State})";
}
