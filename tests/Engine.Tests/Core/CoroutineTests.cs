/*
 * Checks when a coroutine started on a behaviour goes on: after a timed wait, on the next frame,
 * when a condition holds, after a nested routine and in a fixed step, and that switching its
 * object off ends it. Each test builds its own GameEngine, starts a routine on a Host and then
 * drives frames by hand, so a routine that has yielded waits for Tick or RunFrames. Wait wraps a
 * single instruction and reports through a callback, which lets a test record engine state at the
 * very moment of resumption.
 */
using System.Collections;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Core;

public class CoroutineTests
{
    private sealed class Host : Behaviour;

    /// <summary>
    /// Calls done only once the engine resumes the routine past the yield, so whatever done reads
    /// belongs to that moment.
    /// </summary>
    private static IEnumerator Wait(object instruction, Action done)
    {
        yield return instruction;
        done();
    }

    [Theory]
    [InlineData(false, 1f, 1f)]   // scaled wait at normal speed
    [InlineData(false, 0.5f, 2f)] // scaled wait slows with the time scale
    [InlineData(true, 0.5f, 1f)]  // real-time wait does not
    public void Waits_take_the_expected_real_time(bool realtime, float timeScale, float expectedRealSeconds)
    {
        var engine = new GameEngine();
        var host = new GameObject(engine, "h").AddComponent<Host>();
        engine.Time.TimeScale = timeScale;
        // -1 lies outside the accepted ranges, so a wait that never finishes fails the assertion.
        var finishedAt = -1f;
        object wait = realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
        host.StartCoroutine(Wait(wait, () => finishedAt = engine.Time.UnscaledTime));
        // 300 frames of 0.01 s make 3 s of real time, enough for the slowest case: 1 scaled second
        // at scale 0.5 takes 2 real ones. The tolerance of 0.02 s below is two frames.
        engine.RunFrames(300, 0.01f);
        Assert.InRange(finishedAt, expectedRealSeconds - 0.02f, expectedRealSeconds + 0.02f);
    }

    [Fact]
    public void Next_frame_until_and_nested_routines()
    {
        var engine = new GameEngine();
        var host = new GameObject(engine, "h").AddComponent<Host>();
        var log = new List<string>();
        var flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            log.Add("start");
            yield return null;
            log.Add("frame");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return Inner();
            log.Add("end");
        }
        host.StartCoroutine(Outer());
        Assert.Equal(["start"], log); // runs at once up to the first yield
        engine.Tick(0.01f);
        Assert.Equal(["start", "frame"], log);
        engine.RunFrames(3, 0.01f);
        flag = true;
        // These frames must cover the condition coming true, Inner's own one-frame wait and the
        // return to Outer after it.
        engine.RunFrames(3, 0.01f);
        Assert.Equal(["start", "frame", "flag", "inner", "inner done", "end"], log);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_for_good()
    {
        var engine = new GameEngine();
        var host = new GameObject(engine, "h").AddComponent<Host>();
        var ran = false;
        // Yielding null waits for the next frame, so the routine is still pending when the object
        // is switched off.
        var c = host.StartCoroutine(Wait(null!, () => ran = true));
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        // The object is active again for these frames, so a routine that was only paused would run
        // now and set ran.
        engine.RunFrames(3);
        Assert.False(ran);
        Assert.True(c.IsDone);
    }

    [Fact]
    public void Fixed_update_waits_resume_in_a_fixed_step()
    {
        var engine = new GameEngine();
        var host = new GameObject(engine, "h").AddComponent<Host>();
        var inFixed = false;
        // InFixedStep is read inside the resumed routine, because its value after RunFrames says
        // nothing about the moment of resumption.
        host.StartCoroutine(Wait(WaitForFixedUpdate.Instance, () => inFixed = engine.Time.InFixedStep));
        engine.RunFrames(3);
        Assert.True(inFixed);
    }
}
