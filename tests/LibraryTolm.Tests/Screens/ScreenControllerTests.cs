/*
 * Checks how a screen plays the transitions of its elements in sequence, and which toggles it
 * accepts, ignores or refuses. Most tests take three elements A, B and C of 0.25 s each, toggle
 * the screen and advance the engine in frames of 1/32 s. Each JournalElement writes its name,
 * direction and unscaled start time to the fixture's journal, and the tests read order and timing
 * from there. Journal times count from the engine's start, so a later toggle does not begin at
 * zero.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using LibraryTolm.Screens;

namespace LibraryTolm.Tests.Screens;

public sealed class ScreenControllerTests
{
    /// <summary>
    /// The screen starts inactive, so it counts as hidden and the first Toggle(true) is a real
    /// change. The order of the AddElement calls is the hierarchy order and so the show order.
    /// </summary>
    private static (ScreenFixture F, ScreenController Screen, JournalElement A, JournalElement B, JournalElement C) ThreeElements()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<ScreenController>();
        var a = f.AddElement(screen, "A");
        var b = f.AddElement(screen, "B");
        var c = f.AddElement(screen, "C");
        return (f, screen, a, b, c);
    }

    [Fact]
    public void Show_runs_elements_one_after_another_and_settles_after_the_last()
    {
        var (f, screen, a, b, c) = ThreeElements();
        Assert.Equal([a, b, c], screen.screenElementControllers);
        var shown = screen.Toggle(true);
        Assert.True(screen.IsAnimating);
        Assert.True(screen.IsShowing);
        Assert.False(screen.IsInteractable);
        Assert.True(screen.GameObject.ActiveSelf);
        // Three elements of 0.25 s take 24 frames. This runs 23 and the next call runs the last
        // one, which pins the end to a single frame.
        f.Run(0.71875f);
        Assert.Equal(PromiseState.Pending, shown.State);
        f.Run(0.03125f);
        Assert.Equal(PromiseState.Resolved, shown.State);
        Assert.False(screen.IsAnimating);
        Assert.True(screen.IsInteractable);
        // The reset hides each element instantly first, then they animate in at 0.25 s steps.
        Assert.Equal(["A out 0.000", "B out 0.000", "C out 0.000", "A in 0.000", "B in 0.250", "C in 0.500"], f.Journal);
        Assert.All([a, b, c], e => Assert.Equal(System.Numerics.Vector3.One, e.Transform.LocalScale));
    }

    [Theory]
    [InlineData(true, new[] { "C", "B", "A" })]
    [InlineData(false, new[] { "A", "B", "C" })]
    public void Hide_order_follows_the_reverse_flag_and_deactivates_the_screen_at_the_end(bool reverse, string[] order)
    {
        var (f, screen, _, _, _) = ThreeElements();
        screen.hideInReverseOrder = reverse;
        screen.Toggle(true, instantly: true);
        // Drops the lines written by the instant show, so that only the hide is compared.
        f.Journal.Clear();
        var hidden = screen.Toggle(false);
        f.Run(1f);
        Assert.Equal(PromiseState.Resolved, hidden.State);
        // Journal lines look like "C out 0.000", so the first word is the element's name.
        Assert.Equal(order, f.Journal.Select(line => line.Split(' ')[0]));
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.All(screen.screenElementControllers, e => Assert.False(e.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_non_blocking_element_lets_the_next_start_early_but_the_hide_waits_for_both()
    {
        var (f, screen, a, _, _) = ThreeElements();
        // Takes C out, leaving A and B, so that B is the last to start.
        screen.screenElementControllers.RemoveAt(2);
        a.blocksCompletely = false;
        a.blockDuration = 0.125f;
        a.animationDuration = 0.5f;
        screen.Toggle(true);
        f.Run(1f);
        Assert.Contains("B in 0.125", f.Journal);

        // A has to go first here. In reverse order the slow A would start last, and waiting for
        // the last element alone would be enough to pass.
        screen.hideInReverseOrder = false;
        f.Journal.Clear();
        var hidden = screen.Toggle(false);
        f.Run(0.46875f); // B started after A's 0.125 s and ended at 0.375 s, but A runs until 0.5 s
        Assert.Contains("B out 1.125", f.Journal);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal(PromiseState.Pending, hidden.State);
        f.Run(0.0625f);
        Assert.Equal(PromiseState.Resolved, hidden.State);
        Assert.False(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void Playback_speed_multiplies_block_times_while_it_divides_animations()
    {
        var (f, screen, a, _, _) = ThreeElements();
        a.blocksCompletely = false;
        a.blockDuration = 0.25f;
        screen.Toggle(true, instantly: false, playbackSpeed: 2f);
        f.Run(1f);
        // A holds the screen for 0.25 s x 2; B's 0.25 s animation then takes 0.125 s.
        Assert.Contains("B in 0.500", f.Journal);
        Assert.Contains("C in 0.625", f.Journal);
    }

    [Fact]
    public void Toggles_to_the_same_state_or_on_an_inactive_screen_are_ignored_and_the_other_way_is_refused_while_animating()
    {
        var (f, screen, a, _, _) = ThreeElements();
        // An inactive screen answers with a resolved promise and touches nothing, so callers can't
        // tell from the promise that no show took place.
        screen.IsActive = false;
        Assert.Equal(PromiseState.Resolved, screen.Toggle(true).State);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Empty(f.Journal);

        screen.IsActive = true;
        screen.Toggle(true);
        Assert.Equal(PromiseState.Resolved, screen.Toggle(true).State); // same state during the transition
        // The cast gives access to Rejection. The message repeats "Screen" because the fixture's
        // default object name follows the fixed word.
        var refused = (Promise)screen.Toggle(false);
        Assert.Equal(PromiseState.Rejected, refused.State);
        Assert.Equal("Screen Screen is still animating.", refused.Rejection!.Message);
        f.Run(1f);
        // The count is compared before and after, since the finished show has already filled the
        // journal.
        var journal = f.Journal.Count;
        Assert.Equal(PromiseState.Resolved, screen.Toggle(true).State); // already showing: nothing moves
        Assert.Equal(journal, f.Journal.Count);
        Assert.True(a.GameObject.ActiveSelf);
    }

    /// <summary>
    /// No frame is run in this test, so a block time or the 5 s delay, if it were honoured, would
    /// leave the promise pending.
    /// </summary>
    [Fact]
    public void An_instant_show_completes_inside_the_call_without_block_times_or_delays()
    {
        var (_, screen, a, b, _) = ThreeElements();
        a.blocksCompletely = false;
        b.hasDelay = true;
        b.delayShow = 5f;
        var shown = screen.Toggle(true, instantly: true);
        Assert.Equal(PromiseState.Resolved, shown.State);
        Assert.False(screen.IsAnimating);
        Assert.All(screen.screenElementControllers, e => Assert.True(e.GameObject.ActiveSelf && !e.IsAnimating));
    }

    [Fact]
    public void Delays_hold_the_next_element_back()
    {
        var (f, screen, a, _, _) = ThreeElements();
        a.hasDelay = true;
        a.delayShow = 0.125f;
        screen.Toggle(true);
        f.Run(1f);
        // B waits for A's delay and animation, 0.125 + 0.25 = 0.375 s, and C for B's 0.25 s more.
        Assert.Contains("B in 0.375", f.Journal);
        Assert.Contains("C in 0.625", f.Journal);
    }

    [Fact]
    public void An_element_with_interactions_opens_the_screen_when_it_starts()
    {
        var (f, screen, _, b, _) = ThreeElements();
        b.EnableInteractions = true;
        screen.Toggle(true);
        // B starts at 0.25 s, which is frame 8. After 7 frames the screen is still closed to
        // input, and one frame later it opens although B and C have yet to finish.
        f.Run(0.21875f);
        Assert.False(screen.IsInteractable);
        f.Run(0.03125f);
        Assert.True(screen.IsInteractable);
        Assert.True(screen.IsAnimating);
    }

    [Fact]
    public void An_excluded_element_stays_inactive_while_its_neighbours_animate()
    {
        var (f, screen, _, b, c) = ThreeElements();
        b.IsActive = false;
        screen.Toggle(true);
        f.Run(1f);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.True(c.GameObject.ActiveSelf);
        // C takes over the slot at 0.25 s that B would have had, so an excluded element costs no
        // time in the sequence.
        Assert.Contains("C in 0.250", f.Journal);
        Assert.DoesNotContain(f.Journal, l => l.StartsWith('B'));
    }

    [Fact]
    public void A_failure_in_the_chain_is_logged_resolves_the_toggle_and_frees_the_screen()
    {
        var (f, screen, a, _, _) = ThreeElements();
        // The hook rejects the step that follows A's transition. The screen logs the error under
        // the element's name and still resolves, so callers learn of a failure from the log and
        // not from the promise.
        a.PostHook = _ => Promise.Rejected(new InvalidOperationException("boom"));
        var shown = screen.Toggle(true);
        f.Run(1f);
        Assert.Equal(PromiseState.Resolved, shown.State);
        Assert.Contains(f.Engine.Log.RecentErrors, e => e.Contains("Error in A:"));
        Assert.Contains(f.Engine.Log.RecentErrors, e => e.Contains("Screen System.InvalidOperationException: boom"));
        Assert.False(screen.IsAnimating);
        Assert.True(screen.IsInteractable);
        // A second toggle is accepted, which shows that the failure did not leave the screen
        // locked as animating.
        Assert.Equal(PromiseState.Resolved, screen.Toggle(false, instantly: true).State);
    }

    [Fact]
    public void Real_time_elements_ignore_slow_motion_and_scaled_ones_follow_it()
    {
        var (f, screen, a, b, c) = ThreeElements();
        foreach (var e in new[] { a, b, c })
        {
            e.ScaledTime = false;
        }
        // At this scale 0.75 s of real time is only 0.0375 s of game time. That is enough for the
        // three unscaled elements to finish, but not for even one scaled element.
        f.Engine.Time.TimeScale = 0.05f;
        var shown = screen.Toggle(true);
        f.Run(0.75f);
        Assert.Equal(PromiseState.Resolved, shown.State);

        foreach (var e in new[] { a, b, c })
        {
            e.ScaledTime = true;
        }
        var hidden = screen.Toggle(false);
        f.Run(0.75f);
        Assert.Equal(PromiseState.Pending, hidden.State);
    }

    /// <summary>
    /// The object is active before the component is added, so the screen counts as shown without a
    /// toggle. The hide would otherwise be ignored as a change to the same state.
    /// </summary>
    [Fact]
    public void Initialize_takes_the_shown_state_from_the_root_object()
    {
        var f = new ScreenFixture();
        var visible = f.AddScreen<ScreenController>("Visible", active: true);
        f.AddElement(visible, "A");
        Assert.True(visible.IsShowing);
        Assert.Equal(PromiseState.Resolved, visible.Toggle(false, instantly: true).State);
        Assert.False(visible.GameObject.ActiveSelf);
    }

    [Fact]
    public void Reset_collects_the_elements_below_in_hierarchy_order_but_not_those_of_nested_screens()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<ScreenController>();
        var a = f.AddElement(screen, "A");
        var nested = new GameObject("Nested", screen.Transform).AddComponent<ScreenController>();
        f.AddElement(nested, "Inner");
        var b = f.AddElement(screen, "B");
        var inactive = f.AddElement(screen, "Off");
        // Inactive elements are left out of the list too, not only those that belong to a nested
        // screen.
        inactive.GameObject.SetActive(false);
        screen.ResetElements();
        Assert.Equal([a, b], screen.screenElementControllers);
    }

    /// <summary>
    /// Hides are counted: two calls to TryHide need two to TryUnhide before the screen returns. One
    /// call too many resolves and changes nothing.
    /// </summary>
    [Fact]
    public void Hidable_screen_nests_its_hides()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<HidableScreenController>();
        f.AddElement(screen, "A");
        screen.Toggle(true, instantly: true);
        screen.TryHide();
        screen.TryHide();
        screen.TryUnhide();
        Assert.True(screen.IsHidden);
        Assert.False(screen.GameObject.ActiveSelf);
        screen.TryUnhide();
        Assert.False(screen.IsHidden);
        Assert.True(screen.IsShowing && screen.GameObject.ActiveSelf);
        Assert.Equal(PromiseState.Resolved, screen.TryUnhide().State);
    }
}
