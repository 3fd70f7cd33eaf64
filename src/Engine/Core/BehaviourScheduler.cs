/*
 * Keeps behaviours in one list per frame hook and calls that hook on them in the order they were
 * added. Behaviour.AfterEnable and BeforeDisable feed Add and Remove, and FlushStarts must have
 * marked a behaviour Started before a pass will call it. The lists and the behaviours' HookSlots
 * mirror each other: a slot is the behaviour's index in that list, or -1 when it is absent, so
 * both must change together.
 */
namespace Kickstride.Engine.Core;

/// <summary>
/// The lists of behaviours that receive each frame hook, plus the behaviours waiting for Start.
/// Removal leaves a hole that is compacted after the pass, so hooks may enable, disable and destroy freely.
/// </summary>
internal sealed class BehaviourScheduler
{
    private const int FixedList = 0;
    private const int UpdateList = 1;
    private const int LateList = 2;

    private readonly GameEngine _engine;
    private readonly List<Behaviour?>[] _lists = [[], [], []];
    private readonly int[] _holes = new int[3];
    private readonly List<Behaviour> _startQueue = [];
    private int _iterating;

    public BehaviourScheduler(GameEngine engine) => _engine = engine;

    /// <summary>
    /// Entries minus holes: 5 entries with 2 removed behaviours count as 3.
    /// </summary>
    public int Count(int list) => _lists[list].Count - _holes[list];

    public void Add(Behaviour b)
    {
        var hooks = b.Hooks;
        // StartPending keeps a behaviour that is disabled and enabled again before the flush from
        // being queued twice.
        if (!b.Started && !b.StartPending)
        {
            b.StartPending = true;
            _startQueue.Add(b);
        }
        if ((hooks & HookMask.FixedUpdate) != 0) Insert(FixedList, b);
        if ((hooks & HookMask.Update) != 0) Insert(UpdateList, b);
        if ((hooks & HookMask.LateUpdate) != 0) Insert(LateList, b);
    }

    public void Remove(Behaviour b)
    {
        for (var list = 0; list < 3; list++)
        {
            var slot = b.HookSlots[list];
            if (slot >= 0)
            {
                // Nulling the entry keeps the other indexes valid, both for a running pass and for
                // the slots stored in other behaviours.
                _lists[list][slot] = null;
                b.HookSlots[list] = -1;
                _holes[list]++;
            }
        }
    }

    private void Insert(int list, Behaviour b)
    {
        if (b.HookSlots[list] >= 0)
        {
            return;
        }
        b.HookSlots[list] = _lists[list].Count;
        _lists[list].Add(b);
    }

    /// <summary>Runs Start for every enabled behaviour that has not started yet, including ones added by a Start.</summary>
    public void FlushStarts()
    {
        // Count is read again on each turn, so behaviours queued by a running Start are reached in
        // this same flush.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartPending = false;
            if (b.Started || !b.IsActiveAndEnabled)
            {
                // Re-queued when it is enabled again.
                continue;
            }
            // Set before the call, so toggling Enabled inside Start cannot queue it again.
            b.Started = true;
            if ((b.Hooks & HookMask.Start) != 0)
            {
                _engine.Guard(b, "Start", static x => ((Behaviour)x).Start());
            }
        }
        _startQueue.Clear();
    }

    public void RunFixedUpdate() => Run(FixedList);

    public void RunUpdate() => Run(UpdateList);

    public void RunLateUpdate() => Run(LateList);

    private void Run(int listIndex)
    {
        var list = _lists[listIndex];
        // The count is fixed up front: a behaviour added by a hook during the pass lands beyond it
        // and waits for the next pass.
        var count = list.Count;
        _iterating++;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started)
            {
                continue;
            }
            try
            {
                switch (listIndex)
                {
                    case FixedList: b.FixedUpdate(); break;
                    case UpdateList: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                // Caught per behaviour, so one failing hook does not end the pass for the rest.
                _engine.Log.Exception(b.GetType().Name, e);
            }
        }
        _iterating--;
        // Only the outermost pass compacts, since moving entries would upset the index of a pass
        // still running.
        if (_iterating == 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        for (var listIndex = 0; listIndex < 3; listIndex++)
        {
            if (_holes[listIndex] == 0)
            {
                continue;
            }
            var list = _lists[listIndex];
            var write = 0;
            for (var read = 0; read < list.Count; read++)
            {
                var b = list[read];
                if (b is null)
                {
                    continue;
                }
                // Survivors slide down in order and learn their new index: [A, null, C] puts C in
                // slot 1, then the one leftover entry is cut.
                b.HookSlots[listIndex] = write;
                list[write++] = b;
            }
            list.RemoveRange(write, list.Count - write);
            _holes[listIndex] = 0;
        }
    }
}
