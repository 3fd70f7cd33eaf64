namespace Kickstride.Engine.Core;

/// <summary>
/// Frame and fixed-step time. Fixed steps run on scaled time, so a low time scale slows physics too;
/// inside a fixed step <see cref="DeltaTime"/> is the step length.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;
    private float _deltaTime;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;

    internal Time(float fixedDeltaTime) => FixedDeltaTime = fixedDeltaTime;

    /// <summary>Scaled seconds since the engine started (the fixed time inside a fixed step).</summary>
    public float TimeSinceStart => (float)(InFixedStep ? _fixedTime : _time);

    /// <summary>Same as <see cref="TimeSinceStart"/>; the name game code knows.</summary>
    public float GameTime => TimeSinceStart;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public float UnscaledTime => (float)_unscaledTime;

    public float RealtimeSinceStartup => (float)_unscaledTime;

    public float FixedTime => (float)_fixedTime;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float FixedDeltaTime { get; set; }

    /// <summary>
    /// Stops scaled time without touching <see cref="TimeScale"/>: physics, animation and scaled waits hold, real
    /// time (the pause overlay, screen countdowns) goes on, and resuming continues at the same scale as before.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The longest frame the loop accounts for; a longer hitch is clipped to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The catch-up cap: at most this many fixed steps in one frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>How far render time is between the previous fixed step and the next, 0..1.</summary>
    public float FixedInterpolation { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        var clipped = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0f, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = clipped;
        _unscaledTime += clipped;
        _deltaTime = Paused ? 0f : clipped * _timeScale;
        _time += _deltaTime;
        FixedAccumulator += _deltaTime;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;

    internal void EndFrame() => FrameCount++;
}
