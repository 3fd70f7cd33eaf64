using Kickstride.Engine.Core;

namespace Kickstride.Engine.Animation;

/// <summary>
/// Steps every enabled animator once a frame, after Update and the routines and before LateUpdate, on scaled time.
/// </summary>
public sealed class AnimationSystem
{
    private readonly GameEngine _engine;
    private readonly List<Animator?> _animators = [];
    private bool _running;
    private bool _holes;

    public AnimationSystem(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(EnginePhase.Animation, Run);
    }

    /// <summary>Animators that will be stepped this frame.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var a in _animators)
            {
                n += a is null ? 0 : 1;
            }
            return n;
        }
    }

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        var index = animator.SystemIndex;
        if (index < 0)
        {
            return;
        }
        animator.SystemIndex = -1;
        if (_running)
        {
            // Animation events may switch animators off mid-pass; fill the hole after the pass.
            _animators[index] = null;
            _holes = true;
            return;
        }
        var last = _animators.Count - 1;
        if (index != last)
        {
            var moved = _animators[last]!;
            _animators[index] = moved;
            moved.SystemIndex = index;
        }
        _animators.RemoveAt(last);
    }

    private void Run()
    {
        var dt = _engine.Time.DeltaTime;
        _running = true;
        try
        {
            // Animators registered during the pass (an event spawning a character) wait for the next frame.
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                var animator = _animators[i];
                if (animator is null)
                {
                    continue;
                }
                try
                {
                    animator.Step(dt);
                }
                catch (Exception e)
                {
                    _engine.Log.Exception(nameof(Animator), e);
                }
            }
        }
        finally
        {
            _running = false;
        }
        if (_holes)
        {
            Compact();
        }
    }

    private void Compact()
    {
        _holes = false;
        var write = 0;
        for (var read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a is null)
            {
                continue;
            }
            a.SystemIndex = write;
            _animators[write++] = a;
        }
        _animators.RemoveRange(write, _animators.Count - write);
    }
}
