/*
 * Builds the enemy's animator controller on first use and hands the same instance to every reader
 * of Controller, while each call to Create makes a fresh one. Create declares the parameters, adds
 * the states with their outgoing transitions, sets the default and validates the result.
 * CharacterModels.BuildEnemy gives the shared instance to each enemy's Animator, so a change made
 * to it reaches them all.
 */
using Kickstride.Engine.Animation;
using N = Kickstride.Characters.EnemyAnimatorNames;

namespace Kickstride.Characters;

/// <summary>
/// The guard's state machine: guard idle (the default) stands up to aim on "standup", crouches on "crouch",
/// patrols on "walk" and looks around on its two triggers. "Stand" is the aiming state the shooter waits for;
/// "Stand To Crouch" and "Crouch Idle" are the states in which the capsule may shrink.
/// </summary>
public static class EnemyAnimatorControllerFactory
{
    private static readonly Lazy<AnimatorController> Shared = new(Create);

    public static AnimatorController Controller => Shared.Value;

    public static AnimatorController Create()
    {
        AnimationClip C(string name) => EnemyClips.Get(name);
        // CharacterAnimationContent checks replacement files against these parameter names and
        // types and the state names and tags below, so renaming one here makes files with the old
        // name be refused.
        var c = new AnimatorController("Enemy")
            .AddParameter(N.Speed, AnimatorControllerParameterType.Float)
            .AddParameter(N.StandUp, AnimatorControllerParameterType.Bool)
            .AddParameter(N.Crouch, AnimatorControllerParameterType.Bool)
            .AddParameter(N.Walk, AnimatorControllerParameterType.Bool)
            .AddParameter(N.LookAround, AnimatorControllerParameterType.Trigger)
            .AddParameter(N.LookAround2, AnimatorControllerParameterType.Trigger);
        AnimatorCondition If(string p) => new(p, AnimatorConditionMode.If);
        AnimatorCondition IfNot(string p) => new(p, AnimatorConditionMode.IfNot);
        // Makes a transition driven by conditions and passes no exit time; the timed ones below
        // call the constructor directly.
        AnimatorStateTransition To(string state, float duration, params AnimatorCondition[] conditions) => new(state, conditions, duration: duration);

        c.AddState(new AnimatorState(N.GuardIdleState, C("Guard Idle")))
            .AddTransition(To(N.StandUpState, 0.08f, If(N.StandUp)))
            .AddTransition(To(N.LookAroundState, 0.2f, If(N.LookAround)))
            .AddTransition(To(N.WalkState, 0.2f, If(N.Walk)))
            .AddTransition(To(N.StandToCrouchState, 0.1f, If(N.Crouch)));
        // No condition leads out of this state, so clearing StandUp midway does not cut the rise
        // short. It still reaches Stand, whose IfNot transition then returns to guard idle.
        c.AddState(new AnimatorState(N.StandUpState, C("Stand Up")))
            .AddTransition(new AnimatorStateTransition(N.StandState, exitTime: 1f, duration: 0.08f));
        c.AddState(new AnimatorState(N.StandState, C("Aim")))
            .AddTransition(To(N.LookAroundState, 0.2f, If(N.LookAround)))
            .AddTransition(To(N.GuardIdleState, 0.25f, IfNot(N.StandUp)));
        // StandUp or a cleared Crouch can break off the crouch midway; with neither, it settles
        // into Crouch Idle at exit time 1.
        c.AddState(new AnimatorState(N.StandToCrouchState, C("Stand To Crouch")))
            .AddTransition(To(N.StandUpState, 0.1f, If(N.StandUp)))
            .AddTransition(To(N.CrouchToStandState, 0.1f, IfNot(N.Crouch)))
            .AddTransition(new AnimatorStateTransition(N.CrouchIdleState, exitTime: 1f, duration: 0.1f));
        c.AddState(new AnimatorState(N.CrouchIdleState, C("Crouch Idle")))
            .AddTransition(To(N.StandUpState, 0.1f, If(N.StandUp)))
            .AddTransition(To(N.CrouchToStandState, 0.1f, IfNot(N.Crouch)));
        // Ends in guard idle unless StandUp redirects it to the aim. Setting Crouch again midway
        // has no effect here, since only guard idle leads into a crouch.
        c.AddState(new AnimatorState(N.CrouchToStandState, C("Crouch To Stand")))
            .AddTransition(To(N.StandUpState, 0.08f, If(N.StandUp)))
            .AddTransition(new AnimatorStateTransition(N.GuardIdleState, exitTime: 1f, duration: 0.1f));
        // A patrol answers LookAround2, not LookAround, because only that look-around has a way
        // back to Walk.
        c.AddState(new AnimatorState(N.WalkState, C("Patrol Walk")))
            .AddTransition(To(N.StandUpState, 0.1f, If(N.StandUp)))
            .AddTransition(To(N.LookAround2State, 0.2f, If(N.LookAround2)))
            .AddTransition(To(N.GuardIdleState, 0.2f, IfNot(N.Walk)));
        c.AddState(new AnimatorState(N.LookAroundState, C("Look Around")))
            .AddTransition(To(N.StandUpState, 0.1f, If(N.StandUp)))
            .AddTransition(new AnimatorStateTransition(N.GuardIdleState, exitTime: 0.95f, duration: 0.2f));
        // The patrol's look-around returns to "Walk" while the patrol goes on, so the guard turns and walks back.
        c.AddState(new AnimatorState(N.LookAround2State, C("Look Around 2")))
            .AddTransition(To(N.StandUpState, 0.1f, If(N.StandUp)))
            .AddTransition(new AnimatorStateTransition(N.WalkState, [If(N.Walk)], exitTime: 0.95f, duration: 0.2f))
            .AddTransition(new AnimatorStateTransition(N.GuardIdleState, exitTime: 0.95f, duration: 0.2f));
        // Transitions name states that are added after them, so validation has to wait until all
        // states and the default are in place.
        c.DefaultState = N.GuardIdleState;
        c.Validate();
        return c;
    }
}
