/*
 * Carries a value from the code that produces it to the continuations waiting for it. Resolve
 * stores the value and passes it to the stored callbacks, while Subscribe replays it, or the
 * stored exception, to anyone who arrives after settling. The Then overloads differ in what the
 * continuation returns: nothing, another promise to wait for, or a plain converted value.
 * Operations whose outcome has no value return the non-generic Promise and use its Chain and
 * ReportUnhandled. All and Race watch their inputs through one relay promise each and settle a
 * shared result.
 */
namespace Kickstride.Engine.Promises;

/// <summary>A promise of a value; see <see cref="Promise"/> for the settling rules.</summary>
public sealed class Promise<T> : IPromise<T>
{
    /// <summary>
    /// Holds the first subscriber without a list; later ones go to _more.
    /// </summary>
    private Action<T>? _firstResolve;
    private Action<Exception>? _firstReject;
    private List<(Action<T>? Resolve, Action<Exception>? Reject)>? _more;
    /// <summary>
    /// Meaningful only in the Resolved state. For a value type the default looks like a real
    /// result, such as 0 for int, so check State before reading it through Value.
    /// </summary>
    private T _value = default!;
    private Exception? _rejection;

    public Promise()
    {
    }

    public Promise(Action<Action<T>, Action<Exception>> resolver)
    {
        try
        {
            resolver(Resolve, Reject);
        }
        catch (Exception ex)
        {
            // Only a resolver that throws before settling turns into a rejection; after that the
            // outcome is fixed and the exception is dropped.
            if (State == PromiseState.Pending)
            {
                Reject(ex);
            }
        }
    }

    public string? Name { get; set; }

    public PromiseState State { get; private set; }

    public Exception? Rejection => _rejection;

    /// <summary>The resolved value; default until resolved.</summary>
    public T Value => _value;

    public static IPromise<T> Resolved(T value)
    {
        var p = new Promise<T>();
        p.Resolve(value);
        return p;
    }

    public static IPromise<T> Rejected(Exception ex)
    {
        var p = new Promise<T>();
        p.Reject(ex);
        return p;
    }

    public void Resolve(T value)
    {
        if (State != PromiseState.Pending)
        {
            throw new InvalidOperationException($"Cannot resolve a promise that is already {State.ToString().ToLowerInvariant()}.");
        }
        State = PromiseState.Resolved;
        // Stored before the callbacks run, so one that reads Value or subscribes again sees the
        // final value.
        _value = value;
        var first = _firstResolve;
        var more = _more;
        // Emptied before the first call; a callback that subscribes again finds the promise
        // settled and runs directly, leaving the list being looped over untouched.
        ClearHandlers();
        first?.Invoke(value);
        if (more != null)
        {
            foreach (var h in more)
            {
                // The callbacks are expected not to throw: an exception here would skip the
                // remaining subscribers and surface in the caller of Resolve.
                h.Resolve?.Invoke(value);
            }
        }
    }

    public void Reject(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        if (State != PromiseState.Pending)
        {
            throw new InvalidOperationException($"Cannot reject a promise that is already {State.ToString().ToLowerInvariant()}.", ex);
        }
        State = PromiseState.Rejected;
        _rejection = ex;
        var first = _firstReject;
        var more = _more;
        // Drops the resolve callbacks as well, since they can no longer run.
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

    private void ClearHandlers()
    {
        _firstResolve = null;
        _firstReject = null;
        _more = null;
    }

    /// <summary>
    /// Runs the matching callback at once when settled, otherwise stores the pair. Callbacks must
    /// not throw; the chaining methods wrap user code in a try before passing it here.
    /// </summary>
    internal void Subscribe(Action<T>? onResolved, Action<Exception>? onRejected)
    {
        switch (State)
        {
            case PromiseState.Resolved:
                onResolved?.Invoke(_value);
                return;
            case PromiseState.Rejected:
                onRejected?.Invoke(_rejection!);
                return;
        }
        if (_firstResolve == null && _firstReject == null)
        {
            // No-ops stand in for missing callbacks, so the null test above sends the next
            // subscriber to the list.
            _firstResolve = onResolved ?? Noop;
            _firstReject = onRejected ?? NoopReject;
            return;
        }
        (_more ??= []).Add((onResolved, onRejected));
    }

    private static readonly Action<T> Noop = static _ => { };
    private static readonly Action<Exception> NoopReject = static _ => { };

    /// <summary>
    /// Gives target the value or the exception of source. The fallback serves other
    /// IPromise&lt;T&gt; implementations, where Then forwards the value and Catch picks up a
    /// rejection passing through it.
    /// </summary>
    internal static void Chain(IPromise<T> source, Promise<T> target)
    {
        if (source is Promise<T> p)
        {
            p.Subscribe(target.Resolve, target.Reject);
            return;
        }
        source.Then(target.Resolve).Catch(target.Reject);
    }

    public IPromise Then(Action<T> onResolved) => ThenCore(onResolved, null);

    public IPromise Then(Action<T> onResolved, Action<Exception> onRejected) => ThenCore(onResolved, onRejected);

    /// <summary>
    /// The result carries no value because onResolved returns none. To pass something on, a
    /// continuation has to return a value or a promise, which selects another overload.
    /// </summary>
    private Promise ThenCore(Action<T> onResolved, Action<Exception>? onRejected)
    {
        var result = new Promise();
        Subscribe(
            v =>
            {
                try
                {
                    onResolved(v);
                }
                catch (Exception ex)
                {
                    result.Reject(ex);
                    return;
                }
                // Settling happens after the try block, so the catch deals only with exceptions
                // from onResolved itself.
                result.Resolve();
            },
            ex =>
            {
                // Without a handler the original exception moves on; with one, returning normally
                // counts as recovery and resolves the result.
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

    public IPromise Then(Func<T, IPromise> onResolved)
    {
        var result = new Promise();
        Subscribe(
            v =>
            {
                IPromise next;
                try
                {
                    // A null promise is turned into a rejection, so the chain settles and does not
                    // wait forever.
                    next = onResolved(v) ?? throw new InvalidOperationException("A continuation returned no promise.");
                }
                catch (Exception ex)
                {
                    result.Reject(ex);
                    return;
                }
                // The non-generic Chain is used because the inner promise has no value; result
                // stays pending until that promise settles.
                Promise.Chain(next, result);
            },
            result.Reject);
        return result;
    }

    public IPromise<TConverted> Then<TConverted>(Func<T, IPromise<TConverted>> onResolved)
    {
        // Takes its value from the promise onResolved returns, not from this one. A rejection here
        // bypasses onResolved and goes straight to the result.
        var result = new Promise<TConverted>();
        Subscribe(
            v =>
            {
                IPromise<TConverted> next;
                try
                {
                    next = onResolved(v) ?? throw new InvalidOperationException("A continuation returned no promise.");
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

    public IPromise<TConverted> Then<TConverted>(Func<T, TConverted> transform)
    {
        var result = new Promise<TConverted>();
        Subscribe(
            v =>
            {
                TConverted converted;
                try
                {
                    // The returned value resolves the result directly, with no inner promise to
                    // wait for: resolving with 3 through a transform that doubles gives 6.
                    converted = transform(v);
                }
                catch (Exception ex)
                {
                    result.Reject(ex);
                    return;
                }
                result.Resolve(converted);
            },
            result.Reject);
        return result;
    }

    public IPromise Catch(Action<Exception> onRejected)
    {
        var result = new Promise();
        // The value is dropped, because the failure path has none to offer and both paths must end
        // in the same kind of promise.
        Subscribe(
            _ => result.Resolve(),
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

    public IPromise<T> Finally(Action onSettled)
    {
        var result = new Promise<T>();
        Subscribe(
            v =>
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
                // The original value passes through, since onSettled neither receives nor changes
                // it.
                result.Resolve(v);
            },
            ex =>
            {
                try
                {
                    onSettled();
                }
                catch (Exception inner)
                {
                    // An exception from onSettled takes the place of the original rejection;
                    // otherwise that rejection continues below.
                    result.Reject(inner);
                    return;
                }
                result.Reject(ex);
            });
        return result;
    }

    public IPromise AsPromise()
    {
        var result = new Promise();
        Subscribe(_ => result.Resolve(), result.Reject);
        return result;
    }

    /// <summary>
    /// Shares the event on the non-generic Promise, so one handler hears failures from promises of
    /// every value type.
    /// </summary>
    public void Done() => Subscribe(null, ex => Promise.ReportUnhandled(this, ex));

    /// <summary>
    /// Done runs on the promise from Then, which also covers exceptions thrown by onResolved; that
    /// promise is the reported sender.
    /// </summary>
    public void Done(Action<T> onResolved) => Then(onResolved).Done();

    public void Done(Action<T> onResolved, Action<Exception> onRejected) => Then(onResolved, onRejected).Done();

    /// <summary>Resolves with every value, in the order of the promises; rejects with the first rejection.</summary>
    public static IPromise<IReadOnlyList<T>> All(params IPromise<T>[] promises) => All((IEnumerable<IPromise<T>>)promises);

    public static IPromise<IReadOnlyList<T>> All(IEnumerable<IPromise<T>> promises)
    {
        var list = promises as IReadOnlyList<IPromise<T>> ?? promises.ToList();
        // One slot per input, filled as results arrive and handed out only when all are present.
        var values = new T[list.Count];
        var result = new Promise<IReadOnlyList<T>>();
        // No callback would ever run for an empty list, so the result resolves here with an empty
        // array.
        if (list.Count == 0)
        {
            result.Resolve(values);
            return result;
        }
        var remaining = list.Count;
        for (var i = 0; i < list.Count; i++)
        {
            // A for loop shares one variable across its iterations, so a late callback reading i
            // would see list.Count. The copy gives each callback its own slot.
            var index = i;
            var settle = new Promise<T>();
            settle.Subscribe(
                v =>
                {
                    // Writing by index keeps input order: if the third of three promises resolves
                    // first, its value still lands in values[2].
                    values[index] = v;
                    remaining--;
                    // A rejected input never lowers the count, so zero is reached only when every
                    // input has resolved.
                    if (remaining == 0 && result.State == PromiseState.Pending)
                    {
                        result.Resolve(values);
                    }
                },
                ex =>
                {
                    // Just the first failure settles the result; the others find it no longer
                    // pending.
                    if (result.State == PromiseState.Pending)
                    {
                        result.Reject(ex);
                    }
                });
            Chain(list[i], settle);
        }
        return result;
    }

    /// <summary>Settles like the first of the promises to settle.</summary>
    public static IPromise<T> Race(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    public static IPromise<T> Race(IEnumerable<IPromise<T>> promises)
    {
        var list = promises as IReadOnlyList<IPromise<T>> ?? promises.ToList();
        if (list.Count == 0)
        {
            // An empty race could never settle, so it is refused at the call.
            throw new ArgumentException("Race needs at least one promise.", nameof(promises));
        }
        var result = new Promise<T>();
        foreach (var p in list)
        {
            var settle = new Promise<T>();
            settle.Subscribe(
                v =>
                {
                    // The first input to settle decides, whether with a value or a failure. The
                    // rest keep running and their outcomes are ignored.
                    if (result.State == PromiseState.Pending)
                    {
                        result.Resolve(v);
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

    /// <summary>
    /// Without a name, the runtime type name is shown: a pending promise of int prints as
    /// Promise&lt;Int32&gt;(Pending).
    /// </summary>
    public override string ToString() => Name ?? $"Promise<{typeof(T).Name}>({State})";
}
