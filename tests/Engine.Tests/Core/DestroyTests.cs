/*
 * Checks that EngineObject.Destroy only queues its target, which stays alive until a frame ends
 * or, with a delay, until enough scaled time has passed. The tests ask for destruction, advance
 * the engine and then look at IsAlive, which is false for null as well as for destroyed objects.
 * Recorder supplies a hook that runs in the middle of a frame and a journal for counting OnDestroy
 * calls.
 */
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void A_destroyed_object_stays_until_the_end_of_the_frame()
    {
        var engine = new GameEngine();
        var victim = new GameObject(engine, "victim");
        var seenDuringFrame = false;
        var killer = new GameObject(engine, "killer").AddComponent<Recorder>();
        killer.OnUpdate = _ =>
        {
            // FrameCount is still 0 while the first Tick runs, so the request is made from inside
            // that frame's Update.
            if (engine.Time.FrameCount == 0)
            {
                EngineObject.Destroy(victim);
                seenDuringFrame = victim.IsAlive() && engine.Scenes.FindObjectOfType<Transform>() is not null;
            }
        };
        engine.Tick(0.01f);
        Assert.True(seenDuringFrame);
        Assert.False(victim.IsAlive());
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_OnDestroy_runs_once()
    {
        var engine = new GameEngine();
        var journal = new List<string>();
        var parent = new GameObject(engine, "p");
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        EngineObject.Destroy(parent);
        // The child is queued by itself between two requests for its parent, so it can be reached
        // by several routes, yet OnDestroy must be noted once.
        EngineObject.Destroy(child);
        EngineObject.Destroy(parent);
        engine.RunFrames(2);

        Assert.False(child.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Equal(1, journal.Count(j => j == "r.OnDestroy"));
        Assert.Equal(0, engine.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void Null_and_destroyed_references_are_not_alive()
    {
        GameObject? none = null;
        // The call works on a null reference, so IsAlive has to be an extension method; an
        // instance method would throw here.
        Assert.False(none.IsAlive());
        var engine = new GameEngine();
        var c = new GameObject(engine, "a").AddComponent<Recorder>();
        // Destroying a component removes it from its object but leaves the object itself alive.
        EngineObject.Destroy(c);
        engine.Tick(0.01f);
        Assert.False(c.IsAlive());
        Assert.True(c.GameObject.IsAlive());
        Assert.Null(c.GameObject.GetComponent<Recorder>());
    }

    [Fact]
    public void A_delayed_destroy_follows_scaled_time()
    {
        var engine = new GameEngine();
        var go = new GameObject(engine, "a");
        engine.Time.TimeScale = 0.5f;
        EngineObject.Destroy(go, 1f);
        engine.RunFrames(100, 0.015f); // 1.5 s real, 0.75 s scaled
        Assert.True(go.IsAlive());
        // 40 more frames bring the total to 2.1 s real and 1.05 s scaled, just past the delay of 1
        // s.
        engine.RunFrames(40, 0.015f);
        Assert.False(go.IsAlive());
    }
}
