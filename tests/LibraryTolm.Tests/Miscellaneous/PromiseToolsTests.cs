/*
 * Checks the helpers that turn time, frames, conditions and tweens into promises. Setup provides
 * an engine and a Context behaviour, and the waits by frame or condition run on that behaviour and
 * depend on its object being active. Each test advances the engine by hand and reads the promise
 * state between steps, which shows the exact frame in which a wait ends.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using LibraryTolm.Miscellaneous;

namespace LibraryTolm.Tests.Miscellaneous;

public class PromiseToolsTests
{
    /// <summary>
    /// Has no behaviour of its own; it is a component on a live object for the waits to run on.
    /// </summary>
    private sealed class Context : Behaviour
    {
    }

    private static (GameEngine Engine, Context Context) Setup()
    {
        var engine = new GameEngine();
        return (engine, new GameObject(engine, "context").AddComponent<Context>());
    }

    /// <summary>
    /// The static call goes through a tween even for 0 seconds, so it resolves on the next tick.
    /// The extension skips the wait for zero or negative durations and hands back the promise it
    /// was called on.
    /// </summary>
    [Fact]
    public void Duration_of_zero_still_waits_for_the_tween_update_but_the_extension_returns_the_same_promise()
    {
        var (engine, _) = Setup();
        var p = PromiseTools.Duration(engine, 0f, true);
        Assert.Equal(PromiseState.Pending, p.State);
        engine.Tick(1f / 60f);
        Assert.Equal(PromiseState.Resolved, p.State);

        var pending = new Promise();
        Assert.Same(pending, pending.Duration(engine, 0f));
        Assert.Same(pending, pending.Duration(engine, -1f));
    }

    [Fact]
    public void Duration_follows_scaled_or_real_time()
    {
        var (engine, _) = Setup();
        engine.Time.TimeScale = 0.5f;
        var scaled = PromiseTools.Duration(engine, 1f, true);
        var real = PromiseTools.Duration(engine, 1f, false);
        // Six frames of 0.2 make 1.2 real seconds but 0.6 scaled ones. Five more bring the scaled
        // total to 1.1, past the one second asked for.
        engine.RunFrames(6, 0.2f);
        Assert.Equal(PromiseState.Resolved, real.State);
        Assert.Equal(PromiseState.Pending, scaled.State);
        engine.RunFrames(5, 0.2f);
        Assert.Equal(PromiseState.Resolved, scaled.State);
    }

    /// <summary>
    /// A condition that already holds needs no frame. Otherwise it is checked again each frame, so
    /// the promise resolves during the tick after the flag changes.
    /// </summary>
    [Fact]
    public void WaitUntil_resolves_at_once_when_true_else_in_the_frame_it_becomes_true()
    {
        var (engine, context) = Setup();
        Assert.Equal(PromiseState.Resolved, PromiseTools.WaitUntil(context, () => true).State);
        var flag = false;
        var p = PromiseTools.WaitUntil(context, () => flag);
        engine.RunFrames(3);
        Assert.Equal(PromiseState.Pending, p.State);
        flag = true;
        engine.Tick(1f / 60f);
        Assert.Equal(PromiseState.Resolved, p.State);
    }

    [Fact]
    public void WaitFrames_counts_frames_and_zero_resolves_before_returning()
    {
        var (engine, context) = Setup();
        Assert.Equal(PromiseState.Resolved, PromiseTools.WaitFrames(context, 0).State);
        var p = PromiseTools.WaitFrames(context, 2);
        engine.Tick(1f / 60f);
        Assert.Equal(PromiseState.Pending, p.State);
        engine.Tick(1f / 60f);
        Assert.Equal(PromiseState.Resolved, p.State);
    }

    /// <summary>
    /// Deactivating the object ends the wait without resolving or rejecting it, so steps chained to
    /// the promise do not run.
    /// </summary>
    [Fact]
    public void A_wait_whose_context_is_deactivated_stays_pending()
    {
        var (engine, context) = Setup();
        var p = PromiseTools.WaitFrames(context, 3);
        context.GameObject.SetActive(false);
        engine.RunFrames(10);
        Assert.Equal(PromiseState.Pending, p.State);
    }

    [Fact]
    public void A_rejection_passes_through_the_chained_wait()
    {
        var (engine, context) = Setup();
        var source = new Promise();
        var chained = source.WaitFrame(context);
        source.Reject(new InvalidOperationException("x"));
        // No frame has run, so the rejection reaches the chained promise at once and the wait is
        // skipped.
        Assert.Equal(PromiseState.Rejected, chained.State);
        var afterDuration = new Promise();
        var d = afterDuration.Duration(engine, 0.5f);
        // The half second, about 30 frames, starts when the source resolves. It is still pending
        // after 20 frames and done after 40.
        afterDuration.Resolve();
        engine.RunFrames(20);
        Assert.Equal(PromiseState.Pending, d.State);
        engine.RunFrames(20);
        Assert.Equal(PromiseState.Resolved, d.State);
    }

    [Fact]
    public void GetPromise_keeps_the_existing_callback_first_and_stays_pending_when_killed()
    {
        var (engine, _) = Setup();
        var log = new List<string>();
        var value = 0f;
        // The callback is set before GetPromise is called, so GetPromise has to add to it rather
        // than replace it, and the existing one runs first.
        var tween = engine.Tweens.To(() => value, v => value = v, 1f, 0.1f).OnComplete(() => log.Add("callback"));
        tween.GetPromise().Then(() => log.Add("promise"));
        engine.RunFrames(10);
        Assert.Equal(["callback", "promise"], log);

        var killed = engine.Tweens.To(() => value, v => value = v, 0f, 1f);
        var p = killed.GetPromise();
        killed.Kill();
        // 70 frames exceed the tween's one second, so a promise still pending shows that killing
        // is not treated as completion.
        engine.RunFrames(70);
        Assert.Equal(PromiseState.Pending, p.State);

        // An extension method can be called on null, and the helper answers with its own message.
        var error = Assert.Throws<InvalidOperationException>(() => ((Tween?)null).GetPromise());
        Assert.Equal("Tween is null", error.Message);
    }
}
