/*
 * Checks the animator controllers of the player, the enemy, the ledge climb and the chest by
 * setting parameters and ticking a real engine at 60 frames a second. Character builds one rigged
 * model per test and offers state queries plus Frames, which ticks until a condition holds and
 * fails the test when it does not. Many steps are therefore asserted by Frames alone, and its
 * limit is the longest time allowed. The level object tests build their small hierarchies by hand
 * and tick the engine directly.
 */
using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using P = Kickstride.Characters.PlayerAnimatorNames;
using E = Kickstride.Characters.EnemyAnimatorNames;

namespace Kickstride.Game.Tests.Characters;

/// <summary>The authored controllers behave as the player's and the enemies' states need, on the real frame loop.</summary>
public class CharacterAnimationTests
{
    /// <summary>
    /// Holds a fresh engine with one model, so no animator state carries over between tests. The
    /// model builder puts the Animator on the root it is given.
    /// </summary>
    private sealed class Character
    {
        public Character(bool enemy = false)
        {
            Engine = new GameEngine();
            var root = new GameObject(Engine, enemy ? "Enemy" : "Player");
            Rig = enemy ? CharacterModels.BuildEnemy(root) : CharacterModels.BuildPlayer(root);
            Animator = root.GetComponent<Animator>()!;
            Relay = root.GetComponent<PlayerAnimatorRelay>();
        }

        public GameEngine Engine { get; }

        public CharacterRig Rig { get; }

        public Animator Animator { get; }

        public PlayerAnimatorRelay? Relay { get; }

        /// <summary>
        /// False during a blend, even one out of or into the named state, so a true result means
        /// that the state has settled.
        /// </summary>
        public bool Playing(string name) => !Animator.IsInTransition(0) && Animator.GetCurrentAnimatorStateInfo(0).IsName(name);

        public bool PlayingTag(string tag) => !Animator.IsInTransition(0) && Animator.GetCurrentAnimatorStateInfo(0).IsTag(tag);

        /// <summary>
        /// True only while a blend towards the named state is running, which lets a test catch the
        /// moment a state starts to take over.
        /// </summary>
        public bool Entering(string name) => Animator.IsInTransition(0) && Animator.GetNextAnimatorStateInfo(0).IsName(name);

        public bool EnteringTag(string tag) => Animator.IsInTransition(0) && Animator.GetNextAnimatorStateInfo(0).IsTag(tag);

        /// <summary>
        /// Returns how many ticks passed before the condition held, or 0 if it held already. The
        /// condition is tested before each tick, so a limit of 3 tests it after 0, 1 and 2 ticks
        /// and then throws, naming the current state.
        /// </summary>
        public int Frames(Func<bool> condition, int max = 600)
        {
            for (var i = 0; i < max; i++)
            {
                if (condition())
                {
                    return i;
                }
                Engine.Tick(1f / 60f);
            }
            throw new Xunit.Sdk.XunitException($"Not reached in {max} frames; now in '{Animator.GetCurrentAnimatorStateInfo(0).Name}'.");
        }
    }

    [Theory]
    [InlineData("melee1", "Flying Kick")]
    [InlineData("melee2", "Punch 1")]
    [InlineData("melee3", "Punch 2")]
    [InlineData("shoulderthrow", "Hurricane Kick")]
    public void An_attack_goes_through_its_tag_strikes_once_and_hands_back_to_run_in_about_half_a_second(string trigger, string tag)
    {
        var c = new Character();
        var strikes = new List<string>();
        var slomos = 0;
        c.Relay!.Melee += strikes.Add;
        c.Relay.Slomo += () => slomos++;
        c.Animator.SetFloat(P.Speed, 0.6f);
        // The attack has to start from a settled run, otherwise the blend out of idle would be
        // mixed into the timing.
        c.Frames(() => c.Playing(P.RunState));

        c.Animator.SetTrigger(trigger);
        c.Frames(() => c.EnteringTag(tag), 3);
        var playing = c.Frames(() => c.PlayingTag(tag), 30);
        // The count starts when the blend into the attack begins and ends when the blend out
        // begins. The range of 0.35 to 0.75 s is 21 to 45 frames. Idle is accepted as the next
        // state too, and the later check makes sure that the run resumes.
        var handBack = playing + c.Frames(() => c.Entering(P.RunState) || c.Entering(P.IdleState), 90);
        Assert.InRange(handBack / 60f, 0.35f, 0.75f);
        Assert.NotEmpty(strikes);
        // The event's text is used to look up a limb on the rig, so a name in a clip that the rig
        // does not know fails here.
        Assert.All(strikes, limb => Assert.NotNull(c.Rig.GetLimb(limb)));
        Assert.Equal(1, slomos);
        c.Engine.RunFrames(60);
        Assert.True(c.Playing(P.RunState));
        // Another second has passed since the first count, so a repeated event on the way back to
        // the run would show.
        Assert.Equal(1, slomos);
    }

    [Fact]
    public void The_lunge_curve_reaches_the_kick_velocity_parameter_during_a_kick()
    {
        var c = new Character();
        c.Animator.SetFloat(P.Speed, 0.6f);
        c.Animator.SetTrigger(P.Melee1);
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            c.Engine.Tick(1f / 60f);
            // The frame on which the curve peaks is not fixed by the test, so the highest value
            // seen is kept. Afterwards the parameter must fall back to almost nothing, or the
            // lunge would go on after the kick.
            peak = MathF.Max(peak, c.Animator.GetFloat(P.KickVelocity));
        }
        Assert.True(peak > 1f);
        c.Engine.RunFrames(60);
        Assert.True(c.Animator.GetFloat(P.KickVelocity) < 0.05f);
    }

    /// <summary>
    /// Each trigger must lead to its settled state within 20 frames and to idle within 150. Speed
    /// is never set, so idle is the locomotion state to return to.
    /// </summary>
    [Theory]
    [InlineData("slide", "Slide")]
    [InlineData("swing", "Swing")]
    [InlineData("vault", "Vault")]
    [InlineData("kickDoor", "Kick Door")]
    [InlineData("throw", "Throw")]
    [InlineData("revive", "Get Up")]
    [InlineData("simplePunch", "Simple Punch")]
    [InlineData("pet0", "Quick Punch L")]
    [InlineData("pet1", "Quick Punch R")]
    [InlineData("cheer", "Cheer")]
    [InlineData("cheer2", "Cheer 2")]
    [InlineData("cheer3", "Cheer 3")]
    [InlineData("cheer4", "Cheer 4")]
    [InlineData("stepBack", "Step Back")]
    public void A_one_shot_trigger_plays_its_clip_and_returns_to_locomotion(string trigger, string state)
    {
        var c = new Character();
        c.Engine.RunFrames(2);
        c.Animator.SetTrigger(trigger);
        c.Frames(() => c.Playing(state), 20);
        c.Frames(() => c.Playing(P.IdleState), 150);
    }

    [Theory]
    [InlineData("ladder", "Ladder Climb")]
    [InlineData("hang", "Hang")]
    [InlineData("balance", "Balance")]
    [InlineData("cover", "Cover")]
    [InlineData("zipline", "Zipline")]
    [InlineData("warm_up", "Warm Up")]
    [InlineData("jump", "Airborne")]
    public void A_mode_bool_holds_its_state_until_it_drops(string flag, string state)
    {
        var c = new Character();
        c.Engine.RunFrames(2);
        c.Animator.SetBool(flag, true);
        c.Frames(() => c.Playing(state), 30);
        // Two seconds is long enough to show that the state waits for the flag and does not leave
        // when its clip ends.
        c.Engine.RunFrames(120);
        Assert.True(c.Playing(state));
        c.Animator.SetBool(flag, false);
        c.Frames(() => c.Playing(P.IdleState), 120);
    }

    [Fact]
    public void A_cheer_on_the_main_screen_plays_out_and_the_warm_up_resumes()
    {
        var c = new Character();
        c.Animator.SetBool(P.WarmUp, true);
        c.Frames(() => c.Playing(P.WarmUpState));
        c.Animator.SetTrigger(P.Cheer);
        c.Frames(() => c.Playing(P.CheerState), 20);
        // The warm-up flag is still set, so the cheer must hand back to the warm-up and not stop
        // in idle.
        c.Frames(() => c.Playing(P.WarmUpState), 200);
    }

    [Fact]
    public void Releasing_the_ledge_climbs_over_and_pushing_the_cover_leans_in()
    {
        var c = new Character();
        c.Animator.SetBool(P.Hang, true);
        c.Frames(() => c.Playing(P.HangState));
        c.Animator.SetBool(P.Hang, false);
        // Dropping the flag does not lead straight to idle: the climb over the edge has to play in
        // between.
        c.Frames(() => c.Playing(P.ClimbOverState), 10);
        c.Frames(() => c.Playing(P.IdleState), 90);

        c.Animator.SetBool(P.Cover, true);
        c.Frames(() => c.Playing(P.CoverState));
        // The push is chosen by a float while the cover flag stays set, so bringing the value back
        // to 0 returns to plain cover and not to idle.
        c.Animator.SetFloat(P.CoverPushSpeed, 0.8f);
        c.Frames(() => c.Playing(P.CoverPushState), 20);
        c.Animator.SetFloat(P.CoverPushSpeed, 0f);
        c.Frames(() => c.Playing(P.CoverState), 30);
    }

    [Fact]
    public void Climbing_down_plays_the_ladder_backwards()
    {
        var c = new Character();
        c.Animator.SetBool(P.Ladder, true);
        // On the ladder the speed parameter drives playback: 1 runs the clip forwards, -1
        // backwards and 0 holds it still.
        c.Animator.SetFloat(P.Speed, 1f);
        c.Frames(() => c.Playing(P.LadderState));
        c.Engine.RunFrames(10);
        var t0 = c.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        c.Animator.SetFloat(P.Speed, -1f);
        c.Engine.RunFrames(10);
        Assert.True(c.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < t0);
        c.Animator.SetFloat(P.Speed, 0f);
        var t1 = c.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        c.Engine.RunFrames(10);
        // Compared without tolerance, because a climber who stands still must not creep through
        // the clip.
        Assert.Equal(t1, c.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Running_steps_on_every_footfall_and_rebind_after_a_ragdoll_stands_the_model_up()
    {
        var c = new Character();
        var steps = 0;
        c.Relay!.Step += () => steps++;
        c.Animator.SetFloat(P.Speed, 1f);
        c.Frames(() => c.Playing(P.RunState));
        // Steps heard while blending into the run are dropped, so only the steady cycle is
        // counted. Two seconds hold about 2 / 0.66 * 2 = 6 steps, and one either way allows for
        // where in the cycle the count begins.
        steps = 0;
        c.Engine.RunFrames(120); // two seconds of a 0.66 s two-step cycle
        Assert.InRange(steps, 5, 7);

        var hips = c.Rig.Get(HumanBones.Hips);
        var rest = HumanBones.RestOffset(HumanBones.Hips);
        // With the animator off, the hips can be thrown out of place by hand as a ragdoll would
        // leave them. Rebind comes before switching it on again, so that the revive starts from a
        // restored skeleton.
        c.Animator.Enabled = false;
        hips.LocalPosition = new Vector3(1f, 0.1f, 2f);
        hips.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 1f, 0f);
        c.Animator.Rebind();
        c.Animator.Enabled = true;
        c.Animator.SetTrigger(P.Revive);
        c.Frames(() => c.Playing(P.GetUpState), 5);
        c.Frames(() => c.Playing(P.IdleState), 150);
        c.Engine.RunFrames(5);
        // The hips were left at (1, 0.1, 2), so being this close to the rest offset shows that
        // none of that displacement remains.
        Assert.True(Vector3.Distance(hips.LocalPosition, rest) < 0.05f);
    }

    [Fact]
    public void The_enemy_stands_up_to_aim_crouches_and_walks_as_its_states_expect()
    {
        var c = new Character(enemy: true);
        c.Engine.RunFrames(2);
        Assert.True(c.Playing(E.GuardIdleState));

        c.Animator.SetBool(E.StandUp, true);
        var frames = c.Frames(() => c.Playing(E.StandState), 60);
        Assert.InRange(frames / 60f, 0.3f, 0.6f); // the stand-up is the reaction time before aiming
        var gunForward = Vector3.Transform(Vector3.UnitZ, c.Rig.WeaponMount.Rotation);
        // The enemy is not rotated, so world Z is its forward direction. A Z above 0.95 keeps the
        // barrel within about 18 degrees of straight ahead.
        Assert.True(gunForward.Z > 0.95f, $"the gun points {gunForward}");
        Assert.True(c.Rig.WeaponMount.Position.Y > 1.2f);

        c.Animator.SetBool(E.StandUp, false);
        c.Animator.SetTrigger(E.LookAround);
        c.Frames(() => c.Playing(E.LookAroundState), 30);
        c.Frames(() => c.Playing(E.GuardIdleState), 200);

        c.Animator.SetBool(E.Crouch, true);
        // Crouching has to pass through its own transition clip before the idle crouch, and the
        // hips are measured only once that has settled.
        c.Frames(() => c.Playing(E.StandToCrouchState), 20);
        c.Frames(() => c.Playing(E.CrouchIdleState), 60);
        Assert.True(c.Rig.Get(HumanBones.Hips).Position.Y < 0.6f);
        c.Animator.SetBool(E.Crouch, false);
        c.Frames(() => c.Playing(E.GuardIdleState), 60);

        c.Animator.SetBool(E.Walk, true);
        c.Frames(() => c.Entering(E.WalkState), 5);
        c.Frames(() => c.Playing(E.WalkState), 30);
        // The walk flag stays set during this look around, so it must lead back to the walk,
        // whereas the earlier one returned to guard idle.
        c.Animator.SetTrigger(E.LookAround2);
        c.Frames(() => c.Playing(E.LookAround2State), 30);
        c.Frames(() => c.Entering(E.WalkState), 200);
        c.Frames(() => c.Playing(E.WalkState), 30);
    }

    [Fact]
    public void The_ledge_climb_carries_its_point_up_and_over_and_finishes_once()
    {
        var engine = new GameEngine();
        var ledge = new GameObject(engine, "Ledge Climb");
        // The child is created under the shared name constant, which ties it to the controller
        // whose climb has to move it.
        var point = new GameObject(LevelObjectAnimatorNames.Point, ledge.Transform).Transform;
        var finish = ledge.AddComponent<FinishCounter>();
        var animator = ledge.AddComponent<Animator>();
        animator.Controller = LevelObjectAnimations.LedgeClimbController;
        engine.RunFrames(3);
        Assert.Equal(Vector3.Zero, point.LocalPosition);

        animator.SetTrigger(LevelObjectAnimatorNames.Climb);
        var highest = Vector3.Zero;
        for (var i = 0; i < 60 && finish.Count == 0; i++)
        {
            engine.Tick(1f / 60f);
            // Keeps the whole position from the highest frame, so the height and the forward
            // distance checked below belong to the same moment. The loop stops at the first
            // finish.
            highest = point.LocalPosition.Y > highest.Y ? point.LocalPosition : highest;
        }
        Assert.Equal(1, finish.Count);
        Assert.True(highest.Y > 1.7f && highest.Z > 0.5f);
        // Two more seconds without a trigger must not raise the finish event again.
        engine.RunFrames(120);
        Assert.Equal(1, finish.Count);

        animator.SetTrigger(LevelObjectAnimatorNames.Climb); // a second climb from a new place
        engine.RunFrames(60);
        Assert.Equal(2, finish.Count);
    }

    [Fact]
    public void The_chest_opens_on_its_trigger_and_stays_open()
    {
        var engine = new GameEngine();
        var chest = new GameObject(engine, "Chest");
        var lid = new GameObject(LevelObjectAnimatorNames.Lid, chest.Transform).Transform;
        var animator = chest.AddComponent<Animator>();
        animator.Controller = LevelObjectAnimations.ChestController;
        engine.RunFrames(5);
        animator.SetTrigger(LevelObjectAnimatorNames.Open);
        engine.RunFrames(120);
        // A closed lid's front points along Z. Turned almost straight up, it shows an open lid,
        // and after two seconds also one that has not fallen shut.
        var front = Vector3.Transform(Vector3.UnitZ, lid.LocalRotation);
        Assert.True(front.Y > 0.9f, $"the lid's front points {front}");
    }

    /// <summary>
    /// Counts the end of each climb. No code here calls OnFinish: the climb animation reaches it by
    /// name, so renaming it would leave the count at 0.
    /// </summary>
    private sealed class FinishCounter : Behaviour
    {
        public int Count { get; private set; }

        public void OnFinish() => Count++;
    }
}
