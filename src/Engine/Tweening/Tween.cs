using Kickstride.Engine.Core;

namespace Kickstride.Engine.Tweening;

/// <summary>
/// A timed change driven by the engine's frame loop. A tween waits its delay, captures its start value,
/// then runs its loops; at its end it lands exactly on its end value, raises its on-complete callback and
/// is killed. A tween whose target is an engine object dies quietly when that object is destroyed.
/// Configure it in the frame it is created (the fluent methods are in <see cref="TweenExtensions"/>).
/// </summary>
public abstract class Tween
{
    private float _position;
    private int _lastLoop = -1;
    private object? _target;

    internal Tween(TweenManager manager, float duration)
    {
        Manager = manager;
        Duration = Math.Max(0f, duration);
        Ease = manager.DefaultEase;
    }

    public TweenManager Manager { get; }

    /// <summary>What the tween changes; <see cref="TweenManager.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target
    {
        get => _target;
        set
        {
            _target = value;
            TargetObject = value as EngineObject;
        }
    }

    public object? Id { get; set; }

    /// <summary>Length of one loop, in seconds.</summary>
    public float Duration { get; internal set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    public Func<float, float>? CustomEase { get; internal set; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>False once killed (which happens right after it completes).</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    public bool IsComplete { get; private set; }

    public bool HasStarted { get; private set; }

    /// <summary>Seconds run so far, the delay included.</summary>
    public float Elapsed => _position;

    /// <summary>Delay plus every loop; infinite loops count once.</summary>
    public float FullDuration => Delay + (Duration * Math.Max(Loops, 1));

    public Action? OnCompleteCallback { get; set; }

    public Action? OnUpdateCallback { get; set; }

    public Action? OnKillCallback { get; set; }

    public Action? OnStartCallback { get; set; }

    internal EngineObject? TargetObject { get; private set; }

    internal bool IsNested { get; set; }

    internal bool TargetDestroyed => TargetObject is { IsDestroyed: true };

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && !IsComplete && Loops >= 0)
        {
            Goto(FullDuration);
        }
        KillInternal();
    }

    /// <summary>Jumps to the end (end value, on-complete) and kills the tween. Infinite loops end their current loop.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
        {
            return;
        }
        if (Loops < 0)
        {
            // An endless tween completes at the end of the loop it is in.
            if (!HasStarted)
            {
                Goto(Delay);
            }
            var loop = Duration > 0 ? (int)MathF.Floor(Math.Max(0f, _position - Delay) / Duration) : 0;
            ApplyFraction(LoopType == LoopType.Yoyo && loop % 2 == 1 ? 0f : 1f);
            OnUpdateCallback?.Invoke();
            IsComplete = true;
            OnCompleteCallback?.Invoke();
        }
        else
        {
            Goto(FullDuration);
        }
        KillInternal();
    }

    internal void KillInternal()
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        OnKilled();
        OnKillCallback?.Invoke();
    }

    private protected virtual void OnKilled()
    {
    }

    internal void Advance(float deltaTime) => Goto(_position + deltaTime);

    /// <summary>Moves to a position in seconds (delay included) and applies the value there.</summary>
    internal void Goto(float position)
    {
        _position = Math.Max(0f, position);
        if (_position < Delay && !HasStarted)
        {
            return;
        }
        if (!HasStarted)
        {
            HasStarted = true;
            Startup();
            OnStartCallback?.Invoke();
            if (!IsActive)
            {
                return;
            }
        }
        var local = Math.Max(0f, _position - Delay);
        var loops = Loops;
        bool complete;
        int loop;
        float fraction;
        if (Duration <= 0f)
        {
            complete = loops >= 0;
            loop = complete ? loops - 1 : 0;
            fraction = 1f;
        }
        else
        {
            loop = (int)MathF.Floor(local / Duration);
            if (loops >= 0 && loop >= loops)
            {
                complete = true;
                loop = loops - 1;
                fraction = 1f;
            }
            else
            {
                complete = false;
                fraction = (local - (loop * Duration)) / Duration;
                if (loop > 0 && fraction <= 0f)
                {
                    // A position exactly on a loop boundary shows the end of the loop that just ran.
                    loop--;
                    fraction = 1f;
                }
            }
        }
        if (loop != _lastLoop)
        {
            if (_lastLoop >= 0 && loop > _lastLoop)
            {
                // Finish the loop we jumped out of before the next begins, so its end lands.
                ApplyFraction(LoopType == LoopType.Yoyo && _lastLoop % 2 == 1 ? 0f : 1f);
            }
            _lastLoop = loop;
            OnLoopStart(loop);
        }
        var reversed = LoopType == LoopType.Yoyo && loop % 2 == 1;
        ApplyFraction(reversed ? 1f - fraction : fraction);
        OnUpdateCallback?.Invoke();
        var wasComplete = IsComplete;
        IsComplete = complete;
        if (complete && !wasComplete)
        {
            OnCompleteCallback?.Invoke();
        }
    }

    private void ApplyFraction(float t)
    {
        var eased = CustomEase != null ? (t <= 0f ? 0f : t >= 1f ? 1f : CustomEase(t)) : Easing.Evaluate(Ease, t);
        Apply(eased, t);
    }

    /// <summary>Captures start values; called once, when the delay has passed.</summary>
    private protected abstract void Startup();

    /// <param name="eased">The eased fraction: exactly 0 at the start and 1 at the end.</param>
    /// <param name="linear">The plain time fraction of the loop.</param>
    private protected abstract void Apply(float eased, float linear);

    private protected virtual void OnLoopStart(int loop)
    {
    }
}
