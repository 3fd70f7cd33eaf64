/*
 * Checks the tween engine by ticking a GameEngine by known amounts and comparing values on the way
 * and at the end. Tweens come from Transform extensions or from engine.Tweens, are configured by
 * chained calls, and advance when the engine ticks; sequences place several of them on one
 * timeline. Most tests use linear easing and quarter-second ticks, so that expected samples are
 * simple fractions. End values are often compared exactly, because a finished tween must set its
 * target and not an eased approximation.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Tweening;

namespace Kickstride.Engine.Tests.Tweening;

public class TweenTests
{
    private static (GameEngine Engine, Transform Transform) Setup()
    {
        var engine = new GameEngine();
        return (engine, new GameObject(engine, "target").Transform);
    }

    /// <summary>
    /// Built from the enum, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> Eases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_lands_exactly_on_the_end_value(Ease ease)
    {
        var (engine, t) = Setup();
        var end = new Vector3(1.1f, -2.3f, 3.7f);
        var completed = 0;
        // 0.37 s is about 22.2 frames, so the last step overshoots the end. Position must still
        // equal the target exactly, and the remaining frames must not complete it again.
        var tween = t.TweenMove(end, 0.37f).SetEase(ease).OnComplete(() => completed++);
        engine.RunFrames(40);
        Assert.Equal(end, t.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Rotation_scale_and_value_tweens_end_exactly()
    {
        var (engine, t) = Setup();
        var rotation = Quaternion.CreateFromYawPitchRoll(2.5f, 0.3f, -0.2f);
        var value = 0f;
        t.TweenRotate(rotation, 0.3f);
        // OutBack swings past its target before settling, so an exact 1.7 shows that the overshoot
        // leaves no trace.
        t.TweenScale(1.7f, 0.3f).SetEase(Ease.OutBack);
        engine.Tweens.To(() => value, v => value = v, 0.3f, 0.3f).SetEase(Ease.InOutSine);
        engine.RunFrames(30);
        Assert.Equal(rotation, t.Rotation);
        Assert.Equal(new Vector3(1.7f), t.LocalScale);
        Assert.Equal(0.3f, value);
    }

    [Fact]
    public void Rotation_goes_the_shortest_way_round()
    {
        var (engine, t) = Setup();
        // The quaternions for 170 and -170 degrees have a negative dot product, so one must be
        // negated before blending, or the turn takes the long way through 0.
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 170f / 180f);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 170f / 180f);
        t.TweenRotate(target, 1f).SetEase(Ease.Linear);
        engine.Tick(0.5f / 2);
        engine.Tick(0.5f / 2);
        // Half way between 170 and -170 the short way is 180, not 0.
        var forward = t.Forward;
        Assert.True(forward.Z < -0.99f, $"forward {forward}");
    }

    [Fact]
    public void A_yoyo_loop_runs_back_to_the_start()
    {
        var (engine, _) = Setup();
        var value = 0f;
        // A yoyo pass counts as a loop: two loops are one way up and one way back, 2 s in all, so
        // the tween ends at its start value.
        var tween = engine.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var samples = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            engine.Tick(0.25f);
            samples.Add(value);
        }
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f], samples.Select(v => MathF.Round(v, 4)));
        Assert.Equal(0f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_restart_loop_jumps_back_and_infinite_loops_keep_going()
    {
        var (engine, _) = Setup();
        var value = 0f;
        var tween = engine.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        engine.Tick(0.25f);
        engine.Tick(0.25f);
        // 0.75 s is half way through the second 0.5 s loop. The value is 0.5 because a restart
        // reuses the start value 0 read at the beginning, not the current one.
        engine.Tick(0.25f);
        Assert.Equal(0.5f, value, 4);
        engine.RunFrames(100);
        Assert.True(tween.IsActive);
        var completed = false;
        // A tween with endless loops has no natural end; Complete sends it to its end value, fires
        // the callback and deactivates it.
        tween.OnComplete(() => completed = true).Complete();
        Assert.Equal(1f, value);
        Assert.True(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_sequence_appends_joins_and_inserts_at_the_right_times()
    {
        var (engine, t) = Setup();
        var log = new List<string>();
        // Timeline: X and Y run from 0 to 1 s, the callback sits at 1 s, Z runs from 1 to 2 s, and
        // the scale runs from 0.5 to 1 s. Join shares the start of the last appended tween, and
        // Insert uses an absolute time without moving the others, so the duration is 2 s.
        var sequence = engine.Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(t.TweenMoveY(1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"callback x={t.Position.X}"))
            .Append(t.TweenMoveZ(1f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2f, sequence.Duration);

        engine.Tick(0.25f);
        engine.Tick(0.25f);
        Assert.Equal(0.5f, t.Position.X, 4);
        Assert.Equal(0.5f, t.Position.Y, 4);
        Assert.Equal(0f, t.Position.Z);
        // At 0.5 s the inserted scale tween is just starting, so the scale is still 1; a quarter
        // second later it is half way to 2.
        Assert.Equal(1f, t.LocalScale.X, 4);
        engine.Tick(0.25f);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        engine.Tick(0.25f);
        engine.Tick(0.25f);
        Assert.Equal(new Vector3(1f, 1f, 0.25f), t.Position with { Z = MathF.Round(t.Position.Z, 4) });
        Assert.Equal(2f, t.LocalScale.X);
        // The callback saw x=1, so tweens that end at its time are finished before it runs, and
        // the tick after it does not fire it again.
        Assert.Equal(["callback x=1"], log);
        engine.Tick(0.25f);
        engine.Tick(0.25f);
        engine.Tick(0.25f);
        Assert.Equal(new Vector3(1f, 1f, 1f), t.Position);
        Assert.Equal(["callback x=1", "done"], log);
        // The tweens inside the sequence must be released together with it.
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_tweens_and_fires_its_callbacks_each_loop()
    {
        var (engine, t) = Setup();
        var calls = 0;
        var samples = new List<float>();
        engine.Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);
        for (var i = 0; i < 4; i++)
        {
            engine.Tick(0.25f);
            samples.Add(MathF.Round(t.Position.X, 4));
        }
        // A tick that lands on the end of a loop shows the end value 1, not the rewound 0; the
        // rewind shows in the next tick.
        Assert.Equal([0.5f, 1f, 0.5f, 1f], samples);
        Assert.Equal(2, calls);

        var yoyo = new List<float>();
        engine.Tweens.Sequence().Append(t.TweenMoveY(2f, 0.5f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        for (var i = 0; i < 4; i++)
        {
            engine.Tick(0.25f);
            yoyo.Add(MathF.Round(t.Position.Y, 4));
        }
        // Y travels 0 to 2 in 0.5 s, then the sequence plays backwards to 0.
        Assert.Equal([1f, 2f, 1f, 0f], yoyo);
    }

    [Fact]
    public void A_sequence_holding_only_an_interval_completes_after_it()
    {
        var (engine, _) = Setup();
        var done = false;
        engine.Tweens.Interval(0.5f).OnComplete(() => done = true);
        engine.Tick(0.25f);
        Assert.False(done);
        engine.Tick(0.25f);
        Assert.True(done);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale_and_scaled_ones_slow_with_it()
    {
        var (engine, _) = Setup();
        engine.Time.TimeScale = 0.5f;
        float scaled = 0f, real = 0f;
        engine.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes the tween follow real time. Ten ticks of 0.1 s give it the full
        // second, while the other gets half of that at time scale 0.5.
        engine.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        for (var i = 0; i < 10; i++)
        {
            engine.Tick(0.1f);
        }
        Assert.Equal(1f, real);
        Assert.Equal(0.5f, scaled, 3);
    }

    [Fact]
    public void The_time_scale_tween_runs_on_real_time()
    {
        var (engine, _) = Setup();
        // On scaled time this tween would slow itself down as the scale falls and would not reach
        // 0. The loop runs 1.1 s to pass its 1 s duration.
        engine.Tweens.TimeScale(0f, 1f).SetEase(Ease.Linear);
        for (var i = 0; i < 11; i++)
        {
            engine.Tick(0.1f);
        }
        Assert.Equal(0f, engine.Time.TimeScale);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_error_or_completion()
    {
        var (engine, t) = Setup();
        var completed = false;
        var killed = false;
        var tween = t.TweenMove(Vector3.One, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        var inSequence = t.TweenScale(3f, 1f);
        var other = new GameObject(engine, "other").Transform;
        // The sequence mixes a tween on the doomed object with one on a survivor, to show that
        // losing one does not stop the other.
        var sequence = engine.Tweens.Sequence().Append(inSequence).Join(other.TweenMoveX(5f, 1f));
        engine.Tick(0.1f);
        EngineObject.Destroy(t.GameObject);
        engine.RunFrames(90);
        Assert.False(tween.IsActive);
        Assert.True(killed);
        Assert.False(completed);
        // The surviving tween reaches its end value, and the sequence finishes normally despite
        // the lost member.
        Assert.Equal(5f, other.Position.X);
        Assert.False(sequence.IsActive);
        Assert.Empty(engine.Log.RecentErrors);
    }

    [Fact]
    public void Kill_by_target_optionally_completes()
    {
        var (engine, t) = Setup();
        var completed = 0;
        t.TweenMove(Vector3.One, 1f).OnComplete(() => completed++);
        t.TweenScale(2f, 1f);
        engine.Tick(0.1f);
        Assert.True(t.IsTweening());
        // The return value counts the tweens killed on this target. With complete set they jump to
        // their end values and fire OnComplete first; the scale tween has no callback, so
        // completed is 1.
        Assert.Equal(2, t.KillTweens(complete: true));
        Assert.Equal(Vector3.One, t.Position);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(t.IsTweening());

        var stopped = t.TweenMove(Vector3.Zero, 1f).OnComplete(() => completed++);
        engine.Tick(0.1f);
        // A plain Kill leaves the object where it is, part way to zero, and skips OnComplete.
        stopped.Kill();
        Assert.Equal(1, completed);
        Assert.NotEqual(Vector3.Zero, t.Position);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        var (engine, t) = Setup();
        var tween = t.TweenMoveX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        engine.Tick(0.25f);
        // Moved during the delay, so a start value read at creation would be 0 instead of 6.
        t.Position = new Vector3(6f, 0, 0);
        engine.Tick(0.25f);
        engine.Tick(0.25f);
        Assert.Equal(6f, tween.StartValue);
        // The third tick is 0.25 s into the movement: 6 + 0.25 × (10 - 6) = 7.
        Assert.Equal(7f, t.Position.X, 4);
    }

    [Fact]
    public void Punch_and_shake_move_away_and_return_exactly_to_the_start()
    {
        var (engine, t) = Setup();
        t.LocalScale = new Vector3(2f);
        t.LocalPosition = new Vector3(1, 2, 3);
        t.TweenPunchScale(new Vector3(0.3f), 0.4f);
        t.TweenShakePosition(0.5f, 1f, 20);
        // Both effects finish where they began, so the largest deviation has to be recorded along
        // the way to prove that anything moved.
        var maxScale = 0f;
        var maxOffset = 0f;
        for (var i = 0; i < 40; i++)
        {
            engine.Tick(1f / 60f);
            maxScale = MathF.Max(maxScale, t.LocalScale.X);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(t.LocalPosition, new Vector3(1, 2, 3)));
        }
        Assert.True(maxScale > 2.1f);
        Assert.True(maxOffset > 0.1f);
        // Compared exactly: the start values must be restored, not approached by a fading
        // oscillation.
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
    }

    [Fact]
    public void A_failing_setter_kills_only_its_tween_and_is_logged()
    {
        var (engine, t) = Setup();
        engine.Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f);
        t.TweenMoveX(1f, 0.2f);
        // A third of a second gives the throwing setter many chances to run again; a single logged
        // error shows that its tween was removed after the first failure.
        engine.RunFrames(20);
        Assert.Equal(1f, t.Position.X);
        Assert.Single(engine.Log.RecentErrors);
    }
}
