using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;

namespace LibraryTolm.Miscellaneous;

/// <summary>
/// A pausable countdown. <see cref="Play"/> starts a run and returns its promise, which resolves (just
/// before <see cref="Finish"/> is raised) when the counted time reaches <see cref="Duration"/>.
/// A stopped run's promise stays pending.
/// </summary>
public sealed class Timer : Behaviour
{
    private bool _started;
    private Promise? _promise;

    public event Action? Finish;

    public float Duration { get; set; }

    public float CurrentTime { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Count scaled game time (the default) rather than real time.</summary>
    public bool ScaledTime { get; set; } = true;

    /// <summary>
    /// When not playing, starts a run with a new promise (a duration of 0 or less completes at once);
    /// while playing, changes nothing. Returns the current run's promise either way.
    /// </summary>
    public IPromise Play()
    {
        if (IsPlaying)
        {
            return _promise!;
        }
        var promise = new Promise();
        _promise = promise;
        if (Duration <= 0f)
        {
            Complete();
            return promise;
        }
        _started = true;
        IsPlaying = true;
        return promise;
    }

    public void Pause()
    {
        if (_started)
        {
            IsPlaying = false;
        }
    }

    public void Resume()
    {
        if (_started)
        {
            IsPlaying = true;
        }
    }

    public void Stop()
    {
        CurrentTime = 0f;
        _started = false;
        IsPlaying = false;
    }

    public void Complete()
    {
        CurrentTime = 0f;
        _started = false;
        IsPlaying = false;
        _promise?.TryResolve();
        Finish?.Invoke();
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }
        CurrentTime += ScaledTime ? Engine.Time.DeltaTime : Engine.Time.UnscaledDeltaTime;
        if (CurrentTime >= Duration)
        {
            Complete();
        }
    }
}
