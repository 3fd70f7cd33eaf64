/*
 * Runs a ParticleSystem inside a small GameEngine and checks how many particles live, where they
 * go and when the system counts as playing or alive. Tests get a fresh engine and system from
 * Make, step simulated time with Tick or RunFrames, then read the public state. Nothing waits on a
 * real clock, so the expected counts follow from frames, duration and lifetime.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The setup callback runs after the component is added but before the first tick, so bursts
    /// and PlayOnAwake are in place when playback would begin. It also runs after the two defaults,
    /// a 0.5 s lifetime and a 1 s duration, and may override them. The fixed seed keeps random
    /// emission repeatable.
    /// </summary>
    private static (GameEngine Engine, ParticleSystem System) Make(Action<ParticleSystem> setup)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 7 });
        var ps = new GameObject(engine, "fx").AddComponent<ParticleSystem>();
        ps.StartLifetime = 0.5f;
        ps.Duration = 1f;
        setup(ps);
        return (engine, ps);
    }

    [Fact]
    public void A_one_shot_burst_plays_then_dies_after_duration_plus_lifetime()
    {
        var (engine, ps) = Make(p => p.Bursts.Add(new ParticleBurst(0f, 12)));
        engine.Tick(Frame);
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // The particles are gone after their lifetime, but the system plays out its duration.
        engine.RunFrames(50);
        // 51 frames are 0.85 s: past the 0.5 s lifetime but short of the 1 s duration, so IsAlive
        // must hold with no particles left.
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsAlive());

        // 71 frames are about 1.18 s, beyond the duration, and the burst at time 0 left nothing to
        // outlive it.
        engine.RunFrames(20);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
        Assert.Equal(1.5f, ps.TotalDuration);
    }

    [Fact]
    public void A_looping_system_bursts_again_every_cycle_and_stays_alive()
    {
        var (engine, ps) = Make(p =>
        {
            p.Looping = true;
            p.StartLifetime = 0.1f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.Bursts.Add(new ParticleBurst(0.5f, 2));
        });
        // Summing the rises in ParticleCount gives the number emitted, because the 0.1 s lifetime
        // empties the system well before the next burst, 0.5 s later. With a longer lifetime,
        // deaths could hide births in the same frame.
        var emitted = 0;
        var last = 0;
        for (var i = 0; i < 180; i++)
        {
            engine.Tick(Frame);
            if (ps.ParticleCount > last)
            {
                emitted += ps.ParticleCount - last;
            }
            last = ps.ParticleCount;
        }
        // Three seconds: three cycles of 3 + 2.
        Assert.Equal(15, emitted);
        Assert.True(ps.IsAlive());
    }

    [Fact]
    public void Rate_over_time_emits_rate_times_duration()
    {
        var (engine, ps) = Make(p =>
        {
            p.RateOverTime = 30f;
            p.StartLifetime = 5f;
        });
        // Emission ends with the 1 s duration although 1.5 s pass, so 30 per second gives 30, with
        // one either way for frame rounding. The 5 s lifetime keeps them all countable.
        engine.RunFrames(90);
        Assert.InRange(ps.ParticleCount, 29, 31);
    }

    [Fact]
    public void Switching_emission_off_keeps_live_particles_and_adds_none()
    {
        var (engine, ps) = Make(p =>
        {
            p.Looping = true;
            p.RateOverTime = 60f;
            p.StartLifetime = 1f;
        });
        engine.RunFrames(30);
        var before = ps.ParticleCount;
        Assert.True(before > 20);
        ps.EmissionEnabled = false;
        engine.RunFrames(10);
        Assert.InRange(ps.ParticleCount, 1, before);
        // 70 frames without emission are about 1.17 s, longer than the 1 s lifetime, while looping
        // keeps IsPlaying true.
        engine.RunFrames(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Gravity_drag_and_over_life_curves_shape_each_particle()
    {
        var (engine, ps) = Make(p =>
        {
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.StartSizeMin = p.StartSizeMax = 1f;
            p.EndSizeMultiplier = 0f;
            p.StartColor = p.StartColorAlternate = Color.Red;
            p.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
            p.GravityModifier = 1f;
            p.StartLifetime = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // This tick emits the particle. Its age must still be 0 afterwards, since an extra 1/60
        // would break the three-decimal check of 0.5 below.
        engine.Tick(Frame);
        ps.Simulate(0.5f);
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(0.5f, ps.GetSize(p), 3);
        // The over-life colour multiplies the start colour: red times white at half alpha is (1,
        // 0, 0, 0.5). Blending from red towards white would give 0.5 in green and blue.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), ps.GetColor(p));
        Assert.True(p.Position.Y < -0.5f, "gravity pulls it down");
        Assert.True(p.Velocity.Y < -4f);
    }

    [Fact]
    public void Play_on_awake_off_waits_for_play_and_stop_clear_empties()
    {
        var (engine, ps) = Make(p =>
        {
            p.PlayOnAwake = false;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });
        engine.RunFrames(5);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        engine.Tick(Frame);
        Assert.Equal(4, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void The_particle_cap_holds()
    {
        var (engine, ps) = Make(p =>
        {
            p.MaxParticles = 10;
            p.Bursts.Add(new ParticleBurst(0f, 500));
        });
        engine.Tick(Frame);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void A_cone_emits_along_the_emitter_forward()
    {
        var (engine, ps) = Make(p =>
        {
            p.Shape = ParticleEmitShape.Cone;
            p.ConeAngle = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 50));
        });
        // A quarter turn about Y takes the forward axis from +Z to +X. Directions within 10
        // degrees of it have a dot product of at least cos 10° = 0.985, just above the limit of
        // 0.98.
        ps.Transform.Rotation = QuaternionX.Euler(0f, 90f, 0f);
        engine.Tick(Frame);
        foreach (var p in ps.Particles)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) > 0.98f);
        }
    }

    [Fact]
    public void A_parent_stays_alive_while_a_child_system_plays()
    {
        var (engine, parent) = Make(p => p.PlayOnAwake = false);
        var child = new GameObject("child", parent.Transform).AddComponent<ParticleSystem>();
        child.StartLifetime = 2f;
        child.Bursts.Add(new ParticleBurst(0f, 3));
        engine.Tick(Frame);
        // The parent neither plays nor holds particles, so the default IsAlive call can be true
        // just through its child.
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());
    }
}
