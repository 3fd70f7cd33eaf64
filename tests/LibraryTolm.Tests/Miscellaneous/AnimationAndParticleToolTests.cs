/*
 * Checks the animator query extensions and the particle effect component that removes its own
 * object. The animator test drives a two-state controller through a transition and asks the same
 * questions before, during and after it. The particle tests build a root and child system with
 * Effect and count frames against the longest running time. A frame lasts a sixtieth of a second,
 * so the frame counts stand for durations.
 */
using System.Numerics;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;
using LibraryTolm.Miscellaneous;

namespace LibraryTolm.Tests.Miscellaneous;

public class AnimationAndParticleToolTests
{
    /// <summary>
    /// Both keys are zero, so the clip moves nothing and just gives a state one second of length.
    /// Its track names "Bone", the child the test creates under the model.
    /// </summary>
    private static AnimationClip Hold(string name) =>
        new(name, 1f, true, [new TransformTrack("Bone", new Vector3Curve([0f, 1f], [Vector3.Zero, Vector3.Zero], true, 1f), null, null)], null, null);

    [Fact]
    public void Animator_queries_tell_a_playing_state_from_one_being_transitioned_to()
    {
        var engine = new GameEngine();
        var model = new GameObject(engine, "Model");
        new GameObject("Bone", model.Transform);
        var controller = new AnimatorController("Test").AddParameter("go", AnimatorControllerParameterType.Bool);
        // The half-second transition spans about 30 frames. Two frames after the bool is set it is
        // still under way, and 60 more carry it to the end.
        controller.AddState(new AnimatorState("Idle", Hold("Idle"), tag: "Calm"))
            .AddTransition(new AnimatorStateTransition("Run", [new("go", AnimatorConditionMode.If)], duration: 0.5f));
        controller.AddState(new AnimatorState("Run", Hold("Run"), tag: "Moving"));
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        var idle = Animator.StringToHash("Idle");
        var run = Animator.StringToHash("Run");
        engine.RunFrames(2);
        Assert.True(animator.IsPlayingAnimation("Idle"));
        Assert.True(animator.IsPlayingAnimation(idle));
        Assert.True(animator.IsPlayingAnimationTag("Calm"));
        Assert.False(animator.IsTransitioningToAnimation("Run"));
        Assert.False(animator.IsTransitioningToAnimation(run));

        animator.SetBool("go", true);
        engine.RunFrames(2);
        // During the transition the state being left no longer counts as playing, although it is
        // still blending out. The target counts as transitioned to, by name, hash and tag alike.
        Assert.False(animator.IsPlayingAnimation("Idle"));
        Assert.False(animator.IsPlayingAnimation(idle));
        Assert.True(animator.IsTransitioningToAnimation("Run"));
        Assert.True(animator.IsTransitioningToAnimation(run));
        Assert.False(animator.IsTransitioningToAnimation(idle));
        Assert.True(animator.IsTransitioningToAnimationTag("Moving"));
        engine.RunFrames(60);
        Assert.True(animator.IsPlayingAnimation("Run"));
        Assert.True(animator.IsPlayingAnimation(run));
        Assert.False(animator.IsPlayingAnimation(idle));
        Assert.False(animator.IsTransitioningToAnimationTag("Moving"));
    }

    /// <summary>
    /// The root system needs 0.5 + 0.3 = 0.8 seconds, while the child needs 1 + 0.5 = 1.5 seconds,
    /// or 90 frames. The child therefore decides how long the effect lives.
    /// </summary>
    private static GameObject Effect(GameEngine engine, bool looping, bool playOnAwake = true)
    {
        var template = new ObjectTemplate("Impact", root =>
        {
            var main = root.AddComponent<ParticleSystem>();
            main.Duration = 0.5f;
            main.StartLifetime = 0.3f;
            main.PlayOnAwake = playOnAwake;
            var child = new GameObject("Sparks", root.Transform).AddComponent<ParticleSystem>();
            child.Duration = 1f;
            child.StartLifetime = 0.5f;
            child.Looping = looping;
            root.AddComponent<ParticleSystemView>();
        });
        return engine.Instantiate(template);
    }

    [Fact]
    public void An_effect_destroys_itself_after_its_longest_system_has_played_out()
    {
        var engine = new GameEngine();
        var effect = Effect(engine, looping: false);
        Assert.True(effect.GetComponent<ParticleSystem>()!.IsPlaying);
        // 85 frames fall just short of the child's 90 and 95 lie just past them. Waiting for the
        // root system alone would have ended the effect after about 48.
        engine.RunFrames(85);
        Assert.True(effect.IsAlive());
        engine.RunFrames(10);
        Assert.False(effect.IsAlive());
    }

    [Fact]
    public void An_effect_with_a_looping_system_plays_but_is_never_destroyed()
    {
        var engine = new GameEngine();
        var effect = Effect(engine, looping: true);
        // Ten seconds is well over the 1.5 the effect would last without looping.
        engine.RunFrames(600);
        Assert.True(effect.IsAlive());

        // Stopping it switches every emitter off and then removes it.
        var view = effect.GetComponent<ParticleSystemView>()!;
        view.StopAndDestroySmoothly();
        Assert.All(effect.GetComponentsInChildren<ParticleSystem>(true), s => Assert.False(s.EmissionEnabled));
        // Emission stops at once, but the object stays until the particles have had time to die;
        // 100 frames cover the child's full 90.
        engine.RunFrames(100);
        Assert.False(effect.IsAlive());
    }

    [Fact]
    public void Emission_is_toggled_on_the_system_and_every_system_below_it_inactive_ones_too()
    {
        var engine = new GameEngine();
        var effect = Effect(engine, looping: false, playOnAwake: false);
        Assert.True(effect.IsAlive());
        // A search that skips inactive objects would miss this child. The assertion passes true to
        // include it.
        effect.Transform.GetChild(0).GameObject.SetActive(false);
        effect.GetComponent<ParticleSystem>()!.ToggleEmissionRecursive(false);
        Assert.All(effect.GetComponentsInChildren<ParticleSystem>(true), s => Assert.False(s.EmissionEnabled));
    }
}
