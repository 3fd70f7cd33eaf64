namespace Kickstride.Engine.Promises;

/// <summary>A one-shot result carrying a value; same settling rules as <see cref="IPromise"/>.</summary>
public interface IPromise<out T>
{
    PromiseState State { get; }

    IPromise Then(Action<T> onResolved);

    IPromise Then(Action<T> onResolved, Action<Exception> onRejected);

    IPromise Then(Func<T, IPromise> onResolved);

    IPromise<TConverted> Then<TConverted>(Func<T, IPromise<TConverted>> onResolved);

    IPromise<TConverted> Then<TConverted>(Func<T, TConverted> transform);

    IPromise Catch(Action<Exception> onRejected);

    IPromise<T> Finally(Action onSettled);

    /// <summary>The same result as a promise without a value.</summary>
    IPromise AsPromise();

    void Done();

    void Done(Action<T> onResolved);

    void Done(Action<T> onResolved, Action<Exception> onRejected);
}
