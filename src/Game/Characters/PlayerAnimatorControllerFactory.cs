/*
 * Builds the player's animator controller in code: first the parameters, then the states with
 * their transitions, and last the default state and a validation. Transitions name their target as
 * a string, so a state can be referred to before it is added. The local function Hub gives a state
 * its pair of exits to Run and Idle, while any-state transitions form the entries to attacks,
 * passes and modes. Clips come from PlayerClips by name, and many state names double as clip
 * names, so both must be renamed together.
 */
using Kickstride.Engine.Animation;
using N = Kickstride.Characters.PlayerAnimatorNames;

namespace Kickstride.Characters;

/// <summary>
/// The player's state machine. Locomotion ("Idle", "Run") is the hub every one-shot returns to, choosing by
/// "speed" so that an attack hands back through a transition into "Run" or "Idle". Code-driven modes (ladder,
/// hang, beam, cover, zipline) are entered from any state by their bool; attacks, passes and finish animations by
/// their trigger. Warm-up is entered only from the hub, so a cheer on the main screen plays out before the bounce resumes.
/// </summary>
public static class PlayerAnimatorControllerFactory
{
    /// <summary>Below this "speed" the player idles.</summary>
    public const float RunThreshold = 0.1f;

    /// <summary>
    /// Lazy runs Create on the first read of Controller and keeps the result. If Create throws, for
    /// example over a clip name that PlayerClips lacks, later reads throw the same exception again.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(Create);

    /// <summary>One validated controller; it never changes, so every player shares it.</summary>
    public static AnimatorController Controller => Shared.Value;

    public static AnimatorController Create()
    {
        AnimationClip C(string name) => PlayerClips.Get(name);
        var c = new AnimatorController("Player");
        // No transition below tests kickVelocity; it is declared because the attack clips carry a
        // curve of that name.
        foreach (var f in new[] { N.Speed, N.CoverDirection, N.CoverPushSpeed, N.KickVelocity })
        {
            c.AddParameter(f, AnimatorControllerParameterType.Float);
        }
        foreach (var b in new[] { N.Jump, N.Balance, N.Hang, N.Ladder, N.Cover, N.Zipline, N.WarmUp })
        {
            c.AddParameter(b, AnimatorControllerParameterType.Bool);
        }
        foreach (var t in new[]
                 {
                     N.Melee1, N.Melee2, N.Melee3, N.ShoulderThrow, N.Slide, N.Swing, N.Vault, N.KickDoor, N.Throw, N.Revive, N.SimplePunch,
                     N.Pet0, N.Pet1, N.Cheer, N.Cheer2, N.Cheer3, N.Cheer4, N.StepBack,
                 })
        {
            c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        }

        AnimatorCondition If(string p) => new(p, AnimatorConditionMode.If);
        AnimatorCondition IfNot(string p) => new(p, AnimatorConditionMode.IfNot);
        var moving = new AnimatorCondition(N.Speed, AnimatorConditionMode.Greater, RunThreshold);
        // Uses the same threshold as the test above, and a negative speed counts as still: leaving
        // the ladder while climbing down at -1 leads to Idle, since -1 is less than 0.1.
        var still = new AnimatorCondition(N.Speed, AnimatorConditionMode.Less, RunThreshold);

        // Back to the hub: by exit time for one-shots, or when a mode's bool drops.
        void Hub(AnimatorState s, float? exitTime, float duration, AnimatorCondition? extra = null)
        {
            // The exit time is a fraction of the clip: 0.82 of the 0.5 s "Punch 1" is 0.41 s. The
            // extra condition goes into both transitions, because a mode would otherwise end
            // through the one without it while its bool is still set.
            s.AddTransition(new AnimatorStateTransition(N.RunState, extra is null ? [moving] : [extra, moving], exitTime, duration));
            s.AddTransition(new AnimatorStateTransition(N.IdleState, extra is null ? [still] : [extra, still], exitTime, duration));
        }

        var idle = c.AddState(new AnimatorState(N.IdleState, C("Idle")));
        // The blend positions are values of "speed": 0.575 lies midway between Walk at 0.15 and
        // Run Cycle at 1. The three clips reach their foot contacts at the same fractions of their
        // length, which keeps the legs in step while they are mixed.
        var run = c.AddState(new AnimatorState(N.RunState, blendTree: new BlendTree(N.Speed,
            [new(0.15f, C("Walk")), new(1f, C("Run Cycle")), new(1.35f, C("Sprint"))])));
        idle.AddTransition(new AnimatorStateTransition(N.AirborneState, [If(N.Jump)], duration: 0.12f))
            .AddTransition(new AnimatorStateTransition(N.WarmUpState, [If(N.WarmUp)], duration: 0.25f))
            .AddTransition(new AnimatorStateTransition(N.RunState, [moving], duration: 0.15f));
        run.AddTransition(new AnimatorStateTransition(N.AirborneState, [If(N.Jump)], duration: 0.12f))
            .AddTransition(new AnimatorStateTransition(N.WarmUpState, [If(N.WarmUp)], duration: 0.25f))
            .AddTransition(new AnimatorStateTransition(N.IdleState, [still], duration: 0.18f));

        Hub(c.AddState(new AnimatorState(N.AirborneState, C("Airborne"))), null, 0.1f, IfNot(N.Jump));

        // One string serves as state name, clip name and tag, while the trigger is named
        // differently: "melee2" plays "Punch 1" and "shoulderthrow" plays "Hurricane Kick".
        foreach (var (tag, trigger) in new[] { (N.FlyingKickTag, N.Melee1), (N.Punch1Tag, N.Melee2), (N.Punch2Tag, N.Melee3), (N.HurricaneKickTag, N.ShoulderThrow) })
        {
            Hub(c.AddState(new AnimatorState(tag, C(tag), tag: tag)), 0.82f, 0.12f);
            c.AddAnyStateTransition(new AnimatorStateTransition(tag, [If(trigger)], duration: 0.08f));
        }

        // The exit fractions must fall after the clip's own event: Throw leaves at 0.85 of 0.7 s,
        // about 0.6 s, well after its release at 0.36 s.
        foreach (var (state, trigger, exit) in new[]
                 {
                     (N.SlideState, N.Slide, 0.95f), (N.SwingState, N.Swing, 0.95f), (N.VaultState, N.Vault, 0.95f),
                     (N.KickDoorState, N.KickDoor, 0.9f), (N.ThrowState, N.Throw, 0.85f),
                 })
        {
            Hub(c.AddState(new AnimatorState(state, C(state))), exit, 0.12f);
            c.AddAnyStateTransition(new AnimatorStateTransition(state, [If(trigger)], duration: 0.1f));
        }

        // Climbing speed is signed: a negative "speed" plays the climb backwards, down the ladder.
        Hub(c.AddState(new AnimatorState(N.LadderState, C("Ladder Climb"), speedParameter: N.Speed)), null, 0.15f, IfNot(N.Ladder));
        c.AddAnyStateTransition(new AnimatorStateTransition(N.LadderState, [If(N.Ladder)], duration: 0.15f));

        // Hang has no pair of hub exits. When its bool drops it goes on to Climb Over, which then
        // returns to the hub, so letting go of the bool means climbing up.
        c.AddState(new AnimatorState(N.HangState, blendTree: new BlendTree(N.CoverDirection,
                [new(-1f, C("Hang Shimmy Left")), new(0f, C("Hang Idle")), new(1f, C("Hang Shimmy Right"))])))
            .AddTransition(new AnimatorStateTransition(N.ClimbOverState, [IfNot(N.Hang)], duration: 0.06f));
        c.AddAnyStateTransition(new AnimatorStateTransition(N.HangState, [If(N.Hang)], duration: 0.12f));
        Hub(c.AddState(new AnimatorState(N.ClimbOverState, C("Climb Over"))), 0.95f, 0.12f);

        Hub(c.AddState(new AnimatorState(N.BalanceState, blendTree: new BlendTree(N.Speed,
            [new(0f, C("Balance Idle")), new(0.6f, C("Balance Walk"))]))), null, 0.2f, IfNot(N.Balance));
        c.AddAnyStateTransition(new AnimatorStateTransition(N.BalanceState, [If(N.Balance)], duration: 0.2f));

        var pushing = new AnimatorCondition(N.CoverPushSpeed, AnimatorConditionMode.Greater, 0.2f);
        var cover = c.AddState(new AnimatorState(N.CoverState, blendTree: new BlendTree(N.CoverDirection,
            [new(-1f, C("Cover Move Left")), new(0f, C("Cover Idle")), new(1f, C("Cover Move Right"))])));
        cover.AddTransition(new AnimatorStateTransition(N.CoverPushState, [pushing], duration: 0.15f));
        Hub(cover, null, 0.18f, IfNot(N.Cover));
        Hub(c.AddState(new AnimatorState(N.CoverPushState, C("Cover Push"))), null, 0.18f, IfNot(N.Cover));
        // The push speed test keeps this entry from pulling the player out of Cover Push while he
        // pushes. It is also the way back: once the speed falls below 0.2 with "cover" still set,
        // Cover takes over again.
        c.AddAnyStateTransition(new AnimatorStateTransition(N.CoverState,
            [If(N.Cover), new AnimatorCondition(N.CoverPushSpeed, AnimatorConditionMode.Less, 0.2f)], duration: 0.18f));

        Hub(c.AddState(new AnimatorState(N.ZiplineState, C("Zipline"))), null, 0.15f, IfNot(N.Zipline));
        c.AddAnyStateTransition(new AnimatorStateTransition(N.ZiplineState, [If(N.Zipline)], duration: 0.15f));

        // A trigger can interrupt the warm-up through an any-state transition. The cheer then ends
        // in Idle, and Idle starts the warm-up again if its bool is still set.
        c.AddState(new AnimatorState(N.WarmUpState, C("Warm Up")))
            .AddTransition(new AnimatorStateTransition(N.IdleState, [IfNot(N.WarmUp)], duration: 0.25f));

        foreach (var (state, trigger, toSelf) in new[]
                 {
                     (N.CheerState, N.Cheer, false), (N.Cheer2State, N.Cheer2, false), (N.Cheer3State, N.Cheer3, false), (N.Cheer4State, N.Cheer4, false),
                     (N.SimplePunchState, N.SimplePunch, true), (N.QuickPunchLeftState, N.Pet0, true), (N.QuickPunchRightState, N.Pet1, true),
                     (N.StepBackState, N.StepBack, false),
                 })
        {
            c.AddState(new AnimatorState(state, C(state)))
                .AddTransition(new AnimatorStateTransition(N.IdleState, exitTime: 0.92f, duration: 0.15f));
            // The punches may restart themselves, so a new tap cuts into a jab still playing;
            // their short blend leaves room for the strike at 0.08 s in the quick ones.
            c.AddAnyStateTransition(new AnimatorStateTransition(state, [If(trigger)], duration: toSelf ? 0.05f : 0.15f, canTransitionToSelf: toSelf));
        }

        // After a rebind on revive the player starts lying down and gets up.
        c.AddState(new AnimatorState(N.GetUpState, C("Get Up")))
            .AddTransition(new AnimatorStateTransition(N.IdleState, exitTime: 0.95f, duration: 0.15f));
        // No blend here, because the clip's first pose is flat on the back and a blend would show
        // the body sinking from its former pose.
        c.AddAnyStateTransition(new AnimatorStateTransition(N.GetUpState, [If(N.Revive)], duration: 0f));

        c.DefaultState = N.IdleState;
        // Must stay last: transitions above name states that are added only further down, so the
        // graph is complete only here.
        c.Validate();
        return c;
    }
}
