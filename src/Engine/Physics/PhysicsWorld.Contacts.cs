/*
 * Turns the narrow phase's touching pairs into enter, stay and exit callbacks. During a step Touch
 * creates or refreshes a ContactPair per collider couple; ProcessContacts then sorts the new
 * pairs, compares each pair's SeenStep with the current step, queues events, delivers them and
 * recycles dead pairs. EndContacts ends a departing collider's pairs outside that cycle, or from
 * within a callback. A killed pair leaves _pairIndex at once but stays in _pairs until the next
 * recycling pass, so queued events can still read it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Solid contacts count from this close (metres), like a contact offset.
    private const float ContactOffset = 0.01f;

    /// <summary>
    /// Holds live pairs only, by a key that is the same whichever collider comes first.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _pairIndex = [];
    private readonly List<ContactPair> _pairs = [];
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<(ContactPair Pair, ContactEvent Kind)> _events = [];
    /// <summary>
    /// Shared by every collision callback and refilled before each side is told.
    /// </summary>
    private readonly Collision _collision = new();
    /// <summary>
    /// The step in progress is _stepIndex + 1, both when Touch stamps a pair and when
    /// ProcessContacts checks the stamp.
    /// </summary>
    private int _stepIndex;
    // _pairs up to here are in their lasting order; those after it were found by this step's narrow phase.
    private int _settledPairs;
    // A span sort with a kept delegate: the list's comparer overload wraps the comparer in a new delegate every call.
    private static readonly Comparison<ContactPair> PairOrder = static (x, y) => x.Key.CompareTo(y.Key);
    /// <summary>
    /// Set while callbacks run, so a collider removed by one of them queues its exits instead of
    /// starting a nested delivery.
    /// </summary>
    private bool _delivering;

    private enum ContactEvent
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Called from the narrow phase for every touching pair of the step.</summary>
    private void Touch(Collider a, Collider b, bool trigger, JVector pointA, JVector pointB, JVector normal, float penetration)
    {
        var key = ContactPair.MakeKey(a, b);
        if (!_pairIndex.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.Key = key;
            pair.A = a;
            pair.B = b;
            // Kept from the first touch, so the exit goes to the same body even if the collider's
            // Link has changed by then.
            pair.BodyA = a.Link?.Owner;
            pair.BodyB = b.Link?.Owner;
            pair.Trigger = trigger;
            pair.Entered = false;
            pair.Dead = false;
            _pairIndex.Add(key, pair);
            // Joins the colliders' lists once ProcessContacts has put the step's new pairs in order.
            _pairs.Add(pair);
        }
        else if (pair.A != a)
        {
            (pointA, pointB) = (pointB, pointA);
            // A pair keeps the collider order of its first touch. When the same couple is reported
            // the other way round, points, normal and colliders are swapped to match, so Normal
            // still runs from A to B.
            normal = -normal;
            (a, b) = (b, a);
        }
        pair.SeenStep = _stepIndex + 1;
        pair.Trigger = trigger;
        Vector3 point = (pointA + pointB) * 0.5f;
        pair.Point = point;
        pair.Normal = normal;
        // Overlap becomes negative separation: a penetration of 0.02 is stored as -0.02.
        pair.Separation = -penetration;
        pair.RelativeVelocity = PointVelocity(b, point) - PointVelocity(a, point);
    }

    private static Vector3 PointVelocity(Collider c, Vector3 point)
    {
        var body = c.Link?.Body;
        if (body is null)
        {
            return Vector3.Zero;
        }
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        // Adds the spin's share, w × r. Turning at (0, 2, 0), a point 1 along X from the body's
        // position gains (0, 0, -2).
        return v + Vector3.Cross(w, point - (Vector3)body.Position);
    }

    private void ProcessContacts()
    {
        SettleNewPairs();
        var step = _stepIndex + 1;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            // Already killed by EndContacts since the last recycling, with its exit queued then.
            if (pair.Dead)
            {
                continue;
            }
            if (pair.SeenStep == step)
            {
                // The first step seen gives Enter, later ones Stay.
                _events.Add((pair, pair.Entered ? ContactEvent.Stay : ContactEvent.Enter));
                pair.Entered = true;
            }
            else if (!Resting(pair))
            {
                KillPair(pair);
            }
        }
        Deliver();
        // Recycle what ended, now that no callback can see it any more.
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (!pair.Dead)
            {
                continue;
            }
            // Walking backwards keeps the indices still to visit valid, and RemoveAt preserves the
            // lasting order of the rest.
            _pairs.RemoveAt(i);
            pair.A.Pairs.Remove(pair);
            pair.B.Pairs.Remove(pair);
            pair.A = null!;
            pair.B = null!;
            pair.BodyA = null;
            pair.BodyB = null;
            // The references were cleared first, so the pool does not keep colliders or bodies
            // alive.
            _pairPool.Push(pair);
        }
        _settledPairs = _pairs.Count;
    }

    /// <summary>
    /// The narrow phase meets touching pairs in an order that differs from one process to the next; sorted by their
    /// colliders' ids (given out in creation order), the step's new pairs enter, and later exit, in the same order
    /// every run, so the game's contact callbacks do too.
    /// </summary>
    private void SettleNewPairs()
    {
        var count = _pairs.Count - _settledPairs;
        if (count <= 0)
        {
            return;
        }
        // Only the tail is sorted; older pairs keep their places. The key holds the smaller id in
        // its high half, so (3, 7) comes before (3, 9) and (4, 5).
        CollectionsMarshal.AsSpan(_pairs).Slice(_settledPairs, count).Sort(PairOrder);
        for (var i = _settledPairs; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            pair.A.Pairs.Add(pair);
            pair.B.Pairs.Add(pair);
        }
        _settledPairs = _pairs.Count;
    }

    // Sleeping bodies are not tested, yet what they rest on or sit in is still touching them.
    private static bool Resting(ContactPair pair)
    {
        var a = pair.A.Link?.Body;
        var b = pair.B.Link?.Body;
        // Both bodies must be asleep and in the world, and at least one not static. A pair that
        // fails this and was not seen in the step has ended.
        return a is not null && b is not null && pair.A.InWorld && pair.B.InWorld && !a.IsActive && !b.IsActive &&
               (a.MotionType != Jitter2.Dynamics.MotionType.Static || b.MotionType != Jitter2.Dynamics.MotionType.Static);
    }

    private void KillPair(ContactPair pair)
    {
        pair.Dead = true;
        // Dropped from the index now, so if the same two colliders touch again they get a fresh
        // pair and a new Enter.
        _pairIndex.Remove(pair.Key);
        // A pair whose Enter was never queued ends silently, so no Exit comes without an Enter.
        if (pair.Entered)
        {
            _events.Add((pair, ContactEvent.Exit));
        }
    }

    /// <summary>A collider left the world: whatever it touched gets its exit now.</summary>
    private void EndContacts(Collider collider)
    {
        // New pairs are missing from the colliders' own lists until settled, and the loop below
        // would overlook them.
        SettleNewPairs();
        if (collider.Pairs.Count == 0)
        {
            return;
        }
        // KillPair leaves collider.Pairs alone, so enumerating it here is valid; ProcessContacts
        // unlinks the pair later.
        foreach (var pair in collider.Pairs)
        {
            if (!pair.Dead)
            {
                KillPair(pair);
            }
        }
        if (!_delivering)
        {
            Deliver();
        }
    }

    private void Deliver()
    {
        if (_delivering)
        {
            return;
        }
        _delivering = true;
        try
        {
            // Count is read again on every turn, so exits queued by a callback go out in this same
            // pass.
            for (var i = 0; i < _events.Count; i++)
            {
                var (pair, kind) = _events[i];
                if (pair.A is null)
                {
                    continue;
                }
                if (pair.Trigger)
                {
                    var hook = kind switch
                    {
                        ContactEvent.Enter => PhysicsHooks.TriggerEnter,
                        ContactEvent.Stay => PhysicsHooks.TriggerStay,
                        _ => PhysicsHooks.TriggerExit,
                    };
                    SendTrigger(pair.A, pair.BodyA, pair.B, hook);
                    SendTrigger(pair.B, pair.BodyB, pair.A, hook);
                }
                else
                {
                    var hook = kind switch
                    {
                        ContactEvent.Enter => PhysicsHooks.CollisionEnter,
                        ContactEvent.Stay => PhysicsHooks.CollisionStay,
                        _ => PhysicsHooks.CollisionExit,
                    };
                    // Each side sees the contact from its own view: the normal points from the
                    // other collider towards it, and the velocity is the other's relative to its
                    // own. Hence the opposite signs in the second call.
                    _collision.Set(pair.A, pair.B, pair.Point, -pair.Normal, pair.Separation, pair.RelativeVelocity);
                    SendCollision(pair.A.GameObject, pair.BodyA, hook);
                    _collision.Set(pair.B, pair.A, pair.Point, pair.Normal, pair.Separation, -pair.RelativeVelocity);
                    SendCollision(pair.B.GameObject, pair.BodyB, hook);
                }
            }
        }
        finally
        {
            // Runs even if delivery throws, or the flag would block every later one.
            _events.Clear();
            _delivering = false;
        }
    }

    private void SendTrigger(Collider self, Rigidbody? body, Collider other, PhysicsHooks hook)
    {
        SendTrigger(self.GameObject, other, hook);
        // The body's object hears about contacts of colliders on other objects too, but is not
        // told twice when it carries the collider itself.
        if (body is not null && body.GameObject != self.GameObject)
        {
            SendTrigger(body.GameObject, other, hook);
        }
    }

    private void SendTrigger(GameObject target, Collider other, PhysicsHooks hook)
    {
        // Checked for each send, because an earlier callback may have destroyed or deactivated the
        // target.
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is not Behaviour b || b.IsDestroyed || (PhysicsHookCache.For(b.GetType()) & hook) == 0)
            {
                continue;
            }
            try
            {
                switch (hook)
                {
                    case PhysicsHooks.TriggerEnter: b.OnTriggerEnter(other); break;
                    case PhysicsHooks.TriggerStay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                // Caught per behaviour, so one that throws does not keep the event from the
                // others.
                _engine.Log.Exception(b.GetType().Name, e);
            }
        }
    }

    private void SendCollision(GameObject self, Rigidbody? body, PhysicsHooks hook)
    {
        SendCollisionTo(self, hook);
        if (body is not null && body.GameObject != self)
        {
            SendCollisionTo(body.GameObject, hook);
        }
    }

    private void SendCollisionTo(GameObject target, PhysicsHooks hook)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        // Indexing with a fresh count, rather than enumerating, tolerates callbacks that add or
        // remove components.
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is not Behaviour b || b.IsDestroyed || (PhysicsHookCache.For(b.GetType()) & hook) == 0)
            {
                continue;
            }
            try
            {
                switch (hook)
                {
                    case PhysicsHooks.CollisionEnter: b.OnCollisionEnter(_collision); break;
                    case PhysicsHooks.CollisionStay: b.OnCollisionStay(_collision); break;
                    default: b.OnCollisionExit(_collision); break;
                }
            }
            catch (Exception e)
            {
                _engine.Log.Exception(b.GetType().Name, e);
            }
        }
    }
}
