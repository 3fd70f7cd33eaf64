using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Rendering;

/// <summary>
/// Short bursts of camera-facing sprites: impacts, revive puffs, confetti, the laser dot. Particles live in world
/// space, so a moving emitter leaves its particles behind. Simulated in the frame update on scaled time (or real
/// time), headless like everything else; the host only draws the live particles.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private readonly List<ParticleSystem> _childScratch = [];
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _playing;
    private bool _burstsPending;
    private bool _autoPlayPending;
    private int _maxParticles = 256;

    /// <summary>Seconds of one cycle; emission stops after it unless <see cref="Looping"/>.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Starts playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The constant start lifetime in seconds (each particle may live up to <see cref="LifetimeVariation"/> less).</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>0..1: the share of the lifetime a particle may randomly lose.</summary>
    public float LifetimeVariation { get; set; }

    public float StartSpeedMin { get; set; } = 2f;

    public float StartSpeedMax { get; set; } = 4f;

    public float StartSizeMin { get; set; } = 0.2f;

    public float StartSizeMax { get; set; } = 0.3f;

    /// <summary>Each particle starts with a colour between these two.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color StartColorAlternate { get; set; } = Color.White;

    /// <summary>Colour over life: multiplied in, from <see cref="ColorOverLifetimeStart"/> at birth to this at death.</summary>
    public Color ColorOverLifetimeEnd { get; set; } = Color.White.WithAlpha(0f);

    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    /// <summary>Size over life: the size at death as a multiple of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Multiple of the world gravity (9.81 m/s² down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Velocity lost per second, 0..1 (air drag on confetti).</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleEmitShape Shape { get; set; } = ParticleEmitShape.Sphere;

    /// <summary>Radius of the spawn volume (sphere, hemisphere, cone base, disc).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Degrees per second a particle may spin, either way.</summary>
    public float MaxAngularVelocity { get; set; }

    /// <summary>Switches emission only: live particles carry on. The laser dot toggles this.</summary>
    public bool EmissionEnabled { get; set; } = true;

    public BillboardSprite Sprite { get; set; } = BillboardSprite.Glow;

    /// <summary>Drawn additively (glows, sparks) instead of alpha blended.</summary>
    public bool Additive { get; set; }

    /// <summary>Runs on real time, for effects that play during slow motion or in paused screens.</summary>
    public bool UseUnscaledTime { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(1, value);
    }

    public bool IsPlaying => _playing;

    public bool IsEmitting => _playing && EmissionEnabled && (Looping || _time < Duration);

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>The longest a one-shot can take to fade: its duration plus its start lifetime.</summary>
    public float TotalDuration => Duration + StartLifetime;

    public void Play()
    {
        _autoPlayPending = false;
        _playing = true;
        _time = 0f;
        _emitCarry = 0f;
        _burstsPending = true;
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            _count = 0;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// True while playing or while particles are still alive (here or, with <paramref name="withChildren"/>, in any
    /// particle system below). False once the object is destroyed.
    /// </summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsDestroyed)
        {
            return false;
        }
        if (_playing || _count > 0)
        {
            return true;
        }
        if (!withChildren)
        {
            return false;
        }
        _childScratch.Clear();
        GameObject.GetComponentsInChildren(true, _childScratch);
        foreach (var child in _childScratch)
        {
            if (child != this && !child.IsDestroyed && (child._playing || child._count > 0))
            {
                _childScratch.Clear();
                return true;
            }
        }
        _childScratch.Clear();
        return false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whatever the emission state.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count; i++)
        {
            Spawn(origin, rotation);
        }
    }

    public Color GetColor(in Particle p) =>
        p.StartColor * Color.LerpUnclamped(ColorOverLifetimeStart, ColorOverLifetimeEnd, p.NormalizedAge);

    public float GetSize(in Particle p) => p.StartSize * Mathf.LerpUnclamped(1f, EndSizeMultiplier, p.NormalizedAge);

    /// <summary>World bounds of the live particles, or false when there are none.</summary>
    public bool TryGetBounds(out Bounds bounds)
    {
        bounds = default;
        if (_count == 0)
        {
            return false;
        }
        var min = _particles[0].Position;
        var max = min;
        for (var i = 0; i < _count; i++)
        {
            var half = new Vector3(GetSize(_particles[i]) * 0.5f);
            min = Vector3.Min(min, _particles[i].Position - half);
            max = Vector3.Max(max, _particles[i].Position + half);
        }
        bounds = Bounds.FromMinMax(min, max);
        return true;
    }

    protected internal override void OnEnable()
    {
        // Decided at the first update, so code that sets PlayOnAwake right after adding the component is heeded.
        _autoPlayPending = true;
        Engine.Rendering.Add(this);
    }

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);

    protected internal override void Update()
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake && !_playing)
            {
                Play();
            }
        }
        Simulate(UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages, moves, emits.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f || !float.IsFinite(dt))
        {
            return;
        }
        Age(dt);
        if (!_playing)
        {
            return;
        }
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var before = _time;
        var after = _time + dt;
        if (EmissionEnabled)
        {
            EmitBursts(before, after, origin, rotation);
            if (RateOverTime > 0f && (Looping || before < Duration))
            {
                var span = Looping ? dt : Math.Min(after, Duration) - before;
                _emitCarry += span * RateOverTime;
                while (_emitCarry >= 1f)
                {
                    _emitCarry -= 1f;
                    Spawn(origin, rotation);
                }
            }
        }
        _burstsPending = false;
        _time = after;
        if (_time >= Duration)
        {
            if (Looping)
            {
                _time = Duration > 0f ? _time % Duration : 0f;
                _burstsPending = true;
                if (EmissionEnabled)
                {
                    // Bursts at the start of the next cycle, within the part of this step past the wrap.
                    EmitBursts(-1f, _time, origin, rotation);
                    _burstsPending = false;
                }
            }
            else if (_count == 0)
            {
                _playing = false;
            }
        }
    }

    private void EmitBursts(float before, float after, Vector3 origin, Quaternion rotation)
    {
        foreach (var burst in Bursts)
        {
            var due = _burstsPending && burst.Time <= 0f ? burst.Time <= after : burst.Time > before && burst.Time <= after;
            if (due && burst.Time <= Duration)
            {
                for (var i = 0; i < burst.Count; i++)
                {
                    Spawn(origin, rotation);
                }
            }
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        var keep = Math.Clamp(1f - Drag * dt, 0f, 1f);
        var spin = dt;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the array dense; order does not matter for drawing.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * spin;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        if (_count >= _maxParticles)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(_maxParticles, _particles.Length * 2));
        }
        var random = Engine.Random;
        Vector3 direction;
        Vector3 offset;
        switch (Shape)
        {
            case ParticleEmitShape.Hemisphere:
                direction = random.OnUnitSphere;
                if (direction.Z < 0f)
                {
                    direction.Z = -direction.Z;
                }
                offset = direction * (ShapeRadius * random.Value);
                break;
            case ParticleEmitShape.Cone:
            {
                var angle = ConeAngle * Mathf.Deg2Rad * MathF.Sqrt(random.Value);
                var around = random.Value * MathF.Tau;
                direction = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle));
                var disc = random.InsideUnitCircle * ShapeRadius;
                offset = new Vector3(disc.X, disc.Y, 0f);
                break;
            }
            case ParticleEmitShape.Disc:
            {
                var disc = random.InsideUnitCircle * ShapeRadius;
                offset = new Vector3(disc.X, 0f, disc.Y);
                var tilt = random.InsideUnitCircle * 0.35f;
                direction = Vector3.Normalize(new Vector3(tilt.X, 1f, tilt.Y));
                break;
            }
            default:
                direction = random.OnUnitSphere;
                offset = direction * (ShapeRadius * random.Value);
                break;
        }
        ref var p = ref _particles[_count++];
        p.Position = origin + Vector3.Transform(offset, rotation);
        p.Velocity = Vector3.Transform(direction, rotation) * random.Range(StartSpeedMin, StartSpeedMax);
        p.StartColor = Color.Lerp(StartColor, StartColorAlternate, random.Value);
        p.StartSize = random.Range(StartSizeMin, StartSizeMax);
        p.Age = 0f;
        p.Lifetime = Math.Max(0.001f, StartLifetime * (1f - Math.Clamp(LifetimeVariation, 0f, 1f) * random.Value));
        p.Rotation = random.Value * 360f;
        p.AngularVelocity = random.Range(-MaxAngularVelocity, MaxAngularVelocity);
    }
}
