using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;

namespace LibraryTolm.Miscellaneous;

/// <summary>
/// The waits of <see cref="PromiseTools"/> chained after an existing promise. A rejection of that promise
/// passes through without the wait.
/// </summary>
public static class Promises
{
    /// <summary>With a duration of 0 or less this is <paramref name="promise"/> itself.</summary>
    public static IPromise Duration(this IPromise promise, GameEngine engine, float duration, bool scaledTime = true) =>
        duration <= 0f ? promise : promise.Then(() => PromiseTools.Duration(engine, duration, scaledTime));

    public static IPromise WaitUntil(this IPromise promise, Behaviour context, Func<bool> condition) =>
        promise.Then(() => PromiseTools.WaitUntil(context, condition));

    public static IPromise WaitFrame(this IPromise promise, Behaviour context) =>
        promise.Then(() => PromiseTools.WaitFrame(context));

    public static IPromise WaitFrames(this IPromise promise, Behaviour context, int frames) =>
        promise.Then(() => PromiseTools.WaitFrames(context, frames));
}
