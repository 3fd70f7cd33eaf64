/*
 * Measures the steady frame of a shown screen by ticking a headless engine by hand. Run builds the
 * screen, the camera rig with its target and the simulated kit, shows them all, and then uses one
 * local Frame function for settling, timing and allocation counting. The player's position carries
 * on through these phases, so the camera is still following when the samples are taken.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.UI;
using Kickstride.Publisher;
using Kickstride.Screens;
using LibraryTolm.Camera;
using LibraryTolm.Screens;
using LibraryTolm.View;
using EngineCamera = Kickstride.Engine.Rendering.Camera;

namespace Kickstride.Bench.Screens;

/// <summary>
/// A shown screen of 20 breathing elements, an idle counter, the following camera and the kit with its banner
/// and a rewarded video on screen: the steady frame of a win screen waiting for the player.
/// </summary>
public sealed class ScreensBenchmark : IBenchmark
{
    /// <summary>
    /// Fixed camera settings, bound in the container under the interface before the rig is created,
    /// so that they are there to be injected.
    /// </summary>
    private sealed record Follow(Vector3 CameraOffset, Vector3 CameraAngle, float CameraSmoothTime, float CameraSmoothTimeForward)
        : ICameraFollowSettings;

    public string Name => "screens and kit";

    public void Run(BenchReport report)
    {
        var engine = new GameEngine();
        var canvas = new GameObject(engine, "Canvas").AddComponent<Canvas>();
        var screenObject = new GameObject("Screen", canvas.Transform);
        screenObject.AddComponent<RectTransform>().Stretch();
        // The screen stays inactive while its elements and counter are put together; the Toggle
        // call further down shows it once the rest is ready.
        screenObject.SetActive(false);
        var screen = screenObject.AddComponent<ScreenController>();
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject("Element " + i, screenObject.Transform);
            // Elements are stacked 90 apart, from y = -900 to y = 810.
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 80f), new Vector2(0f, i * 90f - 900f));
            go.AddComponent<Image>();
            var element = go.AddComponent<ScreenElementController>();
            // The defaults are applied before the animator is used, and the next line relies on it
            // being non-null.
            element.ResetToDesignDefaults();
            element.ScreenElementAnimator!.SetIdleAnimationType(IdleAnimationTypes.Scale);
        }
        var counterObject = new GameObject("Counter", screenObject.Transform);
        counterObject.AddComponent<RectTransform>();
        new GameObject("Label", counterObject.Transform).AddComponent<Text>();
        counterObject.AddComponent<CounterView>().SetAmount(10);

        var container = new DiContainer(engine);
        container.BindInstance<ICameraFollowSettings>(new Follow(new Vector3(0, 8, -6), new Vector3(35, 0, 0), 0.1f, 0.3f));
        var rig = container.InstantiateComponentOnNewGameObject<CameraController>("Rig");
        new GameObject("Camera", rig.Transform).AddComponent<EngineCamera>();
        var player = new GameObject(engine, "Player").Transform;
        rig.Target = player;

        // No loading delay, and a video of a million seconds, so it stays up through the settling
        // and measured frames instead of ending midway.
        var kit = new SimulatedTavrexGloamKit(engine, new SimulatedKitOptions { FirstLoadSeconds = 0, RewardedVideoSeconds = 1e6f });
        SimulatedKitView.Build(engine, kit);
        kit.ShowBanner();
        kit.ShowRewardedVideo("Revive RV", _ => { });

        screen.Toggle(true);
        var z = 0f;
        // One frame: the player moves 0.05 forward, then the engine ticks, so the camera has a
        // moving target to follow in that tick.
        void Frame()
        {
            z += 0.05f;
            player.Position = new Vector3(0f, 0f, z);
            engine.Tick(EngineRunExtensions.DefaultFrameTime);
        }
        // 600 unrecorded frames let the opening of the screen and first-time work pass before
        // sampling.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
        var times = BenchReport.Sample(2000, Frame);
        report.Figure(Name, "frame, median", BenchReport.Percentile(times, 0.5), "µs");
        report.Figure(Name, "frame, p95", BenchReport.Percentile(times, 0.95), "µs");
        report.Figure(Name, "allocated per frame (goal 0)", BenchReport.AllocatedPerCall(2000, Frame), "bytes");
    }
}
