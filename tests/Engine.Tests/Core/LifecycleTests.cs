/*
 * Checks which lifecycle hooks a behaviour receives, in what order and at what moment. Awake and
 * OnEnable run at once, inside AddComponent, Instantiate or SetActive, when the object becomes
 * active, while Start and the update hooks wait for a Tick. Most tests attach a Recorder, clear
 * its journal at a known point, advance the engine and compare the journal with the expected list.
 * SubtreeProbe serves the hierarchy tests, where a hook must find its whole subtree already
 * active.
 */
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Core;

public class LifecycleTests
{
    private static (GameEngine, List<string>) NewEngine() => (new GameEngine(), []);

    [Fact]
    public void Hooks_run_in_order_over_a_life()
    {
        var (engine, journal) = NewEngine();
        var go = new GameObject(engine, "a");
        go.AddComponent<Recorder>().Journal = journal;
        // Awake and OnEnable ran before the journal was assigned; track from the first frame on.
        journal.Clear();
        engine.Tick(0.02f);
        EngineObject.Destroy(go);
        engine.Tick(0.001f);

        // The 0.02 s frame holds one fixed step and the 0.001 s frame none, so FixedUpdate appears
        // once. Destruction waits for the end of the second frame, which is why Update and
        // LateUpdate come before OnDisable and OnDestroy.
        Assert.Equal(["r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], journal);
    }

    [Fact]
    public void Awake_and_OnEnable_run_when_added_to_an_active_object()
    {
        var (engine, journal) = NewEngine();
        // The builder assigns the journal before the finished object is activated, so Awake and
        // OnEnable are caught. On an object that is already active they run inside AddComponent,
        // before the assignment.
        var template = new ObjectTemplate("t", root => root.AddComponent<Recorder>().Journal = journal);
        engine.Instantiate(template);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
    }

    [Fact]
    public void Start_runs_before_the_first_update_of_an_object_made_during_a_frame()
    {
        var (engine, journal) = NewEngine();
        var spawner = new GameObject(engine, "spawner").AddComponent<Recorder>();
        spawner.Label = "s";
        spawner.OnUpdate = s =>
        {
            // FrameCount is 1 during the second frame, so one child is made, in the middle of the
            // update pass.
            if (engine.Time.FrameCount == 1)
            {
                var child = new GameObject(engine, "child");
                var r = child.AddComponent<Recorder>();
                r.Label = "c";
                r.Journal = journal;
            }
        };
        engine.RunFrames(3);

        var childHooks = journal.Where(j => j.StartsWith("c.", StringComparison.Ordinal)).ToList();
        // Only the order is fixed: Start comes before the first Update or LateUpdate, whether that
        // falls in the same frame or the next. FixedUpdate is left out of the comparison.
        Assert.Equal("c.Start", childHooks.First(h => h is "c.Start" or "c.Update" or "c.LateUpdate"));
        Assert.Equal(1, childHooks.Count(h => h == "c.Start"));
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_update()
    {
        var (engine, journal) = NewEngine();
        var r = new GameObject(engine, "a").AddComponent<Recorder>();
        r.Journal = journal;
        engine.Tick(0.01f);
        r.Enabled = false;
        // Clearing after the switch drops the OnDisable entry, so the journal must stay empty from
        // here on.
        journal.Clear();
        engine.RunFrames(3);
        Assert.Empty(journal);
        r.Enabled = true;
        engine.Tick(0.01f);
        // Start is missing from the list because it ran in the first tick and is not repeated on
        // enabling.
        Assert.Equal(["r.OnEnable", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_stops_children_and_reactivating_does_not_start_again()
    {
        var (engine, journal) = NewEngine();
        var parent = new GameObject(engine, "p");
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>().Journal = journal;
        engine.Tick(0.01f);

        parent.SetActive(false);
        // The child's own switch stays on; it is inactive only through its parent, so it comes
        // back when the parent does.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        journal.Clear();
        engine.RunFrames(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        engine.Tick(0.01f);
        Assert.Equal(["r.OnEnable", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void Awake_waits_until_an_inactive_object_is_first_activated()
    {
        var (engine, journal) = NewEngine();
        var go = new GameObject(engine, "a");
        go.SetActive(false);
        go.AddComponent<Recorder>().Journal = journal;
        engine.Tick(0.01f);
        Assert.Empty(journal);
        go.SetActive(true);
        // No Tick lies between SetActive and this check, so both hooks ran inside the call.
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_others_still_run()
    {
        var engine = new GameEngine();
        var journal = new List<string>();
        var bad = new GameObject(engine, "bad").AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject(engine, "good").AddComponent<Recorder>();
        good.Label = "g";
        good.Journal = journal;
        // An exception that escaped the update pass would surface here and fail the test.
        engine.Tick(0.01f);
        Assert.Contains("g.Update", journal);
        Assert.Contains(engine.Log.RecentErrors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_a_hierarchy_on_shows_each_hook_its_whole_subtree_active()
    {
        var engine = new GameEngine();
        var seen = new List<string>();
        // The template starts inactive, so the tree is complete before any hook runs and SetActive
        // below wakes it in one go.
        var template = new ObjectTemplate("view", root =>
        {
            root.AddComponent<SubtreeProbe>().Seen = seen;
            var body = new GameObject("body", root.Transform);
            body.AddComponent<SubtreeProbe>().Seen = seen;
            var foot = new GameObject("foot", body.Transform);
            foot.AddComponent<SubtreeProbe>().Seen = seen;
            var hidden = new GameObject("hidden", body.Transform);
            hidden.SetActive(false);
        }) { ActiveByDefault = false };
        var view = engine.Instantiate(template);

        // Each count includes the probe itself: view, body and foot make 3, body and foot 2, foot
        // alone 1. Switching objects on one by one, with their hooks in between, would show the
        // root a smaller count.
        view.SetActive(true);

        // Awake and OnEnable on the root already count both descendants; the switched-off child stays out.
        Assert.Equal(["view.Awake:3", "view.OnEnable:3", "body.Awake:2", "body.OnEnable:2", "foot.Awake:1", "foot.OnEnable:1"], seen);
    }

    [Fact]
    public void A_hook_that_switches_its_own_child_off_keeps_that_child_asleep()
    {
        var engine = new GameEngine();
        var seen = new List<string>();
        var parent = new GameObject(engine, "p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<SubtreeProbe>().Seen = seen;
        // OnAwake can be set after AddComponent only because the parent is inactive, which holds
        // its Awake back until SetActive(true).
        parent.AddComponent<SubtreeProbe>().OnAwake = () => child.SetActive(false);

        parent.SetActive(true);

        Assert.False(child.ActiveInHierarchy);
        // The parent's Awake switches the child off while activation is under way, so the child
        // must be checked again before its own hooks run.
        Assert.DoesNotContain(seen, s => s.StartsWith("c.", StringComparison.Ordinal));
    }

    private sealed class SubtreeProbe : Behaviour
    {
        public List<string>? Seen { get; set; }

        public Action? OnAwake { get; set; }

        protected internal override void Awake()
        {
            // Runs before the count, so changes made by the callback show in the recorded number.
            OnAwake?.Invoke();
            Seen?.Add($"{Name}.Awake:{Count()}");
        }

        protected internal override void OnEnable() => Seen?.Add($"{Name}.OnEnable:{Count()}");

        private int Count() => GameObject.GetComponentsInChildren<SubtreeProbe>().Length;
    }
}
