/*
 * Exercises a camera rig that follows a target with per-axis smoothing and plays preset shakes.
 * Except for the preset check, which reads a fresh settings object, each test gets a live engine,
 * rig and target from Create, changes something, steps whole frames and reads the transforms back.
 * Follow moves the rig's own transform, while shakes move the child camera's local position, so
 * the two can be checked apart.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Tweening;
using LibraryTolm.Camera;
using EngineCamera = Kickstride.Engine.Rendering.Camera;

namespace LibraryTolm.Tests.Camera;

public sealed class CameraControllerTests
{
    private sealed record Follow(Vector3 CameraOffset, Vector3 CameraAngle, float CameraSmoothTime, float CameraSmoothTimeForward)
        : ICameraFollowSettings;

    /// <summary>
    /// The last two values are the smoothing times, 0.1 in general and 0.4 on the forward axis; the
    /// convergence test depends on that fourfold gap.
    /// </summary>
    private static readonly Follow Tuning = new(new Vector3(0, 8, -6), new Vector3(35, 0, 0), 0.1f, 0.4f);

    private static (GameEngine Engine, CameraController Rig, Transform Target) Create()
    {
        var engine = new GameEngine();
        var container = new DiContainer(engine);
        // The settings must be bound before the rig is instantiated, since injection resolves them
        // at that point.
        container.BindInstance<ICameraFollowSettings>(Tuning);
        container.Install(new CameraInstaller());
        var rig = container.InstantiateComponentOnNewGameObject<CameraController>("Camera Rig");
        new GameObject("Camera", rig.Transform).AddComponent<EngineCamera>();
        var target = new GameObject(engine, "Player").Transform;
        return (engine, rig, target);
    }

    [Fact]
    public void Follow_converges_on_the_offset_with_the_forward_axis_slower()
    {
        var (engine, rig, target) = Create();
        rig.Target = target;
        target.Position = new Vector3(3, 0, 10);
        engine.RunFrames(12);
        var lag = rig.GetTargetPosition(target.Position) - rig.Transform.Position;
        // Same distance to go on x and z, but the forward axis is smoothed four times longer.
        Assert.True(MathF.Abs(lag.Z) > MathF.Abs(lag.X) * 3, $"lag {lag}");
        // By now the rig must have settled at target plus offset: (3, 0, 10) + (0, 8, -6) = (3, 8,
        // 4).
        engine.RunFrames(240);
        Assert.True(Vector3.Distance(rig.Transform.Position, new Vector3(3, 8, 4)) < 1e-3f);
        Assert.True(QuaternionX.Angle(rig.Transform.Rotation, QuaternionX.Euler(35, 0, 0)) < 0.01f);
    }

    [Fact]
    public void Setting_the_target_again_puts_the_follow_at_rest()
    {
        var (engine, rig, target) = Create();
        rig.Target = target;
        target.Position = new Vector3(0, 0, 20);
        engine.RunFrames(5);
        Assert.NotEqual(Vector3.Zero, rig.Velocity);
        // Assigning the same transform must still reset the velocity, so the setter cannot skip an
        // unchanged value.
        rig.Target = target;
        Assert.Equal(Vector3.Zero, rig.Velocity);
    }

    [Fact]
    public void Without_a_target_the_rig_stays_where_it_was_put()
    {
        var (engine, rig, _) = Create();
        rig.Transform.Position = new Vector3(1, 2, 3);
        engine.RunFrames(30);
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.Position);
    }

    [Fact]
    public void A_second_preset_shake_completes_the_first_and_runs_alone()
    {
        var (engine, rig, _) = Create();
        var camera = rig.Camera.Transform;
        var first = rig.Shake(CameraShakes.Medium, scaledTime: true);
        engine.RunFrames(6);
        Assert.NotEqual(Vector3.Zero, camera.LocalPosition);
        var second = rig.Shake(CameraShakes.ShortLight, scaledTime: false);
        // No frame runs between the second Shake call and these checks, so completing the first
        // shake has to happen inside that call.
        Assert.False(first.IsActive);
        Assert.Equal(Vector3.Zero, camera.LocalPosition); // the first one landed on its end
        Assert.True(second.IsActive);
        Assert.Equal(0.2f, second.Duration);
        Assert.True(second.IgnoreTimeScale);
        engine.Time.TimeScale = 0f; // a real-time shake runs through a pause
        // At a sixtieth of a second per frame, 14 frames last about 0.233 s, just past the 0.2 s
        // duration.
        engine.RunFrames(14);
        Assert.False(second.IsActive);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
    }

    [Fact]
    public void Presets_hold_the_standard_shakes()
    {
        // A newly constructed settings object is read, so this pins the defaults; each tuple is
        // duration, strength, vibrato.
        var shakes = new CameraSettings().shakes;
        Assert.Equal((0.5f, 0.2f, 20), (shakes[CameraShakes.Light].Duration, shakes[CameraShakes.Light].Strength, shakes[CameraShakes.Light].Vibrato));
        Assert.Equal((0.2f, 0.2f, 20), (shakes[CameraShakes.ShortLight].Duration, shakes[CameraShakes.ShortLight].Strength, shakes[CameraShakes.ShortLight].Vibrato));
        Assert.Equal((0.5f, 0.4f, 25), (shakes[CameraShakes.Medium].Duration, shakes[CameraShakes.Medium].Strength, shakes[CameraShakes.Medium].Vibrato));
        Assert.All(shakes.Values, s => Assert.True(s.Randomness == 90 && s.FadeOut));
    }
}
