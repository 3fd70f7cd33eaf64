using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Tweening;

/// <summary>
/// Creates and runs the tweens of one engine, in the frame's tween phase (after animation, before late
/// update). Scaled tweens advance by the frame's scaled time, real-time ones by its unscaled time. A tween
/// starts advancing in the frame it is created in, unless it is created by a tween callback, in which
/// case it starts next frame. Steady-state updates allocate nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _active = new(256);
    private readonly List<Tween> _pending = [];
    private bool _updating;

    public TweenManager(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(EnginePhase.Tweens, Update);
    }

    public GameEngine Engine => _engine;

    /// <summary>The ease of new tweens that do not set one (sequences are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Running or paused top-level tweens.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _active)
            {
                if (t.IsActive && !t.IsNested)
                {
                    n++;
                }
            }
            foreach (var t in _pending)
            {
                if (t.IsActive && !t.IsNested)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal T Register<T>(T tween)
        where T : Tween
    {
        (_updating ? _pending : _active).Add(tween);
        return tween;
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new FloatTween(this, getter, setter, endValue, duration));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Vector2Tween(this, getter, setter, endValue, duration));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Vector3Tween(this, getter, setter, endValue, duration));

    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new QuaternionTween(this, getter, setter, endValue, duration));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ColorTween(this, getter, setter, endValue, duration));

    /// <summary>A punch of a vector value; see the transform punches in <see cref="TransformTweens"/>.</summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTween(this, getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>A shake of a vector value; see the transform shakes in <see cref="TransformTweens"/>.</summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Register(new ShakeTween(this, _engine.Random, getter, setter, duration, strength, vibrato, randomness, fadeOut));

    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>An empty wait of <paramref name="seconds"/>: a sequence holding one interval.</summary>
    public Sequence Interval(float seconds) => Sequence().AppendInterval(seconds);

    /// <summary>Tweens the engine's time scale. It runs on real time, or it would slow itself down.</summary>
    public ValueTween<float> TimeScale(float endValue, float duration)
    {
        var time = _engine.Time;
        var tween = To(() => time.TimeScale, v => time.TimeScale = v, endValue, duration);
        tween.IgnoreTimeScale = true;
        tween.Target = time;
        return tween;
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = KillIn(_active, target, complete);
        n += KillIn(_pending, target, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        // Index loop: completing may start new tweens.
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && !t.IsNested && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween with this id.</summary>
    public int KillById(object id, bool complete = false)
    {
        var n = 0;
        foreach (var list in new[] { _active, _pending })
        {
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.IsActive && !t.IsNested && Equals(t.Id, id))
                {
                    t.Kill(complete);
                    n++;
                }
            }
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        var n = 0;
        foreach (var list in new[] { _active, _pending })
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].IsActive && !list[i].IsNested)
                {
                    list[i].Kill(complete);
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Whether any live tween has this target (paused ones count).</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _active)
        {
            if (t.IsActive && !t.IsNested && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }
        foreach (var t in _pending)
        {
            if (t.IsActive && !t.IsNested && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    private void Update()
    {
        var scaled = _engine.Time.DeltaTime;
        var real = _engine.Time.UnscaledDeltaTime;
        _updating = true;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (!t.IsActive || t.IsNested)
                {
                    continue;
                }
                if (t.TargetDestroyed)
                {
                    t.KillInternal();
                    continue;
                }
                if (!t.IsPlaying)
                {
                    continue;
                }
                try
                {
                    t.Advance(t.IgnoreTimeScale ? real : scaled);
                }
                catch (Exception e)
                {
                    _engine.Log.Error(nameof(TweenManager), $"A tween on '{t.Target}' failed and was killed: {e}");
                    t.KillInternal();
                    continue;
                }
                if (t.IsComplete)
                {
                    t.KillInternal();
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            if (t.IsActive && !t.IsNested)
            {
                _active[write++] = t;
            }
        }
        _active.RemoveRange(write, _active.Count - write);
        if (_pending.Count > 0)
        {
            _active.AddRange(_pending);
            _pending.Clear();
        }
    }
}
