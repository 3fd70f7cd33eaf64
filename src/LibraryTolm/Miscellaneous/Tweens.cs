using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;

namespace LibraryTolm.Miscellaneous;

public static class Tweens
{
    /// <summary>
    /// A promise resolved when the tween completes, after the on-complete callback it already had. A tween
    /// killed before completing leaves the promise pending.
    /// </summary>
    public static IPromise GetPromise(this Tween? tween)
    {
        if (tween == null)
        {
            throw new InvalidOperationException("Tween is null");
        }
        var promise = new Promise();
        var previous = tween.OnCompleteCallback;
        tween.OnCompleteCallback = () =>
        {
            previous?.Invoke();
            promise.Resolve();
        };
        return promise;
    }
}
