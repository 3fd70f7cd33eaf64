namespace Kickstride.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline: appended one after another, joined to the start of the
/// last one added, or inserted at a time. The sequence owns its tweens (they no longer run on their own)
/// and is eased linearly unless told otherwise. Callbacks fire when playback passes their time going
/// forward.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private readonly List<CallbackItem> _callbacks = [];
    private float _lastStart;
    private float _lastTime = -1f;

    internal Sequence(TweenManager manager)
        : base(manager, 0f)
    {
        Ease = Ease.Linear;
    }

    public int Count => _items.Count + _callbacks.Count;

    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Runs <paramref name="tween"/> alongside the last tween, interval or callback added.</summary>
    public Sequence Join(Tween tween) => InsertAt(_lastStart, tween);

    public Sequence Insert(float atPosition, Tween tween) => InsertAt(Math.Max(0f, atPosition), tween);

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Pushes everything already placed later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = Math.Max(0f, seconds);
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i] = _items[i] with { Start = _items[i].Start + seconds };
        }
        for (var i = 0; i < _callbacks.Count; i++)
        {
            _callbacks[i] = _callbacks[i] with { At = _callbacks[i].At + seconds };
        }
        Duration += seconds;
        _lastStart += seconds;
        SortItems();
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence JoinCallback(Action callback) => InsertCallbackAt(_lastStart, callback);

    public Sequence InsertCallback(float atPosition, Action callback) => InsertCallbackAt(Math.Max(0f, atPosition), callback);

    private Sequence InsertAt(float start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.IsNested || !tween.IsActive)
        {
            throw new InvalidOperationException("A tween can be placed in one sequence only, once, while it is alive.");
        }
        if (tween.Loops < 0)
        {
            // An endless tween has no end on a timeline; it plays one loop.
            tween.Loops = 1;
        }
        tween.IsNested = true;
        _items.Add(new Item(tween, start));
        SortItems();
        _lastStart = start;
        Duration = Math.Max(Duration, start + tween.FullDuration);
        return this;
    }

    private Sequence InsertCallbackAt(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(new CallbackItem(callback, at));
        _lastStart = at;
        Duration = Math.Max(Duration, at);
        return this;
    }

    private void SortItems()
    {
        // Stable by start time, so items at one time keep the order in which they were added.
        var ordered = _items.Select((item, index) => (item, index)).OrderBy(x => x.item.Start).ThenBy(x => x.index).Select(x => x.item).ToList();
        _items.Clear();
        _items.AddRange(ordered);
    }

    private protected override void Startup()
    {
    }

    private protected override void OnLoopStart(int loop)
    {
        if (loop == 0 || LoopType == LoopType.Yoyo)
        {
            return;
        }
        // A restarted loop rewinds the children, last first, so earlier starts win.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var child = _items[i].Tween;
            if (child.HasStarted && !child.TargetDestroyed)
            {
                child.Goto(0f);
            }
        }
        _lastTime = -1f;
    }

    private protected override void Apply(float eased, float linear)
    {
        var time = eased * Duration;
        if (time >= _lastTime)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                GotoChild(_items[i], time);
            }
            for (var i = 0; i < _callbacks.Count; i++)
            {
                var c = _callbacks[i];
                if (c.At > _lastTime && c.At <= time)
                {
                    c.Callback();
                }
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                GotoChild(_items[i], time);
            }
        }
        _lastTime = time;
    }

    private static void GotoChild(Item item, float time)
    {
        var child = item.Tween;
        if (!child.IsActive || child.TargetDestroyed)
        {
            return;
        }
        var local = time - item.Start;
        if (local < 0f && !child.HasStarted)
        {
            return;
        }
        child.Goto(Math.Clamp(local, 0f, child.FullDuration));
    }

    private protected override void OnKilled()
    {
        foreach (var item in _items)
        {
            item.Tween.KillInternal();
        }
    }

    private readonly record struct Item(Tween Tween, float Start);

    private readonly record struct CallbackItem(Action Callback, float At);
}
