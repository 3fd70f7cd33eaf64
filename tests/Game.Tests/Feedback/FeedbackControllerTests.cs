/*
 * Tests how a feedback request turns into haptic pulses and camera shakes, and what can hold
 * either back. Each test but one builds a Fixture, which binds a camera that counts its shakes
 * and, if given, a platform filter, and then creates the FeedbackController from the same
 * container. Requests go through the Feedback overloads, and the results are read from the shake
 * count and the engine's pulse count. The switches act apart from each other: the haptic setting
 * stops pulses, reduced motion stops shakes, and a filter's refusal or an unsuitable sender stops
 * both.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Tweening;
using Kickstride.Feedback;
using LibraryTolm.Camera;
using EngineCamera = Kickstride.Engine.Rendering.Camera;

namespace Kickstride.Game.Tests.Feedback;

public sealed class FeedbackControllerTests
{
    /// <summary>
    /// An empty implementation is enough, since the marker interface is what makes a sender
    /// acceptable.
    /// </summary>
    private sealed class Source : IFeedbackObject;

    /// <summary>
    /// Counts the calls and still passes them to the base class, so the camera really moves and
    /// tests can check its position too.
    /// </summary>
    private sealed class CountingCamera : AbstractCameraController
    {
        public int Shakes;

        public override Tween Shake(float duration, float strength, int vibrato, int randomness, bool fadeOut, bool scaledTime)
        {
            Shakes++;
            return base.Shake(duration, strength, vibrato, randomness, fadeOut, scaledTime);
        }
    }

    private sealed class Fixture
    {
        public readonly GameEngine Engine = new();
        public readonly DiContainer Container;
        public readonly FeedbackController Feedback;
        public readonly CountingCamera Camera;

        /// <summary>
        /// The order matters: the camera object exists before its controller joins the rig, and
        /// camera and filter are bound before the FeedbackController is created, so they can be
        /// resolved from then on. A null filter is left unbound, which tests the unfiltered case.
        /// </summary>
        public Fixture(IFeedbackFilter? filter)
        {
            Container = new DiContainer(Engine);
            var rig = new GameObject(Engine, "Rig");
            new GameObject("Camera", rig.Transform).AddComponent<EngineCamera>();
            Camera = rig.AddComponent<CountingCamera>();
            Container.BindInstance<AbstractCameraController>(Camera);
            if (filter != null)
            {
                Container.BindInstance(filter);
            }
            Feedback = Container.InstantiateComponentOnNewGameObject<FeedbackController>();
            Container.BindInstance(Feedback);
        }

        public int Pulses => Engine.Haptics.PulseCount;
    }

    [Fact]
    public void With_vibration_off_an_admitted_shake_request_still_shakes_but_does_not_pulse()
    {
        var f = new Fixture(new IosFeedbackFilter());
        f.Feedback.IsHapticEnabled = false;
        f.Feedback.Feedback(new Source(), HapticKind.HeavyImpact, CameraShakes.Light, false, FeedbackTypes.PunchChestSingle);
        Assert.Equal(1, f.Camera.Shakes);
        Assert.Equal(0, f.Pulses);
    }

    [Fact]
    public void Reduced_motion_drops_every_shake_but_keeps_the_pulse()
    {
        var f = new Fixture(new IosFeedbackFilter());
        Kickstride.Core.DesktopSettings.For(f.Engine).ReduceMotion = true;
        f.Feedback.Feedback(new Source(), HapticKind.HeavyImpact, CameraShakes.Light, false, FeedbackTypes.PunchChestSingle);
        f.Feedback.Feedback(new Source(), CameraShakes.Medium, false, FeedbackTypes.PunchChestSingle);
        Assert.Equal(0, f.Camera.Shakes);
        // The single pulse comes from the first request. The second carries no haptic kind and
        // asks only for a shake.
        Assert.Equal(1, f.Pulses);
    }

    [Theory]
    [InlineData(8, true)] // PlayerDie and StartCover share the id
    [InlineData(2, true)]
    [InlineData(13, true)]
    [InlineData(3, false)] // footstep
    [InlineData(1, false)]
    [InlineData(10, false)]
    [InlineData(11, false)]
    [InlineData(12, false)]
    [InlineData(-1, false)]
    public void Android_filter_admits_only_its_listed_ids_for_pulses_and_shakes(int id, bool admitted)
    {
        var f = new Fixture(new AndroidFeedbackFilter());
        f.Feedback.Feedback(new Source(), HapticKind.HeavyImpact, id);
        f.Feedback.Feedback(new Source(), HapticKind.LightImpact, CameraShakes.ShortLight, true, id);
        // An admitted id such as 13 pulses in both requests and shakes in the second, giving 2 and
        // 1. A refused id such as 3 gives 0 and 0.
        Assert.Equal(admitted ? 2 : 0, f.Pulses);
        Assert.Equal(admitted ? 1 : 0, f.Camera.Shakes);
    }

    [Fact]
    public void Requests_from_non_sources_do_nothing_and_without_a_filter_every_id_passes()
    {
        var f = new Fixture(filter: null);
        // A plain object does not implement IFeedbackObject, so the request is dropped even though
        // no filter is bound.
        f.Feedback.Feedback(new object(), HapticKind.HeavyImpact, CameraShakes.Medium, false, FeedbackTypes.Upgrade);
        Assert.Equal(0, f.Pulses);
        Assert.Equal(0, f.Camera.Shakes);

        // The Android filter refuses -1, but here it passes. No frame runs between the two calls,
        // so a queue or a minimum gap would show as fewer than two pulses.
        f.Feedback.Feedback(new Source(), HapticKind.MediumImpact, -1);
        f.Feedback.Feedback(new Source(), HapticKind.MediumImpact, -1);
        Assert.Equal(2, f.Pulses); // nothing queued or rate-limited
        Assert.Equal(2, f.Engine.Haptics.CountOf(HapticKind.MediumImpact));
    }

    [Fact]
    public void The_desktop_filter_lets_the_camera_shake_on_every_id()
    {
        var f = new Fixture(new DesktopFeedbackFilter());
        // The resting position is taken before the request, because the shake has to move the
        // camera away from it and then bring it back exactly.
        var rest = f.Camera.Camera.Transform.LocalPosition;
        f.Feedback.Feedback(new Source(), CameraShakes.Light, scaledTime: true, id: -1);
        f.Engine.RunFrames(10);
        Assert.NotEqual(rest, f.Camera.Camera.Transform.LocalPosition);
        f.Engine.RunFrames(40);
        Assert.Equal(rest, f.Camera.Camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_shake_request_without_a_camera_bound_raises_the_resolution_error()
    {
        var engine = new GameEngine();
        var container = new DiContainer(engine);
        var feedback = container.InstantiateComponentOnNewGameObject<FeedbackController>();
        // Creating the controller outside this assertion succeeds without a camera, so the camera
        // is looked up only when a shake is requested.
        Assert.Throws<ResolutionException>(() => feedback.Feedback(new Source(), CameraShakes.Light, false, 1));
    }

    [Fact]
    public void Haptic_loop_ticks_every_interval_on_its_time_base_only_while_enabled()
    {
        var f = new Fixture(new DesktopFeedbackFilter());
        var loop = f.Container.InstantiateComponentOnNewGameObject<HapticLoopController>();
        loop.Model = new HapticLoopModel { Interval = 0.25f, ScaledTime = false };
        // The loop is not yet enabled, so these frames must pass without a pulse although the
        // model is already set.
        f.Engine.RunFrames(60);
        Assert.Equal(0, f.Pulses);

        loop.Enabled = true;
        f.Engine.Time.TimeScale = 0.05f; // real-time loop ignores slow motion
        // Sixty frames of 0.05 seconds are 3 seconds of real time, and 3 / 0.25 gives 12 pulses.
        f.Engine.RunFrames(60, 0.05f);
        Assert.Equal(12, f.Pulses);

        // The model is changed while the loop runs, so the loop must read its time base afresh and
        // not keep the one it started with.
        loop.Model.ScaledTime = true;
        f.Engine.RunFrames(60, 0.05f); // 0.15 scaled seconds: no full interval
        Assert.Equal(12, f.Pulses);
    }
}
