using System.Numerics;
using Kickstride.Engine.Animation;
using N = Kickstride.Characters.LevelObjectAnimatorNames;

namespace Kickstride.Characters;

/// <summary>
/// The level objects' own animators. Each waits in "Ready" until its trigger, plays once and calls OnFinish at its
/// end (except the chest, which stays open). The pass clips move the child "Point" that the player rides, over
/// the same length as the player's matching clip; the chest's clip swings its "Lid".
/// </summary>
public static class LevelObjectAnimations
{
    private static readonly Lazy<AnimatorController> ChestShared = new(() => Chest());
    private static readonly Lazy<AnimatorController> DoorShared = new(() => Pass("Door Frame", N.Break, N.BreakState, DoorBreak()));
    private static readonly Lazy<AnimatorController> SlideShared = new(() => Pass("Slide", N.Slide, N.SlideState, SlidePath()));
    private static readonly Lazy<AnimatorController> SwingShared = new(() => Pass("Swing", N.Swing, N.SwingState, SwingPath()));
    private static readonly Lazy<AnimatorController> VaultShared = new(() => Pass("Vault", N.Vault, N.VaultState, VaultPath()));
    private static readonly Lazy<AnimatorController> LedgeShared = new(() => Pass("Ledge Climb", N.Climb, N.ClimbState, LedgeClimb()));

    /// <summary>The finish chest: trigger "open" swings the lid up with a bounce; it stays open.</summary>
    public static AnimatorController ChestController => ChestShared.Value;

    /// <summary>Trigger "break": "Point" approaches, pauses for the kick and goes through the frame.</summary>
    public static AnimatorController DoorController => DoorShared.Value;

    public static AnimatorController SlideController => SlideShared.Value;

    public static AnimatorController SwingController => SwingShared.Value;

    public static AnimatorController VaultController => VaultShared.Value;

    /// <summary>Trigger "climb": "Point" goes from the hanging place up and over the ledge.</summary>
    public static AnimatorController LedgeClimbController => LedgeShared.Value;

    public static IEnumerable<AnimatorController> All =>
        [ChestController, DoorController, SlideController, SwingController, VaultController, LedgeClimbController];

    private static AnimationClip PointPath(string name, float length, params (float Time, Vector3 Position)[] keys)
    {
        var b = new ClipBuilder(name, length, loop: false);
        foreach (var (time, position) in keys)
        {
            b.Key(time, new PoseKey().P(N.Point, position.X, position.Y, position.Z));
        }
        return b.Event(length, AnimationEventNames.OnFinish).Build();
    }

    private static AnimationClip DoorBreak() => PointPath("Door Break", 1.0f,
        (0f, new Vector3(0f, 0f, -1.4f)), (0.3f, new Vector3(0f, 0f, -0.75f)), (0.45f, new Vector3(0f, 0f, -0.65f)),
        (0.6f, new Vector3(0f, 0f, -0.4f)), (1.0f, new Vector3(0f, 0f, 1.4f)));

    private static AnimationClip SlidePath() => PointPath("Slide Path", 0.9f,
        (0f, new Vector3(0f, 0f, -2f)), (0.45f, new Vector3(0f, 0f, 0.1f)), (0.9f, new Vector3(0f, 0f, 2f)));

    private static AnimationClip SwingPath() => PointPath("Swing Path", 1.2f,
        (0f, new Vector3(0f, 0f, -1.2f)), (0.15f, new Vector3(0f, 0.1f, -0.5f)), (0.5f, new Vector3(0f, -0.15f, 0.4f)),
        (0.75f, new Vector3(0f, 0.7f, 1.5f)), (1.0f, new Vector3(0f, 0.1f, 2.6f)), (1.2f, new Vector3(0f, 0f, 3.2f)));

    private static AnimationClip VaultPath() => PointPath("Vault Path", 0.8f,
        (0f, new Vector3(0f, 0f, -1.3f)), (0.18f, new Vector3(0f, 0.35f, -0.5f)), (0.4f, new Vector3(0f, 0.95f, 0.1f)),
        (0.62f, new Vector3(0f, 0.15f, 0.9f)), (0.8f, new Vector3(0f, 0f, 1.4f)));

    private static AnimationClip LedgeClimb() => PointPath("Ledge Climb", 0.8f,
        (0f, Vector3.Zero), (0.22f, new Vector3(0f, 0.6f, 0f)), (0.45f, new Vector3(0f, 1.45f, 0.15f)),
        (0.65f, new Vector3(0f, 1.8f, 0.5f)), (0.8f, new Vector3(0f, 1.82f, 0.7f)));

    private static AnimatorController Pass(string name, string trigger, string state, AnimationClip clip)
    {
        var start = clip.Tracks[0].Position!.GetValue(0);
        var ready = new ClipBuilder(name + " Ready", 1f, loop: false).Key(0f, new PoseKey().P(N.Point, start.X, start.Y, start.Z)).Build();
        var c = new AnimatorController(name).AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        c.AddState(new AnimatorState(N.ReadyState, ready))
            .AddTransition(new AnimatorStateTransition(state, [new(trigger, AnimatorConditionMode.If)], duration: 0f));
        // Back to ready at the end, so a ledge or a slide can be used again; a later trigger restarts it.
        c.AddState(new AnimatorState(state, clip))
            .AddTransition(new AnimatorStateTransition(N.ReadyState, exitTime: 1f, duration: 0f));
        c.DefaultState = N.ReadyState;
        c.Validate();
        return c;
    }

    private static AnimatorController Chest()
    {
        var closed = new ClipBuilder("Chest Closed", 1f, false).Key(0f, new PoseKey().R(N.Lid, 0f)).Build();
        var open = new ClipBuilder("Chest Open", 0.6f, false)
            .Key(0f, new PoseKey().R(N.Lid, 0f)).Key(0.12f, new PoseKey().R(N.Lid, 8f))
            .Key(0.34f, new PoseKey().R(N.Lid, -124f)).Key(0.48f, new PoseKey().R(N.Lid, -100f)).Key(0.6f, new PoseKey().R(N.Lid, -108f))
            .Build();
        var c = new AnimatorController("Chest").AddParameter(N.Open, AnimatorControllerParameterType.Trigger);
        c.AddState(new AnimatorState(N.ReadyState, closed))
            .AddTransition(new AnimatorStateTransition(N.OpenState, [new(N.Open, AnimatorConditionMode.If)], duration: 0f));
        c.AddState(new AnimatorState(N.OpenState, open));
        c.DefaultState = N.ReadyState;
        c.Validate();
        return c;
    }
}
