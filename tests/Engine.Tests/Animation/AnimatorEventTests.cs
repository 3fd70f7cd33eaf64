/*
 * Checks what clips do over time: firing events, driving parameters through curves, blending poses
 * and looping without a jump. Most tests build a controller, put it in a fixture, run a known
 * number of frames and compare the recorder's calls, a parameter or the bone's x with a value
 * worked out by hand. The last test evaluates a curve directly, with no engine. Frame counts and
 * clip lengths belong together, so changing one means working out the other again.
 */
using System.Numerics;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Animation;

public class AnimatorEventTests
{
    /// <summary>
    /// A single looping state of length 1, so normalized time equals the number of passes played.
    /// </summary>
    private static AnimatorController Looping(params AnimationEvent[] events)
    {
        var c = new AnimatorController("Loop");
        c.AddState(new AnimatorState("Run", AnimationFixture.Hold("RunClip", 0f, length: 1f, loop: true, events: events)));
        return c;
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.3f, 1f)] // frames far longer than the gap between the events
    [InlineData(1f / 60f, 0.05f)] // slow motion
    public void Each_event_fires_once_per_pass(float frameTime, float timeScale)
    {
        var f = new AnimationFixture(Looping(new(0f, "OnStep"), new(0.5f, "OnStep"), new(0.25f, "OnMelee", "RightFist")));
        f.Engine.Time.TimeScale = timeScale;
        // Lets the 0.3 second frames through whole; a lower cap could shorten them and the frame
        // count below would no longer add up to three passes.
        f.Engine.Time.MaximumDeltaTime = 1f;
        // Frames needed for three seconds of scaled time: 180 at full speed, 10 with 0.3 second
        // frames and 3600 at a time scale of 0.05.
        var frames = (int)MathF.Round(3f / timeScale / frameTime);
        f.Engine.RunFrames(frames, frameTime);
        var passes = f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        Assert.InRange(passes, 2.95f, 3.05f);
        // The event at 0 fires on entry and at each seam; three passes began, two steps each.
        Assert.InRange(f.Receiver.Calls.Count(c => c == "OnStep"), 5, 6);
        // An exact count is possible because the run stops near 3.0, far from this event's times
        // of 2.25 and 3.25.
        Assert.Equal(3, f.Receiver.Calls.Count(c => c == "OnMelee:RightFist"));
    }

    [Fact]
    public void One_shot_events_fire_once_and_never_again()
    {
        var c = new AnimatorController("Once");
        // The second event sits exactly on the clip's end, so it must fire although playback goes
        // no further. The 120 frames last about two seconds, four times the clip, which leaves
        // time for a wrong repeat to show.
        c.AddState(new AnimatorState("Kick", AnimationFixture.Hold("Kick", 0f, 0.5f, loop: false,
            events: [new(0.2f, "OnMelee", "RightFoot"), new(0.5f, "OnStep")])));
        var f = new AnimationFixture(c);
        f.Engine.RunFrames(120);
        Assert.Equal(["OnMelee:RightFoot", "OnStep"], f.Receiver.Calls);
    }

    [Fact]
    public void No_event_fires_after_the_animator_is_disabled_even_by_an_earlier_event_of_the_same_frame()
    {
        var f = new AnimationFixture(Looping(new(0.1f, "OnMelee", "A"), new(0.2f, "OnStep")));
        // The handler runs inside the first event's call, so the animator has to check that it is
        // still enabled before it delivers the next event of that frame.
        f.Receiver.OnCall = name =>
        {
            if (name == "OnMelee")
            {
                f.Animator.Enabled = false;
            }
        };
        f.Engine.Time.MaximumDeltaTime = 1f;
        f.Engine.RunFrames(1, 0.5f); // one frame spans both events
        Assert.Equal(["OnMelee:A"], f.Receiver.Calls);
        // A further second of frames shows that the skipped event was dropped and not kept for
        // later.
        f.Engine.RunFrames(60);
        Assert.Equal(["OnMelee:A"], f.Receiver.Calls);
    }

    [Fact]
    public void A_clip_curve_drives_its_parameter_and_a_clip_without_it_brings_back_the_default()
    {
        var kick = AnimationFixture.Hold("Kick", 0f, 1f, loop: false,
            curves: [new ParameterCurve("kickVelocity", SmoothCurve.Through((0f, 0f), (0.5f, 2f), (1f, 0f)))]);
        var idle = AnimationFixture.Hold("Idle", 0f);
        var c = new AnimatorController("Curves").AddParameter("kickVelocity", AnimatorControllerParameterType.Float);
        c.AddState(new AnimatorState("Idle", idle));
        // Exit time 1 with no blend leaves Kick as soon as its one-second clip has played through.
        c.AddState(new AnimatorState("Kick", kick)).AddTransition(new AnimatorStateTransition("Idle", exitTime: 1f, duration: 0f));
        var f = new AnimationFixture(c);
        f.Animator.Play("Kick");
        // Thirty frames bring the clip to about 0.5 seconds, where the curve has its middle key of
        // 2. After 45 more, about 1.25 seconds in, the state has changed to Idle, whose clip has
        // no such curve.
        f.Engine.RunFrames(30);
        Assert.InRange(f.Animator.GetFloat("kickVelocity"), 1.95f, 2.05f);
        f.Engine.RunFrames(45);
        Assert.Equal("Idle", f.StateName);
        Assert.Equal(0f, f.Animator.GetFloat("kickVelocity"));
    }

    [Fact]
    public void A_blend_tree_mixes_its_two_nearest_clips_and_a_transition_mixes_its_states()
    {
        var c = new AnimatorController("Blend").AddParameter("speed", AnimatorControllerParameterType.Float);
        // The clips hold x at 0, 2 and 10 for thresholds 0, 1 and 2. Speed 0.25 gives 0.25 * 2 =
        // 0.5, and 1.5 gives halfway between 2 and 10, which is 6. Mixing in a third clip would
        // shift these values.
        c.AddState(new AnimatorState("Move", blendTree: new BlendTree("speed",
            [new(0f, AnimationFixture.Hold("Walk", 0f)), new(1f, AnimationFixture.Hold("Run", 2f)), new(2f, AnimationFixture.Hold("Sprint", 10f))])));
        c.AddState(new AnimatorState("Far", AnimationFixture.Hold("Far", 100f)));
        var f = new AnimationFixture(c);
        f.Animator.SetFloat("speed", 0.25f);
        f.Engine.RunFrames(1);
        Assert.Equal(0.5f, f.Bone.LocalPosition.X, 3);
        f.Animator.SetFloat("speed", 1.5f);
        f.Engine.RunFrames(1);
        Assert.Equal(6f, f.Bone.LocalPosition.X, 3);
        // Right on a threshold, that child alone (the last one leaves the blend where the fade below expects it).
        foreach (var (speed, x) in new[] { (1f, 2f), (2f, 10f), (0f, 0f), (1.5f, 6f) })
        {
            f.Animator.SetFloat("speed", speed);
            f.Engine.RunFrames(1);
            Assert.Equal(x, f.Bone.LocalPosition.X, 3);
        }

        // Half of a one-second fade from x = 6 to x = 100 should give about 6 + 94 * 0.5 = 53; the
        // bounds allow five percent of the distance either way.
        f.Animator.CrossFade("Far", 1f);
        f.Engine.RunFrames(30);
        Assert.InRange(f.Bone.LocalPosition.X, 6f + 94f * 0.45f, 6f + 94f * 0.55f);
    }

    [Fact]
    public void Tracks_pass_through_their_keys_and_loops_run_through_the_seam_smoothly()
    {
        var times = new[] { 0f, 0.25f, 0.5f, 0.75f, 1f };
        var values = new[] { Vector3.Zero, Vector3.UnitY, Vector3.Zero, -Vector3.UnitY, Vector3.Zero };
        var curve = new Vector3Curve(times, values, loop: true, length: 1f);
        for (var i = 0; i < times.Length; i++)
        {
            Assert.Equal(values[i], curve.Evaluate(times[i]));
        }
        // Slope just before the seam equals slope just after it: no hitch when the cycle repeats.
        var before = (curve.Evaluate(1f) - curve.Evaluate(0.99f)).Y / 0.01f;
        var after = (curve.Evaluate(0.01f) - curve.Evaluate(0f)).Y / 0.01f;
        Assert.Equal(before, after, 1);
        // Two flat slopes would also be equal, so this makes sure the curve really moves through
        // the seam and does not ease to a stop there.
        Assert.True(after > 1f);
    }
}
