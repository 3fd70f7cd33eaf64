namespace Kickstride.Engine.Promises;

/// <summary>
/// A one-shot result without a value. Continuations run synchronously inside the call that settles
/// the promise, or at once when it has already settled. An exception thrown by a continuation rejects
/// the promise that continuation returned.
/// </summary>
public interface IPromise
{
    PromiseState State { get; }

    IPromise Then(Action onResolved);

    IPromise Then(Action onResolved, Action<Exception> onRejected);

    IPromise Then(Func<IPromise> onResolved);

    IPromise<TConverted> Then<TConverted>(Func<IPromise<TConverted>> onResolved);

    IPromise Catch(Action<Exception> onRejected);

    /// <summary>Runs after the promise settles either way; a failure passes through to the result.</summary>
    IPromise Finally(Action onSettled);

    /// <summary>Ends the chain: a rejection that reaches here goes to <see cref="Promise.UnhandledException"/>.</summary>
    void Done();

    void Done(Action onResolved);

    void Done(Action onResolved, Action<Exception> onRejected);
}
