/*
 * Checks the timer, the scaled animation curve with its player, and the angle conversion of
 * RealTransform. The timer and player tests count frames of a sixtieth of a second, often with a
 * frame or more to spare so that rounding cannot decide the result. The curve tests work out
 * single values by hand. Playing, pausing and stopping are tested together with the promise that
 * Play returns, since callers may be waiting on it.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using Kickstride.Engine.Tweening;
using LibraryTolm.Miscellaneous;
using Timer = LibraryTolm.Miscellaneous.Timer;

namespace LibraryTolm.Tests.Miscellaneous;

public class TimerAndCurveTests
{
    private static (GameEngine Engine, Timer Timer) NewTimer(float duration)
    {
        var engine = new GameEngine();
        var timer = new GameObject(engine, "timer").AddComponent<Timer>();
        timer.Duration = duration;
        return (engine, timer);
    }

    /// <summary>
    /// With nothing to wait for, the event fires and the promise resolves inside Play, so handlers
    /// must be attached before the call.
    /// </summary>
    [Fact]
    public void A_zero_duration_completes_before_play_returns()
    {
        var (_, timer) = NewTimer(0f);
        var finished = 0;
        timer.Finish += () => finished++;
        var p = timer.Play();
        Assert.Equal(PromiseState.Resolved, p.State);
        Assert.Equal(1, finished);
        Assert.False(timer.IsPlaying);
    }

    /// <summary>
    /// A second Play during a run does not restart it: the time stays at 0.5 and the same promise
    /// comes back. The 31 further frames make 61, just over the one second, and the time then
    /// returns to 0.
    /// </summary>
    [Fact]
    public void Playing_again_while_playing_keeps_the_run_and_its_promise()
    {
        var (engine, timer) = NewTimer(1f);
        var first = timer.Play();
        engine.RunFrames(30);
        Assert.Same(first, timer.Play());
        Assert.Equal(0.5f, timer.CurrentTime, 2);
        engine.RunFrames(31);
        Assert.Equal(PromiseState.Resolved, first.State);
        Assert.Equal(0f, timer.CurrentTime);
    }

    [Fact]
    public void Pause_resume_and_stop_follow_the_run()
    {
        var (engine, timer) = NewTimer(1f);
        // Before the first Play there is no run, so neither call starts one.
        timer.Pause();
        timer.Resume();
        Assert.False(timer.IsPlaying);

        var p = timer.Play();
        engine.RunFrames(15);
        timer.Pause();
        // The 15 frames before the pause make 0.25 seconds, and the 100 frames during it add
        // nothing.
        engine.RunFrames(100);
        Assert.Equal(0.25f, timer.CurrentTime, 2);
        timer.Resume();
        Assert.True(timer.IsPlaying);
        timer.Stop();
        // Stop discards the run, so Resume cannot bring it back. The promise is neither resolved
        // nor rejected, and code waiting on it does not continue.
        timer.Resume();
        Assert.False(timer.IsPlaying);
        engine.RunFrames(100);
        Assert.Equal(PromiseState.Pending, p.State);
    }

    [Fact]
    public void Real_time_timers_ignore_the_time_scale()
    {
        var (engine, timer) = NewTimer(1f);
        timer.ScaledTime = false;
        engine.Time.TimeScale = 0.1f;
        var p = timer.Play();
        // At a time scale of 0.1 a scaled timer would need about 600 frames; 61 are enough in real
        // time.
        engine.RunFrames(61);
        Assert.Equal(PromiseState.Resolved, p.State);
    }

    /// <summary>
    /// The input is divided by X and the result multiplied by Y. For 1 that is 0.5 on the unit
    /// curve, which gives 0.5 and then 5. Inputs of 4 and -1 fall outside the keys and take the end
    /// values.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(4f, 10f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 10f)]
    public void A_scaled_curve_stretches_input_and_output(float t, float expected)
    {
        var curve = new ScaledAnimationCurve { X = 2f, Y = 10f };
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void A_clone_copies_the_keys_and_scales_but_not_the_captions()
    {
        var curve = new ScaledAnimationCurve { X = 3f, Y = 2f, LabelX = "speed" };
        var clone = curve.Clone();
        // The key is added to the source after cloning, so the clone's two keys prove that it has
        // a curve of its own.
        curve.AnimationCurve.AddKey(new Keyframe(0.5f, 1f));
        Assert.Equal(2, clone.AnimationCurve.Length);
        Assert.Equal(3f, clone.X);
        // The getter appends " (x)" to the caption that was set. The clone shows the default
        // caption "x" with the same suffix.
        Assert.Equal("speed (x)", curve.LabelX);
        Assert.Equal("x (x)", clone.LabelX);
    }

    [Fact]
    public void A_scaled_curve_survives_a_round_trip_through_content_json()
    {
        var curve = new ScaledAnimationCurve { X = 2f, Y = 4f };
        // The incoming and outgoing tangents differ, so swapping or dropping one of them would
        // show in the comparison.
        curve.AnimationCurve.AddKey(new Keyframe(0.5f, 0.8f, 1f, -1f));
        var json = System.Text.Json.JsonSerializer.Serialize(curve);
        var back = System.Text.Json.JsonSerializer.Deserialize<ScaledAnimationCurve>(json)!;
        Assert.Equal(curve.AnimationCurve.Keys, back.AnimationCurve.Keys);
        Assert.Equal(curve.Evaluate(0.7f), back.Evaluate(0.7f));
        // The suffix must not be stored with the caption, or it would appear twice after loading.
        Assert.Equal("x (x)", back.LabelX);
    }

    [Fact]
    public void Curves_follow_their_tangents_between_keys()
    {
        // Slope 2 tangents on a line of slope 2 keep it straight; flat tangents make the smooth step.
        var line = new AnimationCurve(new Keyframe(0, 0, 2, 2), new Keyframe(1, 2, 2, 2));
        Assert.Equal(0.5f, line.Evaluate(0.25f), 5);
        var step = AnimationCurve.EaseInOutUnit();
        // Smooth step is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. Outside the keys the
        // curve holds its end values.
        Assert.Equal(0.15625f, step.Evaluate(0.25f), 5);
        Assert.Equal(1f, step.Evaluate(3f));
        Assert.Equal(0f, step.Evaluate(-3f));
    }

    [Theory]
    [InlineData(AnimationCurvePlayer.Modes.Scaled)]
    [InlineData(AnimationCurvePlayer.Modes.Unscaled)]
    [InlineData(AnimationCurvePlayer.Modes.Fixed)]
    public void A_curve_player_runs_the_whole_curve_in_one_second_whatever_x(AnimationCurvePlayer.Modes mode)
    {
        var engine = new GameEngine();
        var container = new DiContainer(engine);
        container.Bind<AnimationCurvePlayer.Factory>().AsSingle();
        var player = container.Resolve<AnimationCurvePlayer.Factory>().Create(new ScaledAnimationCurve { X = 4f, Y = 3f }, mode);
        var ticks = new List<float>();
        player.Tick += ticks.Add;
        player.Play();
        // Play raises the first tick itself with the value at 0, before any frame has run.
        Assert.Equal([0f], ticks);
        engine.RunFrames(30);
        Assert.True(player.IsPlaying);
        engine.RunFrames(40);
        Assert.False(player.IsPlaying);
        // The last tick delivers the curve's end value of 1 times Y, although t itself has run
        // past X. Listeners can rely on receiving the exact end.
        Assert.Equal(3f, ticks[^1]);
        Assert.True(player.t > 4f);
    }

    [Fact]
    public void Real_transform_flips_angles_into_minus_180_to_180_and_back_to_the_same_orientation()
    {
        var engine = new GameEngine();
        var real = new GameObject(engine, "x").AddComponent<RealTransform>();
        real.AbsoluteRotation = new Vector3(0, 270, 0);
        // 270 degrees is above 180, so 360 is taken off. Writing the flipped value back must leave
        // the object turned the same way.
        Assert.Equal(-90f, real.AbsoluteFlippedRotation.Y, 3);
        var before = real.Transform.Rotation;
        real.AbsoluteFlippedRotation = real.AbsoluteFlippedRotation;
        // A quaternion and its negative describe the same orientation, so the absolute value of
        // the dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(before, real.Transform.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(-10, 170, 0), RealTransform.FlipRotation(new Vector3(350, 170, 0)));
        // Unflipping adds 360 to each component, including those already positive: 170 becomes 530
        // and 0 becomes 360. The orientation is the same, but the angles can lie above 360.
        Assert.Equal(new Vector3(350, 530, 360), RealTransform.UnflipRotation(new Vector3(-10, 170, 0)));
        Assert.False(real.HasMeshRenderers());
        // Without mesh renderers there are no bounds to take a centre from, and the object's
        // position is returned.
        Assert.Equal(real.Transform.Position, real.AbsolutePositionCenter);
    }
}
