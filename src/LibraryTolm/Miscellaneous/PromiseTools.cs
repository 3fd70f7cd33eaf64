using System.Collections;
using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;

namespace LibraryTolm.Miscellaneous;

/// <summary>
/// Promises that resolve after a wait: seconds (through a tween interval), frames or a condition (through
/// a routine on the context behaviour). A wait whose context is deactivated or destroyed first stays
/// pending for good, which is what the flows that use them expect.
/// </summary>
public static class PromiseTools
{
    /// <summary>Resolves when a tween sequence holding one interval of <paramref name="duration"/> completes.</summary>
    public static IPromise Duration(GameEngine engine, float duration, bool scaledTime = true)
    {
        var promise = new Promise();
        engine.Tweens.Interval(duration).SetUpdate(!scaledTime).OnComplete(promise.Resolve);
        return promise;
    }

    /// <summary>Resolves at once when <paramref name="condition"/> already holds, else in the first frame it does.</summary>
    public static IPromise WaitUntil(Behaviour context, Func<bool> condition)
    {
        if (condition())
        {
            return Promise.Resolved();
        }
        var promise = new Promise();
        context.StartCoroutine(WaitUntilRoutine(condition, promise));
        return promise;
    }

    public static IPromise WaitFrame(Behaviour context) => WaitFrames(context, 1);

    /// <summary>Resolves after <paramref name="frames"/> frames; 0 or less resolves before the call returns.</summary>
    public static IPromise WaitFrames(Behaviour context, int frames)
    {
        var promise = new Promise();
        context.StartCoroutine(WaitFramesRoutine(frames, promise));
        return promise;
    }

    private static IEnumerator WaitUntilRoutine(Func<bool> condition, Promise promise)
    {
        yield return new WaitUntil(condition);
        promise.Resolve();
    }

    private static IEnumerator WaitFramesRoutine(int frames, Promise promise)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
        promise.Resolve();
    }
}
