/*
 * Guards the strings and timings on which game code and animation data must agree: parameter,
 * state and tag names, clip events and clip lengths. It reads the static controllers and clips
 * directly, without an engine, so a failure points at the data itself. Parameter checks go through
 * TypeOf and clip checks through PlayerClips.Get. The last test writes the data to JSON and loads
 * it back, to show that the names outlive the format.
 */
using Kickstride.Characters;
using Kickstride.Core;
using Kickstride.Engine.Animation;
using P = Kickstride.Characters.PlayerAnimatorNames;
using E = Kickstride.Characters.EnemyAnimatorNames;

namespace Kickstride.Game.Tests.Characters;

/// <summary>Every name the game code uses exists in the controllers, with the right kind.</summary>
public class VocabularyTests
{
    /// <summary>
    /// Single throws when the name is missing and also when it is declared twice, so a duplicate
    /// parameter fails the test just as a missing one does.
    /// </summary>
    private static AnimatorControllerParameterType TypeOf(AnimatorController c, string name) =>
        c.Parameters.Single(p => p.Name == name).Type;

    /// <summary>
    /// The names are written out as literals, so renaming a parameter in the controller fails here
    /// until this list is changed too.
    /// </summary>
    [Theory]
    [InlineData("speed", AnimatorControllerParameterType.Float)]
    [InlineData("coverDirection", AnimatorControllerParameterType.Float)]
    [InlineData("coverPushSpeed", AnimatorControllerParameterType.Float)]
    [InlineData("kickVelocity", AnimatorControllerParameterType.Float)]
    [InlineData("jump", AnimatorControllerParameterType.Bool)]
    [InlineData("balance", AnimatorControllerParameterType.Bool)]
    [InlineData("hang", AnimatorControllerParameterType.Bool)]
    [InlineData("ladder", AnimatorControllerParameterType.Bool)]
    [InlineData("cover", AnimatorControllerParameterType.Bool)]
    [InlineData("zipline", AnimatorControllerParameterType.Bool)]
    [InlineData("warm_up", AnimatorControllerParameterType.Bool)]
    public void Player_parameters_exist_with_their_kind(string name, AnimatorControllerParameterType type) =>
        Assert.Equal(type, TypeOf(PlayerAnimatorControllerFactory.Controller, name));

    [Fact]
    public void Every_player_trigger_exists_and_leads_somewhere()
    {
        var c = PlayerAnimatorControllerFactory.Controller;
        // A trigger added to the player controller is covered only once its name is put in this
        // list.
        string[] triggers =
        [
            "melee1", "melee2", "melee3", "shoulderthrow", "slide", "swing", "vault", "kickDoor", "throw", "revive", "simplePunch",
            "cheer", "stepBack", "pet0", "pet1", "cheer2", "cheer3", "cheer4",
        ];
        foreach (var t in triggers)
        {
            Assert.Equal(AnimatorControllerParameterType.Trigger, TypeOf(c, t));
            // Declaring a trigger is not enough: some transition from any state must have it as a
            // condition, or setting it would not start its move from wherever the player is. A
            // trigger used only between two particular states fails here.
            Assert.Contains(c.AnyStateTransitions, tr => tr.Conditions.Any(cond => cond.Parameter == t));
        }
    }

    [Fact]
    public void The_states_and_tags_the_code_waits_for_exist()
    {
        var c = PlayerAnimatorControllerFactory.Controller;
        Assert.NotNull(c.FindState("Run"));
        Assert.NotNull(c.FindState("Idle"));
        Assert.Equal("Idle", c.DefaultState);
        // Exactly one state may carry each tag, so that a tag found at run time points to a single
        // attack. A second state with the same tag fails the check.
        foreach (var tag in new[] { "Flying Kick", "Punch 1", "Punch 2", "Hurricane Kick" })
        {
            Assert.Single(c.States, s => s.Tag == tag);
        }

        var e = EnemyAnimatorControllerFactory.Controller;
        // For the enemy only the existence of these states is checked; their tags are not.
        foreach (var state in new[] { "Stand", "Stand To Crouch", "Crouch Idle", "Walk" })
        {
            Assert.NotNull(e.FindState(state));
        }
        Assert.Equal(AnimatorControllerParameterType.Float, TypeOf(e, "speed"));
        foreach (var b in new[] { "standup", "crouch", "walk" })
        {
            Assert.Equal(AnimatorControllerParameterType.Bool, TypeOf(e, b));
        }
        Assert.Equal(AnimatorControllerParameterType.Trigger, TypeOf(e, "lookaround"));
        Assert.Equal(AnimatorControllerParameterType.Trigger, TypeOf(e, "lookaround2"));

        // Each level object has its own controller with its own trigger name, so the lookups are
        // made one controller at a time.
        Assert.Equal(AnimatorControllerParameterType.Trigger, TypeOf(LevelObjectAnimations.ChestController, "open"));
        Assert.Equal(AnimatorControllerParameterType.Trigger, TypeOf(LevelObjectAnimations.DoorController, "break"));
        Assert.Equal(AnimatorControllerParameterType.Trigger, TypeOf(LevelObjectAnimations.SlideController, "slide"));
        Assert.Equal(AnimatorControllerParameterType.Trigger, TypeOf(LevelObjectAnimations.SwingController, "swing"));
        Assert.Equal(AnimatorControllerParameterType.Trigger, TypeOf(LevelObjectAnimations.VaultController, "vault"));
        Assert.Equal(AnimatorControllerParameterType.Trigger, TypeOf(LevelObjectAnimations.LedgeClimbController, "climb"));
    }

    [Theory]
    [InlineData("Flying Kick", "RightFootTip")]
    [InlineData("Punch 1", "RightFist")]
    [InlineData("Punch 2", "LeftFist")]
    [InlineData("Hurricane Kick", "RightFootTip")]
    public void Attack_clips_strike_with_a_known_limb_slow_time_and_shape_the_lunge(string clipName, string limb)
    {
        var clip = PlayerClips.Get(clipName);
        // A clip may strike more than once. The list keeps the clip's event order, and the first
        // entry serves below as the moment of the strike.
        var melee = clip.Events.Where(e => e.FunctionName == "OnMelee").ToList();
        // Without this, a clip that had lost its strike events would pass both checks on the whole
        // list.
        Assert.NotEmpty(melee);
        Assert.All(melee, e => Assert.Equal(limb, e.StringParameter));
        // The limb name must also be among the mounts, or the strike would name a point that the
        // rig cannot supply.
        Assert.All(melee, e => Assert.Contains(e.StringParameter!, CharacterMounts.Limbs));
        var slomo = Assert.Single(clip.Events, e => e.FunctionName == "OnSlomo");
        // Slow motion has to begin no later than the first strike, so that the hit itself is seen
        // slowed; the same moment is allowed.
        Assert.True(slomo.Time <= melee[0].Time);
        // Single also refuses a second curve on the same parameter, which would leave two curves
        // setting the lunge speed.
        var curve = Assert.Single(clip.Curves, c => c.Parameter == "kickVelocity").Curve;
        // The lunge peaks around the strike and settles down by the end.
        Assert.True(curve.Evaluate(melee[0].Time) > 0.8f);
        Assert.True(curve.Evaluate(clip.Length) < 0.3f);
        Assert.InRange(clip.Length, 0.45f, 0.8f);
    }

    /// <summary>
    /// The counts are exact, so a doubled event fails like a missing one; a second OnThrow, for
    /// example, would call its handler twice in one throw.
    /// </summary>
    [Theory]
    [InlineData("Walk", "OnStep", 2)]
    [InlineData("Run Cycle", "OnStep", 2)]
    [InlineData("Sprint", "OnStep", 2)]
    [InlineData("Throw", "OnThrow", 1)]
    [InlineData("Kick Door", "OnDoorKick", 1)]
    public void Player_clips_carry_their_events(string clipName, string function, int count) =>
        Assert.Equal(count, PlayerClips.Get(clipName).Events.Count(e => e.FunctionName == function));

    [Fact]
    public void Level_object_clips_end_with_their_finish_and_match_the_players_clips()
    {
        // The chest is left out, so its clip is not held to these rules. In the others, Single
        // requires just one state besides Ready, and that state's clip is the action.
        foreach (var c in LevelObjectAnimations.All.Where(c => c.Name != "Chest"))
        {
            var action = c.States.Single(s => s.Name != "Ready").Clip!;
            var finish = Assert.Single(action.Events);
            Assert.Equal("OnFinish", finish.FunctionName);
            // The finish event sits exactly at the clip's end, and the comparison has no
            // tolerance, so changing a clip's length means moving its event too.
            Assert.Equal(action.Length, finish.Time);
            Assert.Contains(action.Tracks, t => t.Path == "Point");
        }
        // The player's clip and the object's clip run side by side, so their lengths must be equal
        // or one would end before the other. A new length for either has to be given to both.
        Assert.Equal(PlayerClips.Get("Slide").Length, LevelObjectAnimations.SlideController.FindState("Slide")!.Clip!.Length);
        Assert.Equal(PlayerClips.Get("Swing").Length, LevelObjectAnimations.SwingController.FindState("Swing")!.Clip!.Length);
        Assert.Equal(PlayerClips.Get("Vault").Length, LevelObjectAnimations.VaultController.FindState("Vault")!.Clip!.Length);
        Assert.Equal(PlayerClips.Get("Kick Door").Length, LevelObjectAnimations.DoorController.FindState("Break")!.Clip!.Length);
        Assert.Equal(PlayerClips.Get("Climb Over").Length, LevelObjectAnimations.LedgeClimbController.FindState("Climb")!.Clip!.Length);
    }

    [Fact]
    public void The_controllers_survive_the_content_format()
    {
        // Clips of both characters are written together with both controllers, so one document
        // holds what the states of either need.
        var clips = PlayerClips.All.Concat(EnemyClips.All);
        var json = AnimationJson.Write(clips, [PlayerAnimatorControllerFactory.Controller, EnemyAnimatorControllerFactory.Controller]);
        var library = AnimationJson.Load(json, "characters.json");
        Assert.Equal(PlayerAnimatorControllerFactory.Controller.States.Count, library.Controllers["Player"].States.Count);
        // The same constant serves as the state's name and as its expected tag, so this holds only
        // while the two are spelled alike.
        Assert.Equal(P.HurricaneKickTag, library.Controllers["Player"].FindState(P.HurricaneKickTag)!.Tag);
        Assert.NotNull(library.Controllers["Enemy"].FindState(E.StandState));
    }
}
