/*
 * Checks the animator's state machine: which transitions start, when they wait, and what state
 * information callers see meanwhile. The tests share one controller design, but each builds its
 * own copy and fixture, so no parameter or state carries over. They set parameters or call Play,
 * run frames, then read the current and next state. During a blend the old state stays current and
 * the target is reported as next, so checks for a finished change also ask IsInTransition.
 */
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Idle is added first and is where the fixtures start. Idle and Run swap when speed crosses
    /// 0.1, while Punch and Climb are reached from any state through melee and ladder. The clips
    /// hold x at 0, 1, 2 and 3, so a bone's position identifies its state.
    /// </summary>
    private static AnimatorController Controller()
    {
        var idle = AnimationFixture.Hold("IdleClip", 0f);
        var run = AnimationFixture.Hold("RunClip", 1f);
        var punch = AnimationFixture.Hold("PunchClip", 2f, length: 0.5f, loop: false);
        var climb = AnimationFixture.Hold("ClimbClip", 3f);
        var c = new AnimatorController("Test")
            .AddParameter("speed", AnimatorControllerParameterType.Float)
            .AddParameter("ladder", AnimatorControllerParameterType.Bool)
            .AddParameter("melee", AnimatorControllerParameterType.Trigger);
        c.AddState(new AnimatorState("Idle", idle))
            .AddTransition(new AnimatorStateTransition("Run", [new("speed", AnimatorConditionMode.Greater, 0.1f)], duration: 0.1f));
        c.AddState(new AnimatorState("Run", run))
            .AddTransition(new AnimatorStateTransition("Idle", [new("speed", AnimatorConditionMode.Less, 0.1f)], duration: 0.1f));
        // The tag differs from the state name, so tag and name lookups cannot pass for one
        // another. Both exits wait for 0.8 of the half-second clip, about 0.4 seconds, and speed
        // then decides between Run and Idle.
        c.AddState(new AnimatorState("Punch", punch, tag: "Punch 1"))
            .AddTransition(new AnimatorStateTransition("Run", [new("speed", AnimatorConditionMode.Greater, 0.1f)], exitTime: 0.8f, duration: 0.1f))
            .AddTransition(new AnimatorStateTransition("Idle", [new("speed", AnimatorConditionMode.Less, 0.1f)], exitTime: 0.8f, duration: 0.1f));
        c.AddState(new AnimatorState("Climb", climb))
            .AddTransition(new AnimatorStateTransition("Idle", [new("ladder", AnimatorConditionMode.IfNot)], duration: 0f));
        // As a trigger, melee is cleared by the transition it starts. Ladder is a bool and stays
        // true while Climb plays, so this second transition must not keep re-entering its own
        // target.
        c.AddAnyStateTransition(new AnimatorStateTransition("Punch", [new("melee", AnimatorConditionMode.If)], duration: 0.1f));
        c.AddAnyStateTransition(new AnimatorStateTransition("Climb", [new("ladder", AnimatorConditionMode.If)], duration: 0f));
        return c;
    }

    [Fact]
    public void A_float_threshold_a_bool_and_an_any_state_trigger_each_lead_to_their_state()
    {
        var f = new AnimationFixture(Controller());
        f.Engine.RunFrames(2);
        Assert.Equal("Idle", f.StateName);
        Assert.Equal(0f, f.Bone.LocalPosition.X, 3);

        // One frame is enough to start the blend but not to finish it; the ten frames after that
        // outlast its 0.1 duration.
        f.Animator.SetFloat("speed", 0.5f);
        f.Engine.RunFrames(1);
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal("Run", f.NextName);
        f.Engine.RunFrames(10);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal("Run", f.StateName);
        Assert.Equal(1f, f.Bone.LocalPosition.X, 3);

        f.Animator.SetBool("ladder", true);
        // The ladder transitions have zero duration, so the state has already changed after a
        // single frame, with no blend to wait for.
        f.Engine.RunFrames(1);
        Assert.Equal("Climb", f.StateName);
        f.Engine.RunFrames(5);
        Assert.Equal("Climb", f.StateName); // an any-state transition does not restart its own state
        f.Animator.SetBool("ladder", false);
        f.Engine.RunFrames(1);
        Assert.Equal("Idle", f.StateName);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_starts_and_waits_while_a_blend_runs()
    {
        var f = new AnimationFixture(Controller());
        f.Animator.SetFloat("speed", 0.5f);
        f.Engine.RunFrames(1);
        Assert.True(f.Animator.IsInTransition(0));

        f.Animator.SetTrigger("melee");
        f.Engine.RunFrames(1);
        Assert.True(f.Animator.GetBool("melee")); // still set: transitions are not interrupted
        // Once the blend into Run has ended, the waiting trigger starts the any-state transition
        // to Punch, which also clears it.
        f.Engine.RunUntil(() => f.Animator.GetNextAnimatorStateInfo(0).IsName("Punch"), 30);
        Assert.False(f.Animator.GetBool("melee"));

        f.Engine.RunUntil(() => f.StateName == "Run", 120);
        // Sixty frames last about a second, longer than the half-second punch, so a trigger left
        // set would have had time to start another.
        f.Engine.RunFrames(60);
        Assert.Equal("Run", f.StateName); // one trigger, one punch
    }

    [Fact]
    public void A_melee_attack_reports_its_phases_in_the_order_the_attack_waits_for_them()
    {
        var f = new AnimationFixture(Controller());
        f.Animator.SetFloat("speed", 0.5f);
        // Waits for a settled Run, so that the punch can begin on the first tick and the list
        // starts with "into tag".
        f.Engine.RunUntil(() => f.StateName == "Run" && !f.Animator.IsInTransition(0));
        f.Animator.SetTrigger("melee");

        var phases = new List<string>();
        for (var i = 0; i < 120; i++)
        {
            f.Engine.Tick(1f / 60f);
            var a = f.Animator;
            // While blending out, the current state still carries the tag, so "playing tag" also
            // requires that no transition is running. Without that test the exit blend would count
            // as playing.
            var phase = a.IsInTransition(0) && a.GetNextAnimatorStateInfo(0).IsTag("Punch 1") ? "into tag"
                : !a.IsInTransition(0) && a.GetCurrentAnimatorStateInfo(0).IsTag("Punch 1") ? "playing tag"
                : a.IsInTransition(0) && (a.GetNextAnimatorStateInfo(0).IsName("Run") || a.GetNextAnimatorStateInfo(0).IsName("Idle")) ? "out"
                : "other";
            // Records a phase when it differs from the last one, so the list holds the order of
            // changes whatever number of frames each phase takes. A phase that came back would
            // appear a second time and fail the comparison.
            if (phases.Count == 0 || phases[^1] != phase)
            {
                phases.Add(phase);
            }
        }
        Assert.Equal(["into tag", "playing tag", "out", "other"], phases);
    }

    [Fact]
    public void State_info_knows_names_paths_tags_and_lengths()
    {
        var f = new AnimationFixture(Controller());
        f.Animator.Play("Punch");
        f.Engine.RunFrames(3);
        var info = f.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Punch"));
        Assert.True(info.IsName("Base Layer.Punch"));
        Assert.False(info.IsName("Run"));
        Assert.True(info.IsTag("Punch 1"));
        Assert.Equal(0.5f, info.Length);
        // Three frames are 0.05 seconds, a tenth of the half-second clip.
        Assert.InRange(info.NormalizedTime, 0.09f, 0.11f);
        Assert.Equal(Animator.StringToHash("Punch"), info.ShortNameHash);
    }

    [Fact]
    public void Rebind_goes_back_to_the_default_state_parameters_and_rest_pose()
    {
        var f = new AnimationFixture(Controller());
        // Set before the first frame, this is the rest pose that Rebind must bring back. The clips
        // hold y at 0, so a y of 5 cannot come from them.
        f.Bone.LocalPosition = new System.Numerics.Vector3(0f, 5f, 0f);
        f.Animator.SetFloat("speed", 0.7f);
        f.Animator.SetTrigger("melee");
        f.Engine.RunFrames(40);
        Assert.NotEqual("Idle", f.StateName);

        f.Animator.Enabled = false;
        f.Bone.LocalPosition = new System.Numerics.Vector3(9f, 9f, 9f); // a ragdoll flung it
        // Called while the animator is disabled, and the checks below run before another frame, so
        // the reset must take effect at once and not on the next update.
        f.Animator.Rebind();
        f.Animator.Enabled = true;

        Assert.Equal("Idle", f.StateName);
        Assert.Equal(0f, f.Animator.GetFloat("speed"));
        Assert.False(f.Animator.GetBool("melee"));
        Assert.Equal(new System.Numerics.Vector3(0f, 5f, 0f), f.Bone.LocalPosition);
        // A leftover speed or trigger would start a transition on this frame, so running it shows
        // that the parameters were really reset.
        f.Engine.RunFrames(1);
        Assert.Equal("Idle", f.StateName);
    }

    [Fact]
    public void A_disabled_animator_leaves_its_bones_alone()
    {
        var f = new AnimationFixture(Controller());
        f.Animator.SetFloat("speed", 1f);
        f.Engine.RunFrames(20);
        f.Animator.Enabled = false;
        f.Bone.LocalPosition = new System.Numerics.Vector3(4f, 4f, 4f);
        f.Engine.RunFrames(20);
        Assert.Equal(new System.Numerics.Vector3(4f, 4f, 4f), f.Bone.LocalPosition);
        // The fixture has one animator, so a count of zero means that disabling it also took it
        // out of the engine's animation system.
        Assert.Equal(0, f.Engine.Animation.Count);
    }

    [Fact]
    public void Animator_time_follows_the_time_scale()
    {
        var f = new AnimationFixture(Controller());
        f.Animator.Play("Punch");
        f.Engine.Time.TimeScale = 0.5f;
        f.Engine.RunFrames(30, 1f / 60f);
        // Thirty frames at half speed advance 0.25 seconds, half of the 0.5 second clip. That is
        // short of the 0.8 exit time, so Punch is still current.
        Assert.InRange(f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.49f, 0.51f);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_ignored()
    {
        var f = new AnimationFixture(Controller());
        f.Animator.SetTrigger("nothing");
        // Tries an unknown parameter both by name and by hash. The calls must not throw, change
        // the state or create the parameter, which is why reading it later gives 0.
        f.Animator.SetFloat(Animator.StringToHash("nothing"), 2f);
        f.Animator.Play("Nowhere");
        f.Engine.RunFrames(2);
        Assert.Equal("Idle", f.StateName);
        Assert.Equal(0f, f.Animator.GetFloat("nothing"));
    }

    /// <summary>
    /// Writes by hash and reads by name, so both routes must lead to the same stored value.
    /// </summary>
    [Fact]
    public void Parameters_set_by_hash_read_back_by_name()
    {
        var f = new AnimationFixture(Controller());
        f.Animator.SetFloat(Animator.StringToHash("speed"), 0.25f);
        Assert.Equal(0.25f, f.Animator.GetFloat("speed"));
        f.Animator.SetBool(Animator.StringToHash("ladder"), true);
        Assert.True(f.Animator.GetBool("ladder"));
    }
}
