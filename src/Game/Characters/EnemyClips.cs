using Kickstride.Engine.Animation;
using static Kickstride.Characters.HumanBones;

namespace Kickstride.Characters;

/// <summary>
/// The guards' clips. The gun sits in the right hand; at rest it is carried low across the body, when aiming the
/// right arm points straight ahead with the left hand supporting it.
/// </summary>
public static class EnemyClips
{
    private const string LUA = LeftUpperArm, LFA = LeftForearm, RUA = RightUpperArm, RFA = RightForearm, RH = RightHand;
    private const string LT = LeftThigh, LS = LeftShin, LF = LeftFoot, RT = RightThigh, RS = RightShin, RF = RightFoot;

    private static PoseKey K() => new();

    /// <summary>Standing guard, gun held low and forward.</summary>
    private static PoseKey Guard() => K().P(Hips, 0f, -0.02f, 0f).R(Hips, 0f).R(Spine, 2f).R(Chest, 0f, -6f).R(Neck, 0f).R(Head, 0f, 6f)
        .R(RUA, -22f, 0f, 10f).R(RFA, -62f).R(RH, 10f).R(LUA, -34f, 0f, -4f).R(LFA, -82f)
        .R(LT, -4f, 0f, -5f).R(LS, 8f).R(LF, -4f).R(RT, -4f, 0f, 5f).R(RS, 8f).R(RF, -4f);

    /// <summary>Aiming: a wide stance, the gun arm straight at shoulder height, the support hand under it.</summary>
    private static PoseKey Aim() => K().P(Hips, 0f, -0.05f, 0f).R(Hips, 0f, 8f).R(Spine, 4f).R(Chest, 0f, -14f).R(Neck, 0f).R(Head, -2f, 6f)
        .R(RUA, -86f, 0f, 2f).R(RFA, -4f).R(RH, 0f).R(LUA, -78f, 0f, 26f).R(LFA, -34f)
        .R(LT, -14f, 0f, -9f).R(LS, 16f).R(LF, -6f).R(RT, 8f, 0f, 7f).R(RS, 16f).R(RF, 6f);

    private static PoseKey Crouch() => K().P(Hips, 0f, -0.38f, -0.04f).R(Hips, 0f).R(Spine, 16f).R(Chest, 6f, -6f).R(Neck, 0f).R(Head, -14f, 6f)
        .R(RUA, -36f, 0f, 12f).R(RFA, -70f).R(RH, 10f).R(LUA, -40f, 0f, -6f).R(LFA, -90f)
        .R(LT, -82f, 0f, -10f).R(LS, 116f).R(LF, -34f).R(RT, -40f, 0f, 10f).R(RS, 130f).R(RF, 30f);

    public static IReadOnlyList<AnimationClip> All { get; } = Build();

    public static AnimationClip Get(string name) => All.First(c => c.Name == name);

    private static AnimationClip[] Build()
    {
        var walkContact = Guard().With(K().R(LT, -26f).R(LS, 8f).R(LF, -10f).R(RT, 18f).R(RS, 30f).R(RF, 16f).R(Hips, 0f, 5f).R(Chest, 2f, -10f)
            .R(LUA, -26f, 0f, -4f).P(Hips, 0f, -0.035f, 0f));
        var walkPass = Guard().With(K().R(LT, 0f).R(LS, 8f).R(RT, -22f).R(RS, 60f).R(RF, 6f).P(Hips, 0f, 0.005f, 0f));
        var walkContactR = Guard().With(K().R(RT, -26f).R(RS, 8f).R(RF, -10f).R(LT, 18f).R(LS, 30f).R(LF, 16f).R(Hips, 0f, -5f).R(Chest, 2f, -2f)
            .R(LUA, -40f, 0f, -4f).P(Hips, 0f, -0.035f, 0f));
        var walkPassR = Guard().With(K().R(RT, 0f).R(RS, 8f).R(LT, -22f).R(LS, 60f).R(LF, 6f).P(Hips, 0f, 0.005f, 0f));
        return
        [
            new ClipBuilder("Guard Idle", 3f, true)
                .Key(0f, Guard())
                .Key(1.5f, Guard().With(K().R(Chest, -2f, -4f).R(Head, 2f, -8f).P(Hips, 0f, -0.03f, 0f)))
                .Build(),
            new ClipBuilder("Stand Up", 0.35f, false)
                .Key(0f, Guard()).Key(0.18f, Aim().With(K().R(RUA, -70f, 0f, 6f).R(RFA, -30f).R(Chest, 0f, -10f))).Key(0.35f, Aim())
                .Build(),
            new ClipBuilder("Aim", 2f, true)
                .Key(0f, Aim())
                .Key(1f, Aim().With(K().R(Chest, -1f, -13f).R(LUA, -79f, 0f, 25f).P(Hips, 0f, -0.055f, 0f)))
                .Build(),
            new ClipBuilder("Stand To Crouch", 0.4f, false).Key(0f, Guard()).Key(0.4f, Crouch()).Build(),
            new ClipBuilder("Crouch Idle", 2.4f, true)
                .Key(0f, Crouch())
                .Key(1.2f, Crouch().With(K().R(Chest, 4f, -2f).R(Head, -12f, -6f).P(Hips, 0f, -0.39f, -0.04f)))
                .Build(),
            new ClipBuilder("Crouch To Stand", 0.4f, false).Key(0f, Crouch()).Key(0.4f, Guard()).Build(),
            new ClipBuilder("Patrol Walk", 1.1f, true)
                .Key(0f, walkContact).Key(0.275f, walkPass).Key(0.55f, walkContactR).Key(0.825f, walkPassR)
                .Build(),
            // Where did he go? A look to the left, to the right, back to the front.
            new ClipBuilder("Look Around", 2f, false)
                .Key(0f, Guard())
                .Key(0.45f, Guard().With(K().R(Chest, 0f, -38f).R(Head, -4f, -34f).R(Hips, 0f, -10f)))
                .Key(0.9f, Guard().With(K().R(Chest, 0f, -40f).R(Head, 0f, -30f).R(Hips, 0f, -10f)))
                .Key(1.35f, Guard().With(K().R(Chest, 0f, 34f).R(Head, -4f, 36f).R(Hips, 0f, 10f)))
                .Key(2f, Guard())
                .Build(),
            // At the end of a patrol: a glance over the shoulder and a shrug before turning back.
            new ClipBuilder("Look Around 2", 1.8f, false)
                .Key(0f, Guard())
                .Key(0.5f, Guard().With(K().R(Chest, 0f, 44f).R(Head, 0f, 40f).R(Hips, 0f, 14f)))
                .Key(1.0f, Guard().With(K().R(Chest, -6f, 10f).R(Head, -6f, 0f).R(LUA, -40f, 0f, -30f).R(LFA, -100f).P(Hips, 0f, 0.01f, 0f)))
                .Key(1.8f, Guard())
                .Build(),
        ];
    }
}
