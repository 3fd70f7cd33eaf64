/*
 * Checks how screen elements move, scale or fade when toggled, and what state the promise returned
 * by Toggle ends in. Tests build an element through ScreenFixture, choose an animator, call Toggle
 * and then advance the engine by hand in frames of 1/32 s. Nothing moves between those calls, so
 * values can be compared exactly. With the fixture's 0.25 s duration, a transition at normal speed
 * takes 8 frames.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using Kickstride.Engine.UI;
using LibraryTolm.Screens;

namespace LibraryTolm.Tests.Screens;

public sealed class AnimatorTests
{
    /// <summary>
    /// The screen is created active because these tests toggle the element directly, without the
    /// screen running its own show first.
    /// </summary>
    private static (ScreenFixture F, JournalElement Element) Element()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<ScreenController>(active: true);
        return (f, f.AddElement(screen, "E"));
    }

    [Fact]
    public void Scale_shows_from_zero_to_the_authored_scale_and_hides_instantly_to_zero()
    {
        var (f, e) = Element();
        // An uneven scale shows that the animator returns to the authored vector on each axis and
        // not to one.
        e.Transform.LocalScale = new Vector3(2f, 1.5f, 1f);
        var shown = e.Toggle(true);
        f.Run(1f / 32f);
        Assert.True(e.Transform.LocalScale.X < 1f);
        // Eight more frames after the first make nine, one more than the 0.25 s show needs.
        f.Run(0.25f);
        Assert.Equal(PromiseState.Resolved, shown.State);
        Assert.Equal(new Vector3(2f, 1.5f, 1f), e.Transform.LocalScale);
        Assert.Equal(PromiseState.Resolved, e.Toggle(false, instantly: true).State);
        Assert.Equal(Vector3.Zero, e.Transform.LocalScale);
        Assert.False(e.GameObject.ActiveSelf);
    }

    [Fact]
    public void Horizontal_enters_from_minus_width_and_leaves_past_the_canvas_width()
    {
        var (f, e) = Element();
        var rect = e.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(40f, 70f);
        var slide = e.SetAnimator<HorizontalScreenElementAnimator>();
        Assert.Equal(1080f, f.Canvas.Size.X);
        e.Toggle(true);
        // The start position is applied inside Toggle, before any frame runs: minus the element's
        // width of 200, with the authored Y of 70 kept.
        Assert.Equal(new Vector2(-200f, 70f), rect.AnchoredPosition);
        f.Run(0.25f);
        Assert.Equal(new Vector2(40f, 70f), rect.AnchoredPosition);
        // The exit point is the canvas width plus the element's own width, 1080 + 200 = 1280, so
        // the element is wholly outside.
        Assert.Equal(new Vector2(1280f, 70f), slide.GetDirectionPosition(HorizontalScreenElementAnimator.Directions.Right));
        var hidden = e.Toggle(false);
        f.Run(0.25f);
        Assert.Equal(PromiseState.Resolved, hidden.State);
        Assert.Equal(new Vector2(1280f, 70f), rect.AnchoredPosition);
    }

    [Fact]
    public void Vertical_leaves_below_the_reference_height_and_enters_from_its_own_height()
    {
        var (f, e) = Element();
        var rect = e.GetComponent<RectTransform>()!;
        e.SetAnimator<VerticalScreenElementAnimator>();
        e.Toggle(false, instantly: true);
        // The hidden Y is 1920 plus the element's height of 300, negated. The show does not return
        // from there but starts at +300, so an element enters and leaves at different ends.
        Assert.Equal(new Vector2(0f, -2220f), rect.AnchoredPosition);
        e.Toggle(true);
        Assert.Equal(new Vector2(0f, 300f), rect.AnchoredPosition);
        f.Run(0.25f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void Fade_created_on_a_translucent_object_fades_between_zero_and_its_alpha()
    {
        var (f, e) = Element();
        var image = e.GetComponent<Image>()!;
        // The alpha has to be set before SetAnimator, since the new animator takes its range from
        // the image: X is the hidden alpha and Y the shown one.
        image.Color = image.Color.WithAlpha(0.8f);
        var fade = e.SetAnimator<FadeScreenElementAnimator>();
        Assert.Equal(new Vector2(0f, 0.8f), fade.fade);
        e.Toggle(false, instantly: true);
        Assert.Equal(0f, image.Color.A);
        e.Toggle(true);
        f.Run(0.125f);
        Assert.InRange(image.Color.A, 0.1f, 0.79f);
        f.Run(0.125f);
        Assert.Equal(0.8f, image.Color.A);
        Assert.Equal(1f, image.Color.R); // colour kept
    }

    [Fact]
    public void A_fade_without_image_or_group_fails_the_toggle()
    {
        var f = new ScreenFixture();
        var screen = f.AddScreen<ScreenController>(active: true);
        // Built by hand because AddElement would add an Image, which gives the fade something to
        // work on. The failure arrives as a rejected promise, not as an exception from Toggle.
        var go = new GameObject("Bare", screen.Transform);
        go.AddComponent<RectTransform>();
        var e = go.AddComponent<ScreenElementController>();
        e.SetAnimator<FadeScreenElementAnimator>();
        Assert.Equal(PromiseState.Rejected, e.Toggle(true).State);
    }

    /// <summary>
    /// Frames are 0.25 s / speed x 32, which gives 8 at speed 1 and 4 at speed 2. Checking one
    /// frame earlier as well catches an animation that ends too soon.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(2f, 4)]
    public void Animation_length_is_the_duration_over_the_playback_speed(float speed, int frames)
    {
        var (f, e) = Element();
        var shown = e.Toggle(true, instantly: false, speed);
        f.Engine.RunFrames(frames - 1, 1f / 32f);
        Assert.Equal(PromiseState.Pending, shown.State);
        f.Engine.RunFrames(1, 1f / 32f);
        Assert.Equal(PromiseState.Resolved, shown.State);
    }

    [Fact]
    public void An_interrupted_toggle_never_settles_and_the_new_one_wins()
    {
        var (f, e) = Element();
        var first = e.Toggle(true);
        f.Run(0.125f);
        // The show is halfway, 4 of 8 frames, when the hide replaces it. Its promise stays pending
        // for good, so code that waits on an interrupted toggle does not continue.
        var second = e.Toggle(false);
        f.Run(0.5f);
        Assert.Equal(PromiseState.Pending, first.State);
        Assert.Equal(PromiseState.Resolved, second.State);
        Assert.Equal(Vector3.Zero, e.Transform.LocalScale);
    }

    [Fact]
    public void Idle_scale_breathes_after_the_show_and_resets_after_the_hide_unless_disabled()
    {
        var (f, e) = Element();
        var animator = e.ScreenElementAnimator!;
        animator.SetIdleAnimationType(IdleAnimationTypes.Scale);
        var idle = (ScaleIdleAnimation)animator.IdleAnimation!;
        idle.Toggle(false); // stopping one that is not running does nothing
        e.Toggle(true);
        f.Run(0.25f);
        Assert.True(idle.IsPlaying);
        // The idle animation starts only once the show has ended, and half a second later it has
        // scaled the element to 1.5 times.
        f.Run(0.5f);
        Assert.Equal(1.5f, e.Transform.LocalScale.X, 3);
        e.Toggle(false, instantly: true);
        Assert.False(idle.IsPlaying);
        Assert.False(e.GameObject.ActiveSelf);

        // Disabling the idle animation leaves the show itself working. The scale of exactly one
        // also proves that the earlier breathing left no remainder.
        idle.Enabled = false;
        e.Toggle(true, instantly: true);
        Assert.False(idle.IsPlaying);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
    }

    [Fact]
    public void The_registry_lists_the_four_kinds_by_title_and_resolves_them()
    {
        var kinds = AnimatorType.All();
        Assert.Equal(["Fade", "Horizontal Move", "Scale", "Vertical Move"], kinds.Select(k => k.ToString()));
        Assert.All(kinds, k => Assert.NotNull(k.Type));
        var (_, e) = Element();
        var scale = e.ScreenElementAnimator;
        // Choosing the type already in use returns the existing animator, so its settings survive.
        // A different type gives a new one; kinds[0] is Fade because the list is sorted by title.
        Assert.Same(scale, e.SetAnimatorType(AnimatorType.Of<ScaleScreenElementAnimator>()));
        Assert.IsType<FadeScreenElementAnimator>(e.SetAnimatorType(kinds[0]));
    }
}
