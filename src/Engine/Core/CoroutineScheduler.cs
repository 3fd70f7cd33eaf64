/*
 * Moves iterator-based routines forward whenever the wait they last yielded is over. Start runs a
 * routine up to its first wait at once and lists it only if it is still unfinished. The engine's
 * tick then calls RunFixed in each fixed step, RunFrame after Update and RunEndOfFrame late in the
 * frame; Run asks Ready which listed routines are due at that point and hands those to Advance.
 * Ending a routine only sets IsDone, and the sweep that closes a pass takes it off the list.
 */
using System.Collections;

namespace Kickstride.Engine.Core;

/// <summary>Runs routines at their resume points: per frame after Update, in fixed steps, at the end of the frame.</summary>
internal sealed class CoroutineScheduler
{
    private enum Point
    {
        Frame,
        Fixed,
        EndOfFrame,
    }

    private readonly GameEngine _engine;
    private readonly List<Coroutine> _running = [];

    public CoroutineScheduler(GameEngine engine) => _engine = engine;

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // The epoch at the start is kept so that IsStale can detect a later deactivation even when
        // the object is active again by then.
        var coroutine = new Coroutine(owner) { Epoch = owner.GameObject.DeactivationEpoch };
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _engine.Log.Error(owner.GetType().Name, $"Routine could not start because '{owner.Name}' is inactive.");
            coroutine.IsDone = true;
            return coroutine;
        }
        coroutine.Stack.Push(routine);
        Advance(coroutine);
        if (!coroutine.IsDone)
        {
            _running.Add(coroutine);
        }
        return coroutine;
    }

    /// <summary>
    /// Marks without removing, so a routine may call this in the middle of a pass without shifting
    /// the indices Run is walking.
    /// </summary>
    public void StopAll(Behaviour owner)
    {
        foreach (var c in _running)
        {
            if (c.Owner == owner)
            {
                c.IsDone = true;
            }
        }
    }

    public void RunFrame() => Run(Point.Frame);

    public void RunFixed() => Run(Point.Fixed);

    public void RunEndOfFrame() => Run(Point.EndOfFrame);

    private void Run(Point point)
    {
        // Routines started during this pass are appended and wait for the next pass.
        var count = _running.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (IsStale(c))
            {
                c.IsDone = true;
            }
            if (!c.IsDone && Ready(c, point))
            {
                Advance(c);
            }
            removed |= c.IsDone;
        }
        if (removed)
        {
            _running.RemoveAll(static c => c.IsDone);
        }
    }

    /// <summary>
    /// A routine started at epoch 3 ends once its object is switched off, which makes the epoch 4;
    /// switching the object on again leaves it at 4, so the routine does not revive.
    /// </summary>
    private static bool IsStale(Coroutine c) =>
        c.Owner.IsDestroyed || c.Owner.GameObject.IsDestroyed || c.Owner.GameObject.DeactivationEpoch != c.Epoch;

    private bool Ready(Coroutine c, Point point)
    {
        switch (c.Waiting)
        {
            case null:
                return point == Point.Frame;
            case WaitForFixedUpdate:
                return point == Point.Fixed;
            case WaitForEndOfFrame:
                return point == Point.EndOfFrame;
            case WaitForSeconds:
                return point == Point.Frame && _engine.Time.TimeSinceStart >= c.ResumeAt;
            case WaitForSecondsRealtime:
                return point == Point.Frame && _engine.Time.UnscaledTime >= c.ResumeAt;
            case WaitUntil until:
                return point == Point.Frame && Check(c, until.Condition, true);
            case WaitWhile whileCondition:
                return point == Point.Frame && Check(c, whileCondition.Condition, false);
            case Coroutine other:
                // If the awaited routine stands earlier in the list and ends in this pass, this
                // one resumes in the same pass; if it stands later, in the next frame's.
                return point == Point.Frame && other.IsDone;
            default:
                return point == Point.Frame;
        }
    }

    /// <summary>
    /// A condition that throws ends its routine: IsDone lets Run sweep it, and the false result
    /// keeps Run from advancing it.
    /// </summary>
    private bool Check(Coroutine c, Func<bool> condition, bool wanted)
    {
        try
        {
            return condition() == wanted;
        }
        catch (Exception e)
        {
            _engine.Log.Exception(c.Owner.GetType().Name, e);
            c.IsDone = true;
            return false;
        }
    }

    /// <summary>
    /// Runs the innermost iterator until it yields a wait. When it ends, it is popped and the
    /// iterator that yielded it goes on within the same call, so nesting costs no extra frame.
    /// </summary>
    private void Advance(Coroutine c)
    {
        while (c.Stack.Count > 0 && !c.IsDone)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Log.Exception(c.Owner.GetType().Name, e);
                // A throw inside a nested iterator ends the whole routine; the outer iterators are
                // not resumed.
                c.IsDone = true;
                return;
            }
            if (!moved)
            {
                c.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                // A nested routine runs at once, as part of this one.
                c.Stack.Push(nested);
                continue;
            }
            c.Waiting = yielded;
            // The deadline counts from the moment of the yield: at time 10, a wait of 0.5 seconds
            // resumes in the first frame pass at or after 10.5.
            c.ResumeAt = yielded switch
            {
                WaitForSeconds s => _engine.Time.TimeSinceStart + s.Seconds,
                WaitForSecondsRealtime r => _engine.Time.UnscaledTime + r.Seconds,
                _ => 0,
            };
            return;
        }
        c.IsDone = true;
    }
}
