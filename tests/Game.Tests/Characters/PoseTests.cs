/*
 * Puts a character rig into a named animation state at a chosen moment and checks where its fists,
 * feet, head and hips end up. Two static inspectors, one for the player and one for the guard, are
 * shared by the tests, so each test holds a lock on the one it uses from the first pose to the
 * last reading. A pose must be set before positions are read, because Position answers for the
 * pose last set.
 */
using System.Numerics;
using Kickstride.Characters;
using Kickstride.Core;

namespace Kickstride.Game.Tests.Characters;

/// <summary>Poses read at a glance: checked on the strike points and joints, in model space (facing +Z).</summary>
public class PoseTests
{
    private static readonly PoseInspector Player = new();
    private static readonly PoseInspector Enemy = new(enemy: true);

    /// <summary>
    /// Divides the time of the clip's first OnMelee event by the clip's length, which gives the
    /// normalized time that Pose takes: an event at 0.3 s in a 0.6 s clip gives 0.5. A clip without
    /// that event makes First throw, so the test fails instead of checking some other moment.
    /// </summary>
    private static float StrikeMoment(string clip)
    {
        var c = PlayerClips.Get(clip);
        return c.Events.First(e => e.FunctionName == "OnMelee").Time / c.Length;
    }

    [Theory]
    [InlineData("Punch 1", "RightFist")]
    [InlineData("Punch 2", "LeftFist")]
    public void A_punch_lands_its_fist_well_in_front_at_chest_height(string clip, string fist)
    {
        lock (Player)
        {
            Player.Pose(clip, StrikeMoment(clip));
            var p = Player.Position(fist);
            var chest = Player.Position(HumanBones.Chest);
            Assert.True(p.Z > chest.Z + 0.5f, $"{fist} at {p}");
            // Measured from the chest rather than the floor, so the band from 0.1 below to 0.35
            // above moves with the torso if the stance is lowered.
            Assert.InRange(p.Y, chest.Y - 0.1f, chest.Y + 0.35f);
            Assert.InRange(p.X, -0.3f, 0.3f); // aimed at the centre line, not off to the side
            Assert.True(Player.Position(HumanBones.LeftFoot).Y > -0.02f && Player.Position(HumanBones.RightFoot).Y > -0.02f);
        }
    }

    [Fact]
    public void The_flying_kick_strikes_high_and_forward_from_the_air()
    {
        lock (Player)
        {
            Player.Pose("Flying Kick", StrikeMoment("Flying Kick"));
            var foot = Player.Position(CharacterMounts.RightFootTip);
            var hips = Player.Position(HumanBones.Hips);
            Assert.True(foot.Z > hips.Z + 0.6f, $"foot at {foot}, hips at {hips}");
            // An absolute height above the floor, unlike the reach above, which is relative to the
            // hips.
            Assert.InRange(foot.Y, 1.1f, 1.7f);
            Assert.True(Player.Position(HumanBones.LeftFoot).Y > 0.3f); // both feet off the ground
        }
    }

    [Fact]
    public void Running_swings_the_arms_against_the_legs()
    {
        lock (Player)
        {
            // The callback sets speed to 1 for both samples, so they differ only in time.
            Player.Pose("Run", 0f, a => a.SetFloat("speed", 1f));
            var leftFoot = Player.Position(HumanBones.LeftFoot);
            var rightFoot = Player.Position(HumanBones.RightFoot);
            var leftHand = Player.Position(HumanBones.LeftHand);
            var rightHand = Player.Position(HumanBones.RightHand);
            Assert.True(leftFoot.Z > rightFoot.Z + 0.4f);
            Assert.True(rightHand.Z > leftHand.Z + 0.3f);
            // Half a cycle later the legs must have changed places: the left foot leads at 0, the
            // right foot at 0.5.
            Player.Pose("Run", 0.5f, a => a.SetFloat("speed", 1f));
            Assert.True(Player.Position(HumanBones.RightFoot).Z > Player.Position(HumanBones.LeftFoot).Z + 0.4f);
        }
    }

    [Theory]
    [InlineData("Ladder Climb", 0f)]
    [InlineData("Hang", 0f)]
    [InlineData("Zipline", 0f)]
    [InlineData("Cheer", 0.25f / 1.4f)]
    public void Climbing_hanging_and_cheering_put_the_hands_above_the_head(string state, float t)
    {
        lock (Player)
        {
            Player.Pose(state, t);
            var head = Player.Position(HumanBones.Head).Y;
            // Taking the higher hand means one raised arm is enough to pass.
            Assert.True(Math.Max(Player.Position(HumanBones.LeftHand).Y, Player.Position(HumanBones.RightHand).Y) > head + 0.2f);
        }
    }

    [Theory]
    [InlineData("Cover", 0f, 0.65f)]
    [InlineData("Slide", 0.5f, 0.45f)]
    public void Cover_and_slide_stay_low(string state, float t, float maxHipHeight)
    {
        lock (Player)
        {
            Player.Pose(state, t);
            Assert.True(Player.Position(HumanBones.Hips).Y < maxHipHeight);
            Assert.True(Player.Position(HumanBones.Head).Y < 1.3f);
        }
    }

    [Fact]
    public void Balancing_holds_the_arms_out_wide()
    {
        lock (Player)
        {
            Player.Pose("Balance", 0f);
            // The difference is signed, so the right hand must be on the +X side; crossed arms
            // would give a negative span and fail.
            Assert.True(Player.Position(HumanBones.RightHand).X - Player.Position(HumanBones.LeftHand).X > 1.2f);
        }
    }

    [Fact]
    public void The_guard_aims_down_its_arm()
    {
        lock (Enemy)
        {
            Enemy.Pose("Stand", 0f);
            // Read while aiming and used again after the second pose, so the lowered gun is
            // compared with the shoulder height of the Stand pose.
            var shoulder = Enemy.Position(HumanBones.RightUpperArm);
            var hand = Enemy.Position(HumanBones.RightHand);
            Assert.True(hand.Z - shoulder.Z > 0.45f);
            Assert.True(MathF.Abs(hand.Y - shoulder.Y) < 0.12f);
            Enemy.Pose("Guard Idle", 0f);
            Assert.True(Enemy.Position(HumanBones.RightHand).Y < shoulder.Y - 0.2f); // gun carried low until alarmed
        }
    }
}
