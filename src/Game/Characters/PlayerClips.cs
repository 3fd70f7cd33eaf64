/*
 * Describes poses as chains of bone angles, varies them with With and Mirror, and lets ClipBuilder
 * place them on a timeline as looping or single-play clips. Build gathers the clips once into All,
 * and Get finds one by name for the animator controller. Events on the timeline mark the moments
 * gameplay reacts to, such as a strike with its limb, and the attacks add a kickVelocity curve.
 * States and level object paths match these clips by name and by timing, so a change here may need
 * its counterpart there.
 */
using Kickstride.Core;
using Kickstride.Engine.Animation;
using static Kickstride.Characters.HumanBones;

namespace Kickstride.Characters;

/// <summary>
/// The player's clips, authored as timed poses. Euler degrees per bone: X swings a hanging limb back (-X forward)
/// and tips the spine and head forward; Y turns right; Z raises the right arm sideways (-Z the left).
/// Attacks follow anticipation, strike, follow-through and recovery; the strike lands about 0.2 to 0.3 s after the
/// trigger so that an attack hands back within about half a second.
/// </summary>
public static class PlayerClips
{
    /// <summary>
    /// Short names keep a pose readable as a table of angles. They are constants, so they are ready
    /// before the static initialiser of All runs Build.
    /// </summary>
    private const string LUA = LeftUpperArm, LFA = LeftForearm, LH = LeftHand, RUA = RightUpperArm, RFA = RightForearm, RH = RightHand;
    private const string LT = LeftThigh, LS = LeftShin, LF = LeftFoot, RT = RightThigh, RS = RightShin, RF = RightFoot;

    /// <summary>
    /// Starts an empty pose. Used alone it begins a pose from nothing; passed to With it lists just
    /// the bones that differ from the base pose.
    /// </summary>
    private static PoseKey K() => new();

    /// <summary>Relaxed stance: soft knees, arms a little out and bent.</summary>
    internal static PoseKey Stance() => K()
        .P(Hips, 0f, -0.02f, 0f).R(Hips, 0f).R(Spine, 2f).R(Chest, 0f).R(Neck, 0f).R(Head, 0f)
        .R(LUA, 4f, 0f, -9f).R(LFA, -14f).R(LH, 0f).R(RUA, 4f, 0f, 9f).R(RFA, -14f).R(RH, 0f)
        .R(LT, -6f, 0f, -2f).R(LS, 10f).R(LF, -4f).R(RT, -6f, 0f, 2f).R(RS, 10f).R(RF, -4f);

    /// <summary>Fists up in guard, knees bent: the start and end of every attack.</summary>
    internal static PoseKey Guard() => Stance().With(K()
        .P(Hips, 0f, -0.06f, 0f).R(Spine, 8f).R(Chest, 4f, -8f).R(Head, -8f, 8f)
        .R(LUA, -38f, 0f, -18f).R(LFA, -115f).R(RUA, -20f, 0f, 22f).R(RFA, -125f)
        .R(LT, -22f, 0f, -4f).R(LS, 30f).R(LF, -8f).R(RT, 2f, 0f, 4f).R(RS, 26f).R(RF, -16f));

    /// <summary>The first contact of a stride: left heel down in front, right leg pushing off behind.</summary>
    private static PoseKey Stride(float legs, float arms, float bob, float lean, float twist) => K()
        .P(Hips, 0f, -0.04f * bob, 0f).R(Hips, 0f, 8f * twist).R(Spine, 8f * lean).R(Chest, 3f * lean, -14f * twist).R(Head, -8f * lean, 6f * twist)
        .R(LT, -38f * legs).R(LS, 12f * legs).R(LF, -12f * legs)
        .R(RT, 24f * legs).R(RS, 55f * legs).R(RF, 22f * legs)
        .R(RUA, -42f * arms, 0f, 10f).R(RFA, -85f * arms - 10f).R(LUA, 38f * arms, 0f, -10f).R(LFA, -50f * arms - 10f);

    /// <summary>The passing moment: the body at its highest, the swinging leg tucked under.</summary>
    private static PoseKey Passing(float legs, float arms, float bob, float lean) => K()
        .P(Hips, 0f, 0.035f * bob, 0f).R(Hips, 0f).R(Spine, 8f * lean).R(Chest, 3f * lean, 0f).R(Head, -8f * lean, 0f)
        .R(LT, 2f * legs).R(LS, 14f * legs).R(LF, 6f * legs)
        .R(RT, -32f * legs).R(RS, 92f * legs).R(RF, 10f * legs)
        .R(RUA, -4f * arms, 0f, 10f).R(RFA, -88f * arms - 10f).R(LUA, 6f * arms, 0f, -10f).R(LFA, -80f * arms - 10f);

    /// <summary>
    /// Builds a gait from two poses and their mirror images: contact, passing, opposite contact,
    /// opposite passing, a quarter of the length apart. For the 0.66 s run that gives 0, 0.165,
    /// 0.33 and 0.495 s, after which the loop leads back to the first contact. The factors scale
    /// the run's angles: with legs 1.22 the sprint's front thigh reaches -38 × 1.22, about -46
    /// degrees.
    /// </summary>
    private static AnimationClip Cycle(string name, float length, float legs, float arms, float bob, float lean, float twist, bool steps)
    {
        // The bob factor works in both poses: the walk's 0.5 puts the hips at -0.02 on contact and
        // at 0.0175 in passing, a rise of 0.0375 per step.
        var b = new ClipBuilder(name, length, loop: true)
            .Key(0f, Stride(legs, arms, bob, lean, twist))
            .Key(length * 0.25f, Passing(legs, arms, bob, lean))
            .Key(length * 0.5f, Stride(legs, arms, bob, lean, twist).Mirror())
            .Key(length * 0.75f, Passing(legs, arms, bob, lean).Mirror());
        if (steps)
        {
            // The footsteps sit on the two contact keys, so the sound or effect of a step falls
            // together with the foot. If the contacts are moved, these times must follow.
            b.Event(0f, AnimationEventNames.OnStep).Event(length * 0.5f, AnimationEventNames.OnStep);
        }
        return b.Build();
    }

    /// <summary>
    /// Runs Build once, during static initialisation. Static initialisers run in textual order, so
    /// Build must not read a static field or property that is initialised below this line. An
    /// exception in Build would surface as a TypeInitializationException on use of the class.
    /// </summary>
    public static IReadOnlyList<AnimationClip> All { get; } = Build();

    /// <summary>
    /// Searches from the front with an exact, case-sensitive comparison. An unknown name throws
    /// InvalidOperationException, and of two clips with the same name the earlier one wins.
    /// </summary>
    public static AnimationClip Get(string name) => All.First(c => c.Name == name);

    /// <summary>
    /// Collects the clips in one list. The order matters to Get only if a name occurs twice, but a
    /// clip method that is not added here cannot be found by name.
    /// </summary>
    private static AnimationClip[] Build()
    {
        var clips = new List<AnimationClip>
        {
            // Breathing: the chest rises, the shoulders lift a little, the head settles.
            new ClipBuilder("Idle", 2.4f, true)
                .Key(0f, Stance())
                .Key(1.2f, Stance().With(K().P(Hips, 0f, -0.012f, 0f).R(Spine, 0f).R(Chest, -3f).R(Head, 2f, 3f)
                    .R(LUA, 2f, 0f, -11f).R(RUA, 2f, 0f, 11f).R(LFA, -17f).R(RFA, -17f).R(LT, -7f, 0f, -2f).R(RT, -7f, 0f, 2f).R(LS, 12f).R(RS, 12f)))
                .Build(),
            Cycle("Walk", 1.0f, legs: 0.62f, arms: 0.45f, bob: 0.5f, lean: 0.3f, twist: 0.5f, steps: true),
            Cycle("Run Cycle", 0.66f, legs: 1f, arms: 1f, bob: 1f, lean: 1f, twist: 1f, steps: true),
            Cycle("Sprint", 0.56f, legs: 1.22f, arms: 1.18f, bob: 1.2f, lean: 1.6f, twist: 1.1f, steps: true),

            // Airborne after the automatic hop: knees up, arms out for balance, legs pedalling slowly.
            new ClipBuilder("Airborne", 0.8f, true)
                .Key(0f, K().P(Hips, 0f, 0.02f, 0f).R(Spine, 6f).R(Chest, -4f).R(Head, -6f)
                    .R(LUA, -60f, 0f, -38f).R(LFA, -40f).R(RUA, -30f, 0f, 42f).R(RFA, -55f)
                    .R(LT, -62f).R(LS, 78f).R(LF, 10f).R(RT, -18f).R(RS, 50f).R(RF, 18f))
                .Key(0.4f, K().P(Hips, 0f, 0.03f, 0f).R(Spine, 4f).R(Chest, -2f).R(Head, -6f)
                    .R(LUA, -48f, 0f, -44f).R(LFA, -48f).R(RUA, -40f, 0f, 36f).R(RFA, -48f)
                    .R(LT, -40f).R(LS, 64f).R(LF, 14f).R(RT, -48f).R(RS, 70f).R(RF, 10f))
                .Build(),

            FlyingKick(),
            Punch1(),
            Punch2(),
            HurricaneKick(),
            LadderClimb(),
        };
        // Hang, like Balance, Cover, Cheers and FinishPunches, is an iterator: its body runs only
        // while AddRange walks through it, which happens here once.
        clips.AddRange(Hang());
        clips.Add(ClimbOver());
        clips.AddRange(Balance());
        clips.AddRange(Cover());
        clips.Add(Zipline());
        clips.Add(Slide());
        clips.Add(Swing());
        clips.Add(Vault());
        clips.Add(KickDoor());
        clips.Add(Throw());
        clips.Add(WarmUp());
        clips.AddRange(Cheers());
        clips.AddRange(FinishPunches());
        clips.Add(StepBack());
        clips.Add(GetUp());
        return clips.ToArray();
    }

    /// <summary>
    /// The attack begins and ends in Guard, so it can follow another attack without a jump in pose.
    /// The controller starts to leave at 0.82 of 0.75 s, about 0.62 s, which is just after the
    /// landing key at 0.58 s; the rest of the clip is mostly covered by the blend.
    /// </summary>
    private static AnimationClip FlyingKick()
    {
        // Crouch and coil, spring up leaning back with the right leg shooting out, hang in the air on impact, land.
        var coil = Guard().With(K().P(Hips, 0f, -0.16f, 0f).R(Spine, 22f).R(Chest, 8f, 10f).R(Head, -18f)
            .R(LUA, 30f, 0f, -30f).R(LFA, -70f).R(RUA, 36f, 0f, 30f).R(RFA, -70f)
            .R(LT, -48f).R(LS, 78f).R(LF, -20f).R(RT, -20f).R(RS, 70f).R(RF, -10f));
        // Starts from an empty pose instead of Guard, as no limb keeps its guard position in the
        // air. The right shin is still bent by 70 degrees, and straightening it to 0 by the next
        // key makes the kick snap.
        var leap = K().P(Hips, 0f, 0.18f, 0.05f).R(Hips, -8f, -20f).R(Spine, -4f).R(Chest, -6f, 12f).R(Head, 6f, 20f)
            .R(LUA, -20f, 0f, -70f).R(LFA, -60f).R(RUA, 20f, 0f, 64f).R(RFA, -50f)
            .R(LT, -50f).R(LS, 110f).R(LF, 20f).R(RT, -80f).R(RS, 70f).R(RF, 10f);
        // With the thigh at -88 degrees and the shin at 0 the right leg points almost level ahead.
        // The hips are at their highest here, 0.3 above rest, or 1.22 above the soles' level.
        var strike = K().P(Hips, 0f, 0.3f, 0.12f).R(Hips, -14f, -28f).R(Spine, -6f).R(Chest, -6f, 18f).R(Head, 14f, 26f)
            .R(LUA, -10f, 0f, -86f).R(LFA, -30f).R(RUA, 30f, 0f, 70f).R(RFA, -40f)
            .R(LT, -40f).R(LS, 120f).R(LF, 30f).R(RT, -88f, 0f, 4f).R(RS, 0f).R(RF, -24f);
        // Changes only the hips and legs and leaves the arms, chest and head as they were at the
        // strike, so the hit reads as a short hang in the air.
        var follow = strike.With(K().P(Hips, 0f, 0.22f, 0.18f).R(Hips, -10f, -20f).R(RT, -84f, 0f, 4f).R(RS, 6f).R(LT, -30f).R(LS, 100f));
        var land = Guard().With(K().P(Hips, 0f, -0.14f, 0f).R(Spine, 20f).R(Head, -14f)
            .R(LT, -52f).R(LS, 84f).R(LF, -24f).R(RT, -30f).R(RS, 80f).R(RF, -26f)
            .R(LUA, -10f, 0f, -30f).R(RUA, 10f, 0f, 34f));
        // The strike event shares the strike key's 0.29 s, so the foot is extended when the hit is
        // reported; slow motion is announced 0.01 s earlier. The curve drops to 0.05 in the coil,
        // peaks at 1.25 on the leap and has fallen to 0.1 by the landing. When a key moves, its
        // event and curve points have to move along.
        return new ClipBuilder("Flying Kick", 0.75f, false)
            .Key(0f, Guard()).Key(0.1f, coil).Key(0.2f, leap).Key(0.29f, strike).Key(0.42f, follow).Key(0.58f, land).Key(0.75f, Guard())
            .Event(0.28f, AnimationEventNames.OnSlomo)
            .Event(0.29f, AnimationEventNames.OnMelee, CharacterMounts.RightFootTip)
            .Curve(PlayerAnimatorNames.KickVelocity, (0f, 0.2f), (0.1f, 0.05f), (0.2f, 1.25f), (0.3f, 1f), (0.45f, 0.35f), (0.6f, 0.1f), (0.75f, 0.1f))
            .Build();
    }

    /// <summary>Right cross: the right shoulder winds back, the hips turn through, the arm snaps straight.</summary>
    private static PoseKey CrossWindUp() => Guard().With(K().P(Hips, 0f, -0.08f, -0.02f).R(Hips, 0f, 12f).R(Spine, 6f).R(Chest, 0f, 24f).R(Head, -6f, -20f)
        .R(RUA, 18f, 0f, 34f).R(RFA, -130f).R(LUA, -55f, 0f, -12f).R(LFA, -105f)
        .R(LT, -26f).R(LS, 34f).R(RT, 6f).R(RS, 30f));

    /// <summary>
    /// Shared by "Punch 1" and "Simple Punch", so a change shows in both. The head turns against
    /// the body to keep the face on the target: hips -16, chest -30 and head 40 leave about -6
    /// degrees. From the wind-up the chest alone swings from 24 to -30, a turn of 54 degrees.
    /// </summary>
    private static PoseKey CrossStrike() => Guard().With(K().P(Hips, 0f, -0.1f, 0.08f).R(Hips, 0f, -16f).R(Spine, 14f).R(Chest, 4f, -30f).R(Head, -14f, 40f)
        .R(RUA, -94f, 24f, 8f).R(RFA, -4f).R(RH, 0f).R(LUA, -30f, 0f, -24f).R(LFA, -120f)
        .R(LT, -42f).R(LS, 36f).R(LF, -10f).R(RT, 22f).R(RS, 26f).R(RF, 4f));

    private static AnimationClip Punch1()
    {
        // Lets the chest run on from -30 to -36 degrees and the arm give a little, so the punch
        // does not stop dead on contact.
        var follow = CrossStrike().With(K().R(Chest, 6f, -36f).R(RUA, -92f, 26f, 4f).R(RFA, -10f).P(Hips, 0f, -0.1f, 0.1f));
        // The hit is reported on the strike key at 0.19 s. The controller begins to leave at 0.41
        // s, during the return to Guard, so nothing that gameplay needs should be placed later
        // than that.
        return new ClipBuilder("Punch 1", 0.5f, false)
            .Key(0f, Guard()).Key(0.1f, CrossWindUp()).Key(0.19f, CrossStrike()).Key(0.28f, follow).Key(0.5f, Guard())
            .Event(0.18f, AnimationEventNames.OnSlomo)
            .Event(0.19f, AnimationEventNames.OnMelee, CharacterMounts.RightFist)
            .Curve(PlayerAnimatorNames.KickVelocity, (0f, 0.35f), (0.1f, 0.15f), (0.18f, 1.1f), (0.28f, 0.45f), (0.5f, 0.2f))
            .Build();
    }

    /// <summary>
    /// The mirror-side counterpart of "Punch 1", with its own poses instead of a mirrored cross.
    /// Hips and chest wind up to the left and swing to the right, and the hit is reported with the
    /// left fist.
    /// </summary>
    private static AnimationClip Punch2()
    {
        // Left hook: elbow out and bent, the whole torso swings it round.
        var windUp = Guard().With(K().P(Hips, 0f, -0.09f, -0.02f).R(Hips, 0f, -14f).R(Spine, 8f).R(Chest, 2f, -26f).R(Head, -6f, 16f)
            .R(LUA, -30f, 0f, -60f).R(LFA, -100f).R(RUA, -50f, 0f, 14f).R(RFA, -115f)
            .R(RT, -26f).R(RS, 34f).R(LT, 6f).R(LS, 30f));
        // The forearm stays bent at -62 degrees, where the cross has -4; this bend makes the blow
        // a hook. Upper arm and chest carry the fist round.
        var strike = Guard().With(K().P(Hips, 0f, -0.11f, 0.08f).R(Hips, 0f, 18f).R(Spine, 12f).R(Chest, 4f, 34f).R(Head, -12f, -36f)
            .R(LUA, -74f, -20f, -30f).R(LFA, -62f).R(LH, 0f).R(RUA, -36f, 0f, 22f).R(RFA, -120f)
            .R(RT, -40f).R(RS, 36f).R(RF, -10f).R(LT, 20f).R(LS, 26f).R(LF, 4f));
        // The chest turns on from 34 to 42 degrees while the raised arm closes in from -30 to -16,
        // which carries the fist across the target after contact.
        var follow = strike.With(K().R(Chest, 6f, 42f).R(LUA, -72f, -16f, -16f).R(LFA, -70f).P(Hips, 0f, -0.1f, 0.1f));
        return new ClipBuilder("Punch 2", 0.5f, false)
            .Key(0f, Guard()).Key(0.1f, windUp).Key(0.2f, strike).Key(0.29f, follow).Key(0.5f, Guard())
            .Event(0.19f, AnimationEventNames.OnSlomo)
            .Event(0.2f, AnimationEventNames.OnMelee, CharacterMounts.LeftFist)
            .Curve(PlayerAnimatorNames.KickVelocity, (0f, 0.35f), (0.1f, 0.15f), (0.19f, 1.1f), (0.29f, 0.45f), (0.5f, 0.2f))
            .Build();
    }

    /// <summary>
    /// The only attack here that does not start in Guard, since it is meant to begin in the air.
    /// The spin lives in the yaw of the hips, so the limb poses stay the same through the turn and
    /// the separate keys add just height and angle.
    /// </summary>
    private static AnimationClip HurricaneKick()
    {
        // From the air: tuck, then a full spin with the leg out like a propeller, striking twice on the way round.
        var extended = K().R(Spine, -6f).R(Chest, -4f).R(Head, 0f)
            .R(LUA, -30f, 0f, -80f).R(LFA, -40f).R(RUA, -30f, 0f, 80f).R(RFA, -40f)
            .R(LT, -30f, 0f, -10f).R(LS, 110f).R(LF, 20f).R(RT, -92f, 0f, 24f).R(RS, 4f).R(RF, -20f);
        // The tuck opens the clip and returns at 0.5 s, when the turn is complete, so the legs are
        // gathered in before the landing pose.
        var tuck = K().P(Hips, 0f, 0.08f, 0f).R(Hips, 10f, 0f).R(Spine, 18f).R(Chest, 6f).R(Head, -10f)
            .R(LUA, -60f, 0f, -20f).R(LFA, -110f).R(RUA, -60f, 0f, 20f).R(RFA, -110f)
            .R(LT, -80f).R(LS, 120f).R(LF, 10f).R(RT, -80f).R(RS, 120f).R(RF, 10f);
        // The yaw climbs 0, 60, 180, 300, 360 and stays at 360 for the landing; ending on 0
        // instead would ask for a turn back. No step exceeds 120 degrees, which keeps the
        // direction of the spin clear. The two hits lie 0.12 s apart, as do the extended keys,
        // with one slow-motion event before the first. The controller leaves at about 0.57 s,
        // after the spin has ended at 0.5 s.
        return new ClipBuilder("Hurricane Kick", 0.7f, false)
            .Key(0f, tuck.With(K().R(Hips, 10f, 0f)))
            .Key(0.12f, extended.With(K().P(Hips, 0f, 0.12f, 0f).R(Hips, -8f, 60f)))
            .Key(0.24f, extended.With(K().P(Hips, 0f, 0.14f, 0.05f).R(Hips, -10f, 180f)))
            .Key(0.36f, extended.With(K().P(Hips, 0f, 0.12f, 0.08f).R(Hips, -10f, 300f)))
            .Key(0.5f, tuck.With(K().P(Hips, 0f, 0f, 0.08f).R(Hips, 4f, 360f)))
            .Key(0.7f, Guard().With(K().P(Hips, 0f, -0.1f, 0f).R(Hips, 0f, 360f).R(LT, -46f).R(LS, 80f).R(RT, -36f).R(RS, 76f)))
            .Event(0.2f, AnimationEventNames.OnSlomo)
            .Event(0.21f, AnimationEventNames.OnMelee, CharacterMounts.RightFootTip)
            .Event(0.33f, AnimationEventNames.OnMelee, CharacterMounts.RightFootTip)
            .Curve(PlayerAnimatorNames.KickVelocity, (0f, 0.5f), (0.2f, 0.9f), (0.36f, 0.7f), (0.55f, 0.2f), (0.7f, 0.1f))
            .Build();
    }

    /// <summary>
    /// The state scales playback by the signed "speed", so the clip has to look right in both
    /// directions; two mirrored reaches half a cycle apart do so.
    /// </summary>
    private static AnimationClip LadderClimb()
    {
        // Facing the rungs: the right hand reaches up while the left knee lifts, then the other side. Played backwards to go down.
        var reach = K().P(Hips, 0f, 0f, -0.06f).R(Spine, -4f).R(Chest, -2f).R(Head, -16f)
            .R(RUA, -165f, 0f, 12f).R(RFA, -25f).R(LUA, -115f, 0f, -10f).R(LFA, -75f)
            .R(LT, -70f).R(LS, 92f).R(LF, -12f).R(RT, -22f).R(RS, 34f).R(RF, -4f);
        // The steps come 0.05 s after each reach and thus half a second apart, also across the
        // loop's seam: from 0.55 s to 1.05 s.
        return new ClipBuilder("Ladder Climb", 1.0f, true)
            .Key(0f, reach).Key(0.5f, reach.Mirror())
            .Event(0.05f, AnimationEventNames.OnStep).Event(0.55f, AnimationEventNames.OnStep)
            .Build();
    }

    /// <summary>
    /// Used by the hanging clips and as the first key of "Climb Over", so the change from hanging
    /// to climbing starts from the same pose and gets by with a very short blend.
    /// </summary>
    private static PoseKey HangPose() => K().P(Hips, 0f, 0f, -0.04f).R(Hips, 4f).R(Spine, -4f).R(Chest, -4f).R(Head, -22f)
        .R(LUA, -172f, 0f, -12f).R(LFA, -8f).R(LH, 0f).R(RUA, -172f, 0f, 12f).R(RFA, -8f).R(RH, 0f)
        .R(LT, -12f).R(LS, 18f).R(LF, 20f).R(RT, -6f).R(RS, 12f).R(RF, 20f);

    /// <summary>
    /// Yields the three clips that the Hang state blends by "coverDirection", so their names must
    /// match the ones in the controller factory.
    /// </summary>
    private static IEnumerable<AnimationClip> Hang()
    {
        yield return new ClipBuilder("Hang Idle", 2.0f, true)
            .Key(0f, HangPose())
            .Key(1.0f, HangPose().With(K().R(Hips, 0f, 0f, 3f).R(LT, -18f).R(RT, -2f).R(LS, 26f).R(RS, 8f)))
            .Build();
        // Shimmy right: the leading hand reaches out, the body follows, the trailing hand closes in.
        var reach = HangPose().With(K().R(RUA, -160f, 0f, 34f).R(LUA, -172f, 0f, -4f).R(Hips, 4f, 0f, 6f).R(LT, -10f, 0f, 8f).R(RT, -16f, 0f, 14f));
        // Closes the hands again: the right arm comes in from 34 to 8 degrees while the left opens
        // to -26, and the hips tilt the other way. Alternating with the reach, this gives the
        // shimmy.
        var gather = HangPose().With(K().R(RUA, -174f, 0f, 8f).R(LUA, -162f, 0f, -26f).R(Hips, 4f, 0f, -4f).R(LT, -16f, 0f, -6f).R(RT, -8f, 0f, -2f));
        yield return new ClipBuilder("Hang Shimmy Right", 0.8f, true).Key(0f, reach).Key(0.4f, gather).Build();
        // Mirrors both keys of the clip to the right, so an adjustment to reach or gather changes
        // the two directions alike.
        yield return new ClipBuilder("Hang Shimmy Left", 0.8f, true).Key(0f, reach.Mirror()).Key(0.4f, gather.Mirror()).Build();
    }

    /// <summary>
    /// The key times 0.22, 0.45, 0.65 and 0.8 s are those of the "Ledge Climb" path in
    /// LevelObjectAnimations, which raises the ridden point to 1.45 by the mantle. Retiming one
    /// without the other makes the hands and knees miss the ledge.
    /// </summary>
    private static AnimationClip ClimbOver()
    {
        // Pull up, throw the elbows over, knee onto the ledge, stand up and step on.
        var pull = K().P(Hips, 0f, 0.05f, -0.06f).R(Spine, 10f).R(Chest, 8f).R(Head, -20f)
            .R(LUA, -100f, 0f, -30f).R(LFA, -110f).R(RUA, -100f, 0f, 30f).R(RFA, -110f)
            .R(LT, -30f).R(LS, 40f).R(LF, 10f).R(RT, -10f).R(RS, 30f).R(RF, 10f);
        var mantle = K().P(Hips, 0f, 0f, 0f).R(Spine, 40f).R(Chest, 16f).R(Head, -30f)
            .R(LUA, 10f, 0f, -24f).R(LFA, -30f).R(RUA, 10f, 0f, 24f).R(RFA, -30f)
            .R(LT, -20f).R(LS, 50f).R(LF, 10f).R(RT, -100f).R(RS, 110f).R(RF, -10f);
        // Built on Stance, so that the following last key needs only to straighten the legs and
        // back.
        var rise = Stance().With(K().P(Hips, 0f, -0.12f, 0f).R(Spine, 24f).R(Head, -12f).R(LT, -10f).R(LS, 40f).R(RT, -60f).R(RS, 70f)
            .R(LUA, 14f, 0f, -16f).R(RUA, 14f, 0f, 16f));
        return new ClipBuilder("Climb Over", 0.8f, false)
            .Key(0f, HangPose()).Key(0.22f, pull).Key(0.45f, mantle).Key(0.65f, rise).Key(0.8f, Stance())
            .Build();
    }

    /// <summary>
    /// Base of both balance clips. The arms are raised to 84 degrees at the sides, and the clips
    /// tilt them around that value.
    /// </summary>
    private static PoseKey BalancePose() => Stance().With(K().P(Hips, 0f, -0.05f, 0f).R(Spine, 6f).R(Head, 6f)
        .R(LUA, -10f, 0f, -84f).R(LFA, -12f).R(RUA, -10f, 0f, 84f).R(RFA, -12f)
        .R(LT, -10f).R(LS, 22f).R(RT, -10f).R(RS, 22f));

    private static IEnumerable<AnimationClip> Balance()
    {
        // The arms tilt as one beam: the left at -76 with the right at 92, then -92 with 76, each
        // 8 degrees off the base pose, while the chest leans 4 degrees to either side.
        yield return new ClipBuilder("Balance Idle", 2.0f, true)
            .Key(0f, BalancePose().With(K().R(Chest, 0f, 0f, 4f).R(LUA, -10f, 0f, -76f).R(RUA, -10f, 0f, 92f)))
            .Key(1.0f, BalancePose().With(K().R(Chest, 0f, 0f, -4f).R(LUA, -10f, 0f, -92f).R(RUA, -10f, 0f, 76f)))
            .Build();
        // Careful heel-to-toe steps with the arms seesawing.
        var step = BalancePose().With(K().R(Chest, 0f, 0f, 5f).R(LUA, -10f, 0f, -74f).R(RUA, -10f, 0f, 94f)
            .R(LT, -28f).R(LS, 18f).R(LF, -8f).R(RT, 12f).R(RS, 26f).R(RF, 16f));
        // The passing pose lifts the hips from -0.05 to -0.03 and bends the right shin to 60
        // degrees, so the trailing foot clears the beam.
        var pass = BalancePose().With(K().P(Hips, 0f, -0.03f, 0f).R(LT, -4f).R(LS, 14f).R(RT, -22f).R(RS, 60f));
        yield return new ClipBuilder("Balance Walk", 1.2f, true)
            .Key(0f, step).Key(0.3f, pass).Key(0.6f, step.Mirror()).Key(0.9f, pass.Mirror())
            .Event(0f, AnimationEventNames.OnStep).Event(0.6f, AnimationEventNames.OnStep)
            .Build();
    }

    /// <summary>
    /// Lowers the hips by 0.4, from 0.92 to 0.52, with thighs and shins folded to match. A
    /// different height needs new leg angles, or the feet leave the ground.
    /// </summary>
    private static PoseKey CoverCrouch() => K().P(Hips, 0f, -0.4f, -0.04f).R(Hips, 0f).R(Spine, 18f).R(Chest, 8f).R(Head, -16f)
        .R(LUA, -40f, 0f, -14f).R(LFA, -100f).R(RUA, -40f, 0f, 14f).R(RFA, -100f)
        .R(LT, -78f, 0f, -10f).R(LS, 118f).R(LF, -36f).R(RT, -70f, 0f, 10f).R(RS, 112f).R(RF, -38f);

    private static IEnumerable<AnimationClip> Cover()
    {
        yield return new ClipBuilder("Cover Idle", 2.0f, true)
            .Key(0f, CoverCrouch())
            .Key(1.0f, CoverCrouch().With(K().P(Hips, 0f, -0.39f, -0.04f).R(Chest, 5f).R(Head, -12f, 10f)))
            .Build();
        // Crouched side steps: the leading leg opens, the other closes in.
        var open = CoverCrouch().With(K().R(RT, -66f, 0f, 26f).R(LT, -80f, 0f, -4f).P(Hips, 0f, -0.42f, -0.04f).R(Chest, 8f, 10f));
        // The closing half of the side step: the right thigh comes in from 26 to 4 degrees while
        // the left goes out to -22, and the hips rise by 0.04 against the open pose.
        var close = CoverCrouch().With(K().R(RT, -72f, 0f, 4f).R(LT, -74f, 0f, -22f).P(Hips, 0f, -0.38f, -0.04f).R(Chest, 8f, 6f));
        yield return new ClipBuilder("Cover Move Right", 0.7f, true).Key(0f, open).Key(0.35f, close)
            .Event(0.05f, AnimationEventNames.OnStep).Build();
        // Mirrors the step to the right but keeps its event time, so the footsteps of both
        // directions fall alike.
        yield return new ClipBuilder("Cover Move Left", 0.7f, true).Key(0f, open.Mirror()).Key(0.35f, close.Mirror())
            .Event(0.05f, AnimationEventNames.OnStep).Build();
        // Pushing the cover: shoulder down, arms braced, legs driving.
        var push = K().P(Hips, 0f, -0.18f, -0.1f).R(Spine, 34f).R(Chest, 10f).R(Head, -30f)
            .R(LUA, -84f, 0f, -12f).R(LFA, -40f).R(RUA, -84f, 0f, 12f).R(RFA, -40f)
            .R(LT, -46f).R(LS, 40f).R(LF, -10f).R(RT, 18f).R(RS, 30f).R(RF, 30f);
        // Mirroring exchanges the driving legs, while the overlay states the upper arms again so
        // that both hands stay braced at the same angles throughout the push.
        yield return new ClipBuilder("Cover Push", 1.0f, true).Key(0f, push).Key(0.5f, push.Mirror().With(K().R(LUA, -84f, 0f, -12f).R(RUA, -84f, 0f, 12f)))
            .Event(0f, AnimationEventNames.OnStep).Event(0.5f, AnimationEventNames.OnStep).Build();
    }

    private static AnimationClip Zipline()
    {
        // Hanging from the trolley by both hands, legs together and forward, swaying with the ride.
        var hang = K().P(Hips, 0f, 0f, 0f).R(Hips, -8f).R(Spine, -4f).R(Chest, -4f).R(Head, -10f)
            .R(LUA, -168f, 0f, -10f).R(LFA, -14f).R(RUA, -168f, 0f, 10f).R(RFA, -14f)
            .R(LT, -38f, 0f, 2f).R(LS, 26f).R(LF, 20f).R(RT, -34f, 0f, -2f).R(RS, 22f).R(RF, 20f);
        // Halfway through, the hips tip back from -8 to -14 degrees and the legs swing 10 degrees
        // further forward; the arms are left out of the overlay, so the grip stays still.
        return new ClipBuilder("Zipline", 1.2f, true)
            .Key(0f, hang)
            .Key(0.6f, hang.With(K().R(Hips, -14f, 0f, 4f).R(LT, -48f, 0f, 2f).R(RT, -44f, 0f, -2f).R(LS, 34f).R(RS, 30f)))
            .Build();
    }

    /// <summary>
    /// Runs for 0.9 s, as the slide object's "Slide Path" does, and starts and ends in poses of the
    /// run so that it joins the stride on both sides.
    /// </summary>
    private static AnimationClip Slide()
    {
        // Drop low, lead with the left leg, right leg folded under, one hand skimming the ground.
        var slide = K().P(Hips, 0f, -0.62f, 0f).R(Hips, -62f).R(Spine, 20f).R(Chest, 12f).R(Head, 20f)
            .R(LUA, 10f, 0f, -48f).R(LFA, -20f).R(RUA, -50f, 0f, 30f).R(RFA, -60f)
            .R(LT, -30f).R(LS, 8f).R(LF, -10f).R(RT, 20f, 0f, 10f).R(RS, 120f).R(RF, 10f);
        // Lies between the run and the slide and is used twice, on the way down and, with higher
        // hips, on the way up.
        var drop = Stride(1f, 1f, 1f, 1f, 1f).With(K().P(Hips, 0f, -0.3f, 0f).R(Hips, -30f).R(LT, -60f).R(LS, 30f).R(RT, 0f).R(RS, 90f));
        // The low pose is held from 0.26 to 0.62 s, and the object's path brings the point to its
        // middle key at 0.45 s within that span. The hips are then about 0.3 above the ground.
        return new ClipBuilder("Slide", 0.9f, false)
            .Key(0f, Stride(1f, 1f, 1f, 1f, 1f)).Key(0.14f, drop).Key(0.26f, slide)
            .Key(0.62f, slide.With(K().P(Hips, 0f, -0.6f, 0f).R(Head, 14f)))
            .Key(0.78f, drop.With(K().P(Hips, 0f, -0.2f, 0f).R(Hips, -6f)))
            .Key(0.9f, Passing(1f, 1f, 1f, 1f))
            .Build();
    }

    /// <summary>
    /// The keys at 0.15, 0.5, 0.75, 1.0 and 1.2 s repeat the times of "Swing Path". There the point
    /// is at its highest, 0.7, just when the hands let go at 0.75 s.
    /// </summary>
    private static AnimationClip Swing()
    {
        // Jump to the bar, swing the legs through, let go at the top and land running.
        var grab = K().P(Hips, 0f, 0.05f, 0f).R(Hips, 10f).R(Spine, -6f).R(Head, -20f)
            .R(LUA, -170f, 0f, -8f).R(LFA, -6f).R(RUA, -170f, 0f, 8f).R(RFA, -6f)
            .R(LT, 14f).R(LS, 40f).R(LF, 20f).R(RT, 20f).R(RS, 50f).R(RF, 20f);
        // Keeps the arms of the grab and moves the thighs from slightly behind the body to about
        // 70 degrees in front of it; this is the swing itself.
        var through = grab.With(K().R(Hips, -40f).R(Spine, -10f).R(LT, -70f).R(LS, 10f).R(RT, -66f).R(RS, 12f).R(LF, 30f).R(RF, 30f));
        var release = K().P(Hips, 0f, 0.1f, 0f).R(Hips, -20f).R(Spine, 10f).R(Head, -10f)
            .R(LUA, -140f, 0f, -40f).R(LFA, -20f).R(RUA, -140f, 0f, 40f).R(RFA, -20f)
            .R(LT, -80f).R(LS, 90f).R(LF, 0f).R(RT, -70f).R(RS, 80f).R(RF, 0f);
        var land = Guard().With(K().P(Hips, 0f, -0.18f, 0f).R(Spine, 22f).R(LT, -56f).R(LS, 86f).R(RT, -36f).R(RS, 80f)
            .R(LUA, -40f, 0f, -40f).R(RUA, -40f, 0f, 40f).R(LFA, -40f).R(RFA, -40f));
        return new ClipBuilder("Swing", 1.2f, false)
            .Key(0f, Passing(1f, 1f, 1f, 1f)).Key(0.15f, grab).Key(0.5f, through).Key(0.75f, release).Key(1.0f, land).Key(1.2f, Stride(1f, 1f, 1f, 1f, 1f))
            .Build();
    }

    /// <summary>
    /// Shares its key times with "Vault Path", which lifts the point to 0.95 at 0.4 s, the moment
    /// the legs pass over. Both sides must be retimed together.
    /// </summary>
    private static AnimationClip Vault()
    {
        // Plant both hands, swing the tucked legs over to the side, land and run on.
        var plant = K().P(Hips, 0f, 0f, -0.05f).R(Hips, 10f).R(Spine, 34f).R(Chest, 10f).R(Head, -30f)
            .R(LUA, -60f, 0f, -12f).R(LFA, -6f).R(RUA, -60f, 0f, 12f).R(RFA, -6f)
            .R(LT, -70f).R(LS, 100f).R(LF, 10f).R(RT, -60f).R(RS, 110f).R(RF, 10f);
        // The hips shift aside by 0.06 and roll by 20 degrees, and both thighs follow with the
        // same -20, so the legs pass beside the planted hands.
        var over = K().P(Hips, 0.06f, 0.04f, 0f).R(Hips, -10f, -20f, -20f).R(Spine, 20f).R(Chest, 6f).R(Head, -16f, 16f)
            .R(LUA, -20f, 0f, -30f).R(LFA, -6f).R(RUA, -60f, 0f, 50f).R(RFA, -10f)
            .R(LT, -86f, 0f, -20f).R(LS, 60f).R(LF, 0f).R(RT, -80f, 0f, -20f).R(RS, 66f).R(RF, 0f);
        var land = Guard().With(K().P(Hips, 0f, -0.14f, 0f).R(Spine, 18f).R(LT, -50f).R(LS, 80f).R(RT, -20f).R(RS, 70f));
        return new ClipBuilder("Vault", 0.8f, false)
            .Key(0f, Stride(1f, 1f, 1f, 1f, 1f)).Key(0.18f, plant).Key(0.4f, over).Key(0.62f, land).Key(0.8f, Passing(1f, 1f, 1f, 1f))
            .Build();
    }

    /// <summary>
    /// Works with the "Door Break" path: at the kick the point stands at -0.65 in front of the
    /// frame, creeps to -0.4 by 0.6 s and only then runs through to 1.4.
    /// </summary>
    private static AnimationClip KickDoor()
    {
        // Plant, chamber the knee high, drive the sole through the door, stamp down and run on.
        var plant = Guard().With(K().P(Hips, 0f, -0.08f, 0f).R(Spine, 4f).R(LT, -30f).R(LS, 30f).R(RT, 10f).R(RS, 30f));
        var chamber = Guard().With(K().P(Hips, 0f, -0.02f, -0.05f).R(Hips, -8f).R(Spine, -6f).R(Chest, 0f, 10f)
            .R(LT, -8f).R(LS, 16f).R(RT, -96f).R(RS, 118f).R(RF, -10f).R(LUA, -20f, 0f, -40f).R(RUA, 20f, 0f, 40f));
        var kick = Guard().With(K().P(Hips, 0f, -0.04f, 0.05f).R(Hips, -18f).R(Spine, -10f).R(Chest, -4f, 14f).R(Head, 10f)
            .R(LT, 0f).R(LS, 12f).R(RT, -88f).R(RS, 2f).R(RF, -30f).R(LUA, -10f, 0f, -55f).R(RUA, 30f, 0f, 50f).R(RFA, -60f));
        // The kick pose is keyed twice, at 0.45 and 0.56 s, to hold the leg out on contact. The
        // door event belongs to the first of these keys, before the path carries the player
        // through.
        return new ClipBuilder("Kick Door", 1.0f, false)
            .Key(0f, Stride(1f, 1f, 1f, 1f, 1f)).Key(0.2f, plant).Key(0.36f, chamber).Key(0.45f, kick).Key(0.56f, kick)
            .Key(0.78f, Guard()).Key(1.0f, Stride(1f, 1f, 1f, 1f, 1f))
            .Event(0.45f, AnimationEventNames.OnDoorKick)
            .Build();
    }

    private static AnimationClip Throw()
    {
        // Pick up and cock the arm behind the head, step in, hurl overhand, follow through low.
        var cock = Stance().With(K().P(Hips, 0f, -0.06f, -0.04f).R(Hips, 0f, 14f).R(Spine, -8f).R(Chest, -8f, 28f).R(Head, 4f, -24f)
            .R(RUA, -170f, 0f, 36f).R(RFA, -100f).R(LUA, -80f, 0f, -10f).R(LFA, -20f)
            .R(LT, -34f).R(LS, 20f).R(RT, 12f).R(RS, 30f));
        var release = Stance().With(K().P(Hips, 0f, -0.1f, 0.08f).R(Hips, 0f, -14f).R(Spine, 20f).R(Chest, 10f, -30f).R(Head, -14f, 30f)
            .R(RUA, -80f, 0f, 8f).R(RFA, -10f).R(LUA, 10f, 0f, -30f).R(LFA, -40f)
            .R(LT, -40f).R(LS, 40f).R(RT, 20f).R(RS, 20f).R(RF, 20f));
        // Only the right arm and the chest move on from the release, with the upper arm dropping
        // from -80 to -30 degrees as the throw runs out.
        var follow = release.With(K().R(RUA, -30f, 0f, -10f).R(RFA, -20f).R(Chest, 14f, -36f));
        // The object leaves the hand on the release key at 0.36 s. An earlier event would let it
        // go while the arm is still cocked behind the head.
        return new ClipBuilder("Throw", 0.7f, false)
            .Key(0f, Stance()).Key(0.24f, cock).Key(0.36f, release).Key(0.48f, follow).Key(0.7f, Stance())
            .Event(0.36f, AnimationEventNames.OnThrow)
            .Build();
    }

    /// <summary>
    /// Four keys 0.4 s apart, with the same raised pose between the two low ones, so the body dips
    /// twice per loop.
    /// </summary>
    private static AnimationClip WarmUp()
    {
        // A boxer's bounce before the start: guard up, weight shifting, a shoulder roll on each beat.
        var left = Guard().With(K().P(Hips, 0f, -0.09f, 0f).R(Chest, 4f, -14f).R(Head, -6f, 10f).R(LUA, -46f, 0f, -18f).R(RUA, -26f, 0f, 24f));
        var up = Guard().With(K().P(Hips, 0f, -0.02f, 0f).R(Chest, 2f, 0f).R(LT, -12f).R(LS, 16f).R(RT, -4f).R(RS, 14f).R(LF, 8f).R(RF, 8f));
        // Guard has the left leg in front, so mirroring changes the leading leg as well as the
        // turn of the shoulders: the feet switch on alternate beats.
        var right = left.Mirror().With(K().P(Hips, 0f, -0.09f, 0f));
        return new ClipBuilder("Warm Up", 1.6f, true)
            .Key(0f, left).Key(0.4f, up).Key(0.8f, right).Key(1.2f, up)
            .Build();
    }

    /// <summary>
    /// Yields the four cheers, which begin and end in Stance. That is also the first key of "Idle",
    /// to which the controller returns at 0.92 of the clip.
    /// </summary>
    private static IEnumerable<AnimationClip> Cheers()
    {
        var armsUp = Stance().With(K().P(Hips, 0f, 0.02f, 0f).R(Spine, -6f).R(Chest, -8f).R(Head, -14f)
            .R(LUA, -170f, 0f, -24f).R(LFA, -10f).R(RUA, -170f, 0f, 24f).R(RFA, -10f));
        // Lowers the hips by 0.08 and bends the elbows to 60 degrees; played in turn with the
        // raised pose, this gives two pumps.
        var pump = armsUp.With(K().P(Hips, 0f, -0.06f, 0f).R(LUA, -150f, 0f, -40f).R(LFA, -60f).R(RUA, -150f, 0f, 40f).R(RFA, -60f).R(LS, 24f).R(RS, 24f));
        yield return new ClipBuilder("Cheer", 1.4f, false)
            .Key(0f, Stance()).Key(0.22f, armsUp).Key(0.45f, pump).Key(0.68f, armsUp).Key(0.9f, pump).Key(1.4f, Stance())
            .Build();

        // A jump with one fist punched to the sky.
        var crouch = Stance().With(K().P(Hips, 0f, -0.14f, 0f).R(Spine, 18f).R(LT, -40f).R(LS, 70f).R(RT, -40f).R(RS, 70f).R(LF, -20f).R(RF, -20f)
            .R(RUA, -30f, 0f, 20f).R(RFA, -110f));
        var jump = Stance().With(K().P(Hips, 0f, 0.28f, 0f).R(Spine, -8f).R(Head, -18f).R(RUA, -176f, 0f, 6f).R(RFA, -4f)
            .R(LUA, -20f, 0f, -40f).R(LFA, -80f).R(LT, -50f).R(LS, 90f).R(RT, -10f).R(RS, 40f).R(LF, 20f).R(RF, 20f));
        // The landing reuses the crouch but overrides the right arm, so the fist stays up after
        // the jump and sinks only during the long last stretch from 0.75 to 1.5 s.
        yield return new ClipBuilder("Cheer 2", 1.5f, false)
            .Key(0f, Stance()).Key(0.25f, crouch).Key(0.5f, jump).Key(0.75f, crouch.With(K().R(RUA, -176f, 0f, 6f).R(RFA, -4f))).Key(1.5f, Stance())
            .Build();

        // Arms waving overhead from side to side.
        var waveL = armsUp.With(K().R(Chest, -8f, 0f, 10f).R(LUA, -150f, 0f, -60f).R(RUA, -176f, 0f, -10f).P(Hips, -0.03f, 0f, 0f));
        // Mirroring turns the sideways shift of the hips from -0.03 to 0.03 and the chest's lean
        // from 10 to -10, so the whole body sways with the arms.
        var waveR = waveL.Mirror();
        yield return new ClipBuilder("Cheer 3", 1.5f, false)
            .Key(0f, Stance()).Key(0.2f, armsUp).Key(0.45f, waveL).Key(0.75f, waveR).Key(1.05f, waveL).Key(1.5f, Stance())
            .Build();

        // The flex: arms out, forearms up, chest puffed, a little pride nod.
        var flex = Stance().With(K().P(Hips, 0f, -0.04f, 0f).R(Spine, -6f).R(Chest, -10f).R(Head, -10f)
            .R(LUA, 0f, 0f, -92f).R(LFA, 0f, 0f, -100f).R(RUA, 0f, 0f, 92f).R(RFA, 0f, 0f, 100f)
            .R(LT, -8f, 0f, -8f).R(RT, -8f, 0f, 8f));
        // The nod is the head going from -10 to 6 degrees and back, while the forearms tighten
        // from 100 to 120.
        yield return new ClipBuilder("Cheer 4", 1.6f, false)
            .Key(0f, Stance()).Key(0.3f, flex).Key(0.6f, flex.With(K().R(Head, 6f).R(LFA, 0f, 0f, -120f).R(RFA, 0f, 0f, 120f)))
            .Key(1.0f, flex).Key(1.6f, Stance())
            .Build();
    }

    /// <summary>
    /// These punches carry no strike event and no kickVelocity curve, so code waiting for the
    /// relay's Melee gets nothing from them.
    /// </summary>
    private static IEnumerable<AnimationClip> FinishPunches()
    {
        // The single big punch at the chest: a deeper wind-up and a longer hold on contact.
        yield return new ClipBuilder("Simple Punch", 0.7f, false)
            .Key(0f, Stance()).Key(0.15f, CrossWindUp().With(K().R(Chest, 0f, 32f).P(Hips, 0f, -0.1f, -0.04f)))
            .Key(0.28f, CrossStrike()).Key(0.4f, CrossStrike()).Key(0.7f, Stance())
            .Build();
        // Quick jabs of the bonus fever, short enough to follow each other at the tap rate.
        var jabL = Guard().With(K().R(Chest, 2f, 16f).R(LUA, -86f, 0f, -8f).R(LFA, -6f).P(Hips, 0f, -0.07f, 0.04f).R(Head, -8f, -10f));
        // The fist is out after 0.08 s, and the controller begins to leave at 0.92 of 0.3 s, about
        // 0.28 s.
        yield return new ClipBuilder("Quick Punch L", 0.3f, false).Key(0f, Guard()).Key(0.08f, jabL).Key(0.3f, Guard()).Build();
        yield return new ClipBuilder("Quick Punch R", 0.3f, false).Key(0f, Guard()).Key(0.08f, jabL.Mirror()).Key(0.3f, Guard()).Build();
    }

    private static AnimationClip StepBack()
    {
        var back = Stance().With(K().P(Hips, 0f, -0.05f, -0.05f).R(Spine, -4f).R(RT, 26f).R(RS, 30f).R(LT, -14f).R(LS, 16f)
            .R(LUA, 10f, 0f, -16f).R(RUA, 16f, 0f, 14f));
        // Starts in Guard and ends in Stance, which leads from the fighting posture back to the
        // relaxed one that "Idle" begins with.
        return new ClipBuilder("Step Back", 0.5f, false).Key(0f, Guard()).Key(0.2f, back).Key(0.5f, Stance()).Build();
    }

    /// <summary>
    /// The hips must rise step by step to match the poses: offsets of -0.8, -0.78, -0.45 and -0.02
    /// put them 0.12, 0.14, 0.47 and 0.9 above the ground. The -90 degrees on the hips lay the
    /// whole body on its back.
    /// </summary>
    private static AnimationClip GetUp()
    {
        // From flat on the back: sit up, roll onto a knee, push up and shake it off.
        var lying = K().P(Hips, 0f, -0.8f, 0f).R(Hips, -90f).R(Spine, 0f).R(Chest, 0f).R(Head, 10f)
            .R(LUA, 0f, 0f, -60f).R(LFA, -10f).R(RUA, 0f, 0f, 60f).R(RFA, -10f)
            .R(LT, 0f, 0f, -10f).R(LS, 10f).R(LF, 30f).R(RT, 0f, 0f, 10f).R(RS, 10f).R(RF, 30f);
        var sit = K().P(Hips, 0f, -0.78f, 0f).R(Hips, -30f).R(Spine, 30f).R(Chest, 10f).R(Head, -10f)
            .R(LUA, 30f, 0f, -30f).R(LFA, -10f).R(RUA, 30f, 0f, 30f).R(RFA, -10f)
            .R(LT, -60f).R(LS, 90f).R(LF, 0f).R(RT, -30f).R(RS, 40f).R(RF, 0f);
        var kneel = K().P(Hips, 0f, -0.45f, 0f).R(Hips, 0f).R(Spine, 24f).R(Chest, 6f).R(Head, -14f)
            .R(LUA, -20f, 0f, -20f).R(LFA, -40f).R(RUA, -30f, 0f, 20f).R(RFA, -40f)
            .R(LT, -90f).R(LS, 90f).R(LF, 0f).R(RT, 10f).R(RS, 100f).R(RF, 30f);
        var shake = Stance().With(K().R(Head, 0f, 16f).R(Chest, 0f, -6f).R(LUA, 10f, 0f, -20f).R(RUA, 10f, 0f, 20f));
        // The player stands by 0.95 s; the rest is the head shake. The controller leaves at 0.95
        // of 1.3 s, about 1.24 s, so the shake at 1.12 s is still seen.
        return new ClipBuilder("Get Up", 1.3f, false)
            .Key(0f, lying).Key(0.3f, sit).Key(0.62f, kneel).Key(0.95f, Stance()).Key(1.12f, shake).Key(1.3f, Stance())
            .Build();
    }
}
