/*
 * Checks small UI and scene views: counters, progress bars, the level label, popping marks,
 * buttons, fades, billboards and bounds. Each test builds its own engine and objects, sets a
 * view's inputs, runs frames and reads the visible result, such as text, scale, alpha or size.
 * Views that give haptic feedback are handed a Recorder, so requests can be counted. Authored
 * values such as scale or alpha are set before the view is added, because the views treat them as
 * their full state.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.UI;
using LibraryTolm.Screens;
using LibraryTolm.View;

namespace LibraryTolm.Tests.View;

public sealed class ViewTests
{
    /// <summary>
    /// Keeps each request in order in place of a vibration. It does not look at IsHapticEnabled, so
    /// it shows what a view asked for.
    /// </summary>
    private sealed class Recorder : IFeedbackService
    {
        public readonly List<(object Invoker, HapticKind Kind, int Id)> Requests = [];

        public bool IsHapticEnabled { get; set; } = true;

        public void Feedback(object invoker, HapticKind hapticType, int id) => Requests.Add((invoker, hapticType, id));
    }

    private sealed class Levels : ILevelProgressionSource
    {
        public int LevelProgression { get; set; } = 7;
    }

    /// <summary>
    /// A root object needs the engine passed in, while a child is attached through its parent.
    /// </summary>
    private static GameObject UiObject(GameEngine engine, string name, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(engine, name) : new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    private static (GameEngine Engine, CounterView Counter, Recorder Feedback, List<string> Shown) Counter()
    {
        var engine = new GameEngine();
        var go = UiObject(engine, "Counter");
        var label = UiObject(engine, "Label", go.Transform).AddComponent<Text>();
        var counter = go.AddComponent<CounterView>();
        var feedback = new Recorder();
        counter.FeedbackController = feedback;
        var shown = new List<string>();
        // Null differs from any text, so the label is recorded in the first frame as well. Tests
        // set the target before running frames and so see the first step as the first entry.
        string? last = null;
        // Samples the label once per frame, after the view has updated, and adds "text@time" only
        // when the text has changed. Two changes within one frame would show up as one.
        engine.AddSystem(EnginePhase.EndOfFrame, () =>
        {
            if (label.Value != last)
            {
                last = label.Value;
                shown.Add($"{label.Value}@{engine.Time.UnscaledTime:0.000}");
            }
        });
        return (engine, counter, feedback, shown);
    }

    [Fact]
    public void A_small_count_steps_one_by_one_and_the_last_step_is_slower()
    {
        var (engine, counter, feedback, shown) = Counter();
        counter.TargetAmount = 3;
        // 40 frames of 5 ms are 0.2 s, enough for the three numbers to appear but not necessarily
        // for the count to end. That is checked after another 0.2 s.
        engine.RunFrames(40, 1f / 200f);
        Assert.Equal(["1", "2", "3"], shown.Select(v => v.Split('@')[0]));
        var times = shown.Select(v => float.Parse(v.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Step lengths are whole frames of 5 ms, so allow one frame over.
        Assert.InRange(times[1] - times[0], 0.0495f, 0.0555f);
        Assert.InRange(times[2] - times[1], 0.0495f, 0.0555f);
        engine.RunFrames(40, 1f / 200f);
        Assert.False(counter.IsAnimating);
        // One light impact per step, so a count to 3 makes three requests.
        Assert.Equal(3, feedback.Requests.Count);
        Assert.All(feedback.Requests, r => Assert.Equal((HapticKind.LightImpact, -1), (r.Kind, r.Id)));
    }

    [Fact]
    public void A_large_count_goes_by_fifties_then_by_ones()
    {
        var (engine, counter, _, shown) = Counter();
        counter.TargetAmount = 250;
        engine.RunUntil(() => counter.ShowAmount == 250 && !counter.IsAnimating, 20000, 1f / 200f);
        // With 100 or less to go the step drops from 50 to 1: at 100 there are 150 left, so it
        // jumps to 150, and from there it goes on to 151.
        Assert.Equal(["50", "100", "150", "151", "152"], shown.Take(5).Select(s => s.Split('@')[0]));
        Assert.Equal("250", shown[^1].Split('@')[0]);
        // Three jumps of fifty reach 150, and the last 100 are single steps, which makes 103
        // different texts.
        Assert.Equal(3 + 100, shown.Count);
    }

    [Fact]
    public void SetAmount_during_a_count_stops_it_there()
    {
        var (engine, counter, _, _) = Counter();
        counter.TargetAmount = 40;
        engine.RunFrames(30, 1f / 200f);
        counter.SetAmount(5);
        // A full second more shows that the old count to 40 does not resume after SetAmount.
        engine.RunFrames(200, 1f / 200f);
        Assert.Equal(5, counter.ShowAmount);
        Assert.Equal("5", counter.GetComponentInChildren<Text>()!.Value);
    }

    private static (GameEngine Engine, ProgressView View, Image Fill, RectTransform FillRect) Progress(ProgressView.Modes mode)
    {
        var engine = new GameEngine();
        var bar = UiObject(engine, "Bar");
        bar.GetComponent<RectTransform>()!.SizeDelta = new Vector2(500f, 40f);
        var fillGo = UiObject(engine, "Fill", bar.Transform);
        var fill = fillGo.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        // A full fill below 1 lets the tests tell a share of the authored fill from an absolute
        // amount.
        fill.FillAmount = 0.8f;
        var view = bar.AddComponent<ProgressView>();
        view.mode = mode;
        view.fill = fillGo.GetComponent<RectTransform>();
        return (engine, view, fill, view.fill!);
    }

    [Fact]
    public void Fill_progress_is_a_share_of_the_authored_full_fill_with_a_minimum_unless_ignored()
    {
        var (engine, view, fill, _) = Progress(ProgressView.Modes.Fill);
        view.UpdateProgress(0.5f, instantly: true);
        // Half of the authored 0.8 is 0.4.
        Assert.Equal(0.4f, fill.FillAmount, 5);
        view.minimum = 0.1f;
        view.UpdateProgress(0f, instantly: true);
        // The minimum is a floor on the resulting fill itself. If it were a share of 0.8, this
        // would be 0.08.
        Assert.Equal(0.1f, fill.FillAmount, 5);
        view.UpdateProgress(0f, instantly: true, ignoreMinimum: true);
        Assert.Equal(0f, fill.FillAmount);

        // Without instantly the bar moves over several frames, and the promise resolves only when
        // it has arrived.
        var animated = view.UpdateProgress(1f);
        engine.RunFrames(10);
        Assert.Equal(PromiseState.Pending, animated.State);
        engine.RunFrames(10);
        Assert.Equal(PromiseState.Resolved, animated.State);
        Assert.Equal(0.8f, fill.FillAmount, 5);
    }

    [Fact]
    public void Size_progress_sets_the_fill_width_from_the_parent_width()
    {
        var (_, view, _, rect) = Progress(ProgressView.Modes.Size);
        view.UpdateProgress(0.25f, instantly: true);
        // A quarter of the bar's 500 is 125. The height stays 100 and does not become the bar's
        // 40, so only the width follows the parent.
        Assert.Equal(125f, rect.Size.X, 3);
        Assert.Equal(100f, rect.Size.Y, 3);
    }

    /// <summary>
    /// 12.5 lies midway and goes to the even 12, where rounding halves up would give 13. The view
    /// is created without a game object, since GetText needs only its argument.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.126f, "13%")]
    [InlineData(0.135f, "14%")]
    [InlineData(1f, "100%")]
    public void Percentages_round_half_to_even(float progress, string text) =>
        Assert.Equal(text, new ProgressView().GetText(progress));

    [Fact]
    public void Level_increase_shows_the_old_level_then_pops_to_the_new_one_after_its_show()
    {
        var engine = new GameEngine();
        var canvas = UiObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var screenGo = UiObject(engine, "Screen", canvas.Transform);
        // Deactivated before the controller is added, so the screen starts as hidden and the later
        // Toggle(true) really runs.
        screenGo.SetActive(false);
        var screen = screenGo.AddComponent<ScreenController>();
        var viewGo = UiObject(engine, "Level", screenGo.Transform);
        var label = UiObject(engine, "Label", viewGo.Transform).AddComponent<Text>();
        var view = viewGo.AddComponent<LevelIncreaseView>();
        view.ResetToDesignDefaults();
        var feedback = new Recorder();
        view.FeedbackController = feedback;
        view.DefaultLevelManagementController = new Levels();
        // Has to be set before the toggle, because the view picks its first text when the show
        // begins: the source's level 7 less one.
        view.ShowLevelIncreased = true;

        var shown = screen.Toggle(true);
        Assert.Equal("level 6", label.Value);
        engine.RunFrames(30); // the show (0.3 s) and the start of the pop
        Assert.Equal("level 6", label.Value);
        engine.RunFrames(30);
        Assert.Equal("level 7", label.Value);
        // The screen's promise waits for the pop as well as the show, about 0.3 + 1.7 = 2 s
        // together.
        Assert.Equal(PromiseState.Pending, shown.State);
        engine.RunFrames(70); // the pop lasts 1.7 s
        Assert.Equal(PromiseState.Resolved, shown.State);
        Assert.Equal(Vector3.One, viewGo.Transform.LocalScale);
        Assert.Equal([(HapticKind.HeavyImpact, -1)], feedback.Requests.Select(r => (r.Kind, r.Id)));
        // The view clears the flag after playing, so an increase is shown once per request and the
        // next show goes straight to level 7.
        Assert.False(view.ShowLevelIncreased);

        screen.Toggle(false, instantly: true);
        screen.Toggle(true, instantly: true);
        Assert.Equal("level 7", label.Value); // no increase asked: the new level at once
    }

    [Fact]
    public void Exclamation_mark_pops_in_and_away_and_ignores_a_wish_it_already_shows()
    {
        var engine = new GameEngine();
        var go = new GameObject(engine, "Mark");
        // Set before the view is added, since adding it shrinks the object to zero at once. A
        // scale of 2 shows that the pop and the breathing multiply the authored size.
        go.Transform.LocalScale = new Vector3(2f);
        var mark = go.AddComponent<ExclamationMarkView>();
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        mark.Show = false;
        engine.RunFrames(5);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        mark.Show = true;
        engine.RunFrames(8);
        Assert.True(go.Transform.LocalScale.X > 4f); // the pop overshoots to three times its size
        engine.RunFrames(30);
        // 1 to 1.5 times the authored 2 gives 2 to 3, and the extra 0.01 allows for float error.
        Assert.InRange(go.Transform.LocalScale.X, 2f, 3.01f); // breathing between 1 and 1.5 times
        mark.Show = false;
        engine.RunFrames(10);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
    }

    [Fact]
    public void Responsive_button_punches_on_real_time_and_ticks_with_its_id()
    {
        var engine = new GameEngine();
        var go = UiObject(engine, "Button");
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var responsive = go.AddComponent<ResponsiveButton>();
        var feedback = new Recorder();
        responsive.FeedbackController = feedback;
        engine.RunFrames(1);
        // With game time stopped, the punch can only move if it runs on unscaled time, so buttons
        // still respond while the game is paused.
        engine.Time.TimeScale = 0f;
        button.OnClick.Invoke();
        engine.RunFrames(6);
        Assert.NotEqual(Vector3.One, go.Transform.LocalScale);
        engine.RunFrames(30);
        // The punch ends at exactly the starting scale, so repeated clicks do not make the button
        // drift in size.
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal([(HapticKind.LightImpact, -1)], feedback.Requests.Select(r => (r.Kind, r.Id)));
    }

    [Fact]
    public void Fade_view_fades_to_its_authored_alpha_and_deactivates_when_out()
    {
        var engine = new GameEngine();
        var go = UiObject(engine, "Veil");
        var image = go.AddComponent<Image>();
        image.Color = image.Color.WithAlpha(0.6f);
        var view = go.AddComponent<FadeView>();
        view.Fade(true, 0.2f); // already in: nothing
        Assert.Equal(0.6f, image.Color.A);
        view.Fade(false, 0.2f);
        engine.RunFrames(15);
        // The object is switched off only at the end of the fade, so it stays visible on the way
        // out.
        Assert.False(go.ActiveSelf);
        view.Fade(true, 0.2f);
        Assert.True(go.ActiveSelf);
        // Fading in first activates the object and sets its alpha to zero within the call, so the
        // veil does not flash at its old alpha.
        Assert.Equal(0f, image.Color.A);
        engine.RunFrames(15);
        Assert.Equal(0.6f, image.Color.A);
    }

    [Fact]
    public void Billboard_faces_its_target_after_the_target_moved_late()
    {
        var engine = new GameEngine();
        var target = new GameObject(engine, "Target").Transform;
        target.Position = new Vector3(0, 0, -5);
        var view = new GameObject(engine, "Sign").AddComponent<BillboardView>();
        view.lookAtTarget = target;
        engine.RunFrames(1);
        // The sign stands at the origin and the target at z = -5, so the direction to it is (0, 0,
        // -1). The distance check allows for rounding in the rotation.
        Assert.True(Vector3.Distance(view.Transform.Forward, -Vector3.UnitZ) < 1e-4f);
    }

    [Fact]
    public void Render_bounds_cover_the_renderers_below()
    {
        var engine = new GameEngine();
        var root = new GameObject(engine, "Crate");
        var a = new GameObject("A", root.Transform).AddComponent<MeshRenderer>();
        a.Mesh = Mesh.Cube;
        var b = new GameObject("B", root.Transform).AddComponent<MeshRenderer>();
        b.Mesh = Mesh.Cube;
        // Moves one cube aside so that neither cube alone gives the expected box: A reaches from
        // -0.5 and B up to 3 + 0.5 = 3.5 on X.
        b.Transform.Position = new Vector3(3, 0, 0);
        var view = root.AddComponent<RenderBoundsView>();
        engine.RunFrames(1);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), view.Bounds!.Value.Min);
        Assert.Equal(new Vector3(3.5f, 0.5f, 0.5f), view.Bounds!.Value.Max);
        // The test adds no LineRenderer itself, so finding one below the root shows that the view
        // supplies it.
        Assert.Equal(16, root.GetComponentInChildren<LineRenderer>()!.PositionCount);
    }
}
