/*
 * Builds a small engine scene for the animation tests: a model with an Animator and an event
 * recorder, and a child bone for clips to move. Tests pass in a controller built from Hold clips,
 * run frames through Engine, then read the bone's x, the state names or the recorded calls. A
 * distinct x for a clip lets the bone's position show which clip, or what mix of two, is playing.
 */
using System.Numerics;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tests.Animation;

/// <summary>A model with one bone, clips that move it to recognisable places, and an event recorder.</summary>
internal sealed class AnimationFixture
{
    public AnimationFixture(AnimatorController controller, EngineOptions? options = null)
    {
        Engine = new GameEngine(options);
        Model = new GameObject(Engine, "Model");
        // The name must match the "Bone" track path that Hold writes, or the clips would have no
        // bone to move.
        Bone = new GameObject("Bone", Model.Transform).Transform;
        Receiver = Model.AddComponent<EventReceiver>();
        Animator = Model.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public GameEngine Engine { get; }

    public GameObject Model { get; }

    public Transform Bone { get; }

    public Animator Animator { get; }

    public EventReceiver Receiver { get; }

    /// <summary>A clip that holds the bone at x = <paramref name="x"/>.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true, IEnumerable<AnimationEvent>? events = null,
        IEnumerable<ParameterCurve>? curves = null) =>
        new(name, length, loop,
            [new TransformTrack("Bone", new Vector3Curve([0f, length], [new Vector3(x, 0, 0), new Vector3(x, 0, 0)], loop, length), null, null)],
            curves, events);

    public string StateName => Animator.GetCurrentAnimatorStateInfo(0).Name;

    public string NextName => Animator.GetNextAnimatorStateInfo(0).Name;
}

internal sealed class EventReceiver : Behaviour
{
    public List<string> Calls { get; } = [];

    public Action<string>? OnCall { get; set; }

    /// <summary>
    /// Called by the animator through the event's function name, so renaming it breaks clips that
    /// name "OnMelee". The call is recorded before OnCall runs, so a handler that disables the
    /// animator still leaves this entry.
    /// </summary>
    public void OnMelee(string limb)
    {
        Calls.Add("OnMelee:" + limb);
        OnCall?.Invoke("OnMelee");
    }

    public void OnStep()
    {
        Calls.Add("OnStep");
        OnCall?.Invoke("OnStep");
    }
}
