using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.Physics;

/// <summary>
/// The engine's physics: a Jitter2 world stepped once per fixed step, single-threaded. Before each step transforms
/// that something else moved are pushed to their bodies; after it the bodies' poses are pulled back and trigger and
/// collision callbacks are delivered. Layers, the layer collision matrix and ignored collider pairs decide what
/// touches; kinematic and static bodies never touch each other.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly GameEngine _engine;
    private readonly World _world;
    private readonly List<BodyLink> _bodies = [];
    private readonly List<BodyLink> _statics = [];
    private readonly List<Rigidbody> _bodyQueue = [];
    private readonly List<Collider> _colliderQueue = [];
    private readonly List<Joint> _jointQueue = [];
    private readonly List<Joint> _waitingJoints = [];
    private readonly List<BodyLink> _rebuildQueue = [];
    private readonly List<BodyLink> _filterQueue = [];
    private readonly List<BodyLink> _written = [];
    // The bodies each step visits: all but the parked sleepers, in the same parent-first order as _bodies.
    private readonly List<BodyLink> _visit = [];
    private bool _visitStale = true;
    private int _parkedCount;
    private float _parkedStep;
    private int _stowedLayers;
    // Layers of the idle links (a superset once some have left; made exact again when a query looks).
    private int _idleLayers;
    private readonly List<Collider> _colliderScratch = [];
    private readonly List<Arbiter> _arbiterScratch = [];
    private readonly HashSet<long> _ignoredPairs = [];
    private readonly Dictionary<long, int> _joinedBodies = [];
    private readonly uint[] _layerMatrix = new uint[LayerMask.LayerCount];
    private bool _dirty;
    private bool _flushing;
    private bool _orderDirty;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _world = new World
        {
            SubstepCount = 4,
            // The broad phase hands out its pairs in the order of a hash that is seeded afresh in every process, and
            // the regular solver works through contacts in the order they were found: two runs of the same inputs
            // then part ways as soon as several contacts begin in one step (a ragdoll landing). This mode sorts
            // contacts and joints by their ids before solving, so the same seed and inputs give the same run.
            SolveMode = SolveMode.Deterministic,
        };
        Array.Fill(_layerMatrix, uint.MaxValue);
        _world.BroadPhaseFilter = new BroadFilter(this);
        _world.NarrowPhaseFilter = new NarrowFilter(this);
        InitQueries();
        engine.ParentChanged += OnParentChanged;
        engine.AddSystem(EnginePhase.PhysicsStep, Step);
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Whether contacts are sorted before the solve; benchmarks read it to measure the library the same way.</summary>
    public bool SolvesDeterministically => _world.SolveMode == SolveMode.Deterministic;

    /// <summary>Solver substeps per fixed step. Ragdoll joints need several to hold their limits under hard hits.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Constraint solver passes per substep (Jitter's default is 6).</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.relaxation);
    }

    /// <summary>Whether queries report triggers when they leave it to the global setting.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether still bodies may fall asleep (and cost nothing until touched).</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>How many bodies (with a <see cref="Rigidbody"/>) are simulated.</summary>
    public int RigidbodyCount
    {
        get
        {
            Flush();
            return _bodies.Count;
        }
    }

    /// <summary>How many colliders without a body are in the world.</summary>
    public int StaticColliderCount
    {
        get
        {
            Flush();
            return _statics.Count;
        }
    }

    internal World JitterWorld => _world;

    /// <summary>Every collider now in the world, bodies' and static ones, for debug drawing.</summary>
    public void GetColliders(List<Collider> results)
    {
        Flush();
        foreach (var link in _bodies)
        {
            results.AddRange(link.Colliders);
        }
        foreach (var link in _statics)
        {
            results.AddRange(link.Colliders);
        }
    }

    // ---- layers and ignoring ----

    /// <summary>Names a layer; see <see cref="LayerMask.Define"/>.</summary>
    public void DefineLayer(int layer, string name) => LayerMask.Define(layer, name);

    /// <summary>Turns collisions between two layers off (or back on). Queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerMatrix[layerA] &= ~(1u << layerB);
            _layerMatrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMatrix[layerA] |= 1u << layerB;
            _layerMatrix[layerB] |= 1u << layerA;
        }
        RefilterAll();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMatrix[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)_layerMatrix[layer];
    }

    /// <summary>Makes two colliders pass through each other (or collide again), whatever their layers say.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b)
        {
            return;
        }
        var key = ContactPair.MakeKey(a, b);
        var changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (changed)
        {
            MarkFilterDirty(a);
            MarkFilterDirty(b);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(ContactPair.MakeKey(a, b));

    internal int IgnoredPairCount => _ignoredPairs.Count;

    /// <summary>Shapes in Jitter's broadphase tree.</summary>
    internal int BroadphaseProxyCount => _world.DynamicTree.Proxies.Count;

    internal void ForgetIgnoredPairs(Collider collider)
    {
        if (_ignoredPairs.Count == 0)
        {
            return;
        }
        var id = collider.Id;
        _ignoredPairs.RemoveWhere(key => (int)(key >> 32) == id || (int)(uint)key == id);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerMask.LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }
    }

    /// <summary>Whether two colliders may touch (solid contact or trigger overlap).</summary>
    internal bool PairAllowed(Collider a, Collider b)
    {
        if (!a.InWorld || !b.InWorld)
        {
            return false;
        }
        var la = a.Link;
        var lb = b.Link;
        if (la is null || lb is null || la == lb)
        {
            return false;
        }
        if (la.Owner is { DetectCollisions: false } || lb.Owner is { DetectCollisions: false })
        {
            return false;
        }
        if ((_layerMatrix[a.GameObject.Layer] & (1u << b.GameObject.Layer)) == 0)
        {
            return false;
        }
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(ContactPair.MakeKey(a, b)))
        {
            return false;
        }
        // Jointed limbs overlap at their pivots; letting them collide would fight the joint.
        if (_joinedBodies.Count > 0 && la.Owner is { } oa && lb.Owner is { } ob && _joinedBodies.ContainsKey(BodyKey(oa, ob)))
        {
            return false;
        }
        if (a.IsTrigger || b.IsTrigger)
        {
            return true;
        }
        // Kinematic and static bodies never push each other; Jitter would otherwise fight over them.
        return la.IsDynamic || lb.IsDynamic;
    }

    // ---- registration ----

    internal void Register(Rigidbody body)
    {
        body.InWorld = true;
        _bodyQueue.Add(body);
        _dirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        body.RememberVelocities();
        body.InWorld = false;
        _bodyQueue.Add(body);
        _dirty = true;
    }

    internal void Register(Collider collider)
    {
        collider.InWorld = true;
        _colliderQueue.Add(collider);
        _dirty = true;
    }

    internal void Unregister(Collider collider)
    {
        collider.InWorld = false;
        _colliderQueue.Add(collider);
        _dirty = true;
        EndContacts(collider);
    }

    internal void Register(Joint joint)
    {
        joint.InWorld = true;
        MarkJointDirty(joint);
    }

    internal void Unregister(Joint joint)
    {
        joint.InWorld = false;
        MarkJointDirty(joint);
    }

    internal void MarkJointDirty(Joint joint)
    {
        _jointQueue.Add(joint);
        _dirty = true;
    }

    internal void MarkShapesDirty(Collider collider)
    {
        if (collider.Link is { } link)
        {
            QueueRebuild(link);
            MarkFilterDirty(link);
        }
        else
        {
            _colliderQueue.Add(collider);
            _dirty = true;
        }
    }

    internal void MarkFilterDirty(Collider collider)
    {
        if (collider.Link is { } link)
        {
            MarkFilterDirty(link);
        }
    }

    internal void MarkFilterDirty(BodyLink link)
    {
        Unpark(link);
        // A layer change comes this way too.
        link.ForgetLayerMask();
        if (!link.FilterDirty)
        {
            link.FilterDirty = true;
            _filterQueue.Add(link);
            _dirty = true;
        }
    }

    private void QueueRebuild(BodyLink link)
    {
        Unpark(link);
        if (!link.ShapesDirty)
        {
            link.ShapesDirty = true;
        }
        _rebuildQueue.Add(link);
        _dirty = true;
    }

    private void RefilterAll()
    {
        foreach (var link in _bodies)
        {
            MarkFilterDirty(link);
        }
    }

    private void OnParentChanged(Transform transform)
    {
        _colliderScratch.Clear();
        transform.GameObject.GetComponentsInChildren(false, _colliderScratch);
        foreach (var c in _colliderScratch)
        {
            if (c.InWorld)
            {
                _colliderQueue.Add(c);
                _dirty = true;
            }
        }
        _colliderScratch.Clear();
        if (_bodies.Count > 0)
        {
            _orderDirty = true;
        }
    }

    // ---- structure ----

    /// <summary>Applies pending additions, removals and shape changes. Queries and steps call it first.</summary>
    internal void Flush()
    {
        if (!_dirty || _flushing)
        {
            return;
        }
        _flushing = true;
        try
        {
            _dirty = false;
            for (var i = 0; i < _bodyQueue.Count; i++)
            {
                var rb = _bodyQueue[i];
                var want = rb.InWorld && rb.WantsInWorld;
                if (want && rb.Link is null)
                {
                    AddBody(rb);
                }
                else if (!want && rb.Link is not null)
                {
                    RemoveBody(rb);
                }
            }
            _bodyQueue.Clear();

            for (var i = 0; i < _colliderQueue.Count; i++)
            {
                Attach(_colliderQueue[i]);
            }
            _colliderQueue.Clear();

            for (var i = 0; i < _rebuildQueue.Count; i++)
            {
                var link = _rebuildQueue[i];
                if (!link.Removed && link.ShapesDirty)
                {
                    try
                    {
                        link.Rebuild();
                    }
                    catch (Exception e)
                    {
                        // One broken shape must not stop the rest of the world from building.
                        link.ShapesDirty = false;
                        _engine.Log.Error("Physics", $"Could not build the shapes of '{link.Frame.Name}': {e.Message}");
                    }
                    link.Owner?.ResetInterpolation();
                }
            }
            _rebuildQueue.Clear();

            for (var i = 0; i < _jointQueue.Count; i++)
            {
                RebuildJoint(_jointQueue[i]);
            }
            _jointQueue.Clear();

            for (var i = 0; i < _filterQueue.Count; i++)
            {
                var link = _filterQueue[i];
                link.FilterDirty = false;
                if (!link.Removed)
                {
                    DropContacts(link);
                }
            }
            _filterQueue.Clear();

            if (_orderDirty)
            {
                SortBodies();
            }
        }
        finally
        {
            _flushing = false;
        }
    }

    private void AddBody(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        var link = new BodyLink(body, rb.Transform, rb);
        rb.Link = link;
        rb.ApplyAll();
        _bodies.Add(link);
        _orderDirty = true;
        _visitStale = true;
        QueueRebuild(link);
        _colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(false, _colliderScratch);
        foreach (var c in _colliderScratch)
        {
            if (c.InWorld)
            {
                _colliderQueue.Add(c);
            }
        }
        _colliderScratch.Clear();
        link.PushPose();
        rb.ResetInterpolation();
        foreach (var joint in rb.GameObject.GetComponents<Joint>())
        {
            _jointQueue.Add(joint);
        }
        foreach (var joint in rb.Joints)
        {
            _jointQueue.Add(joint);
        }
        // Joints that waited for a body to come into the world try again.
        foreach (var joint in _waitingJoints)
        {
            joint.Waiting = false;
            _jointQueue.Add(joint);
        }
        _waitingJoints.Clear();
    }

    private void RemoveBody(Rigidbody rb)
    {
        var link = rb.Link!;
        rb.RememberVelocities();
        foreach (var c in link.Colliders)
        {
            c.Link = null;
            c.Shape = null;
            _colliderQueue.Add(c);
        }
        link.Colliders.Clear();
        for (var i = rb.Joints.Count - 1; i >= 0; i--)
        {
            var joint = rb.Joints[i];
            TearJoint(joint);
            _jointQueue.Add(joint);
        }
        Unpark(link);
        link.Removed = true;
        _world.Remove(link.Body);
        _bodies.Remove(link);
        _visitStale = true;
        rb.Link = null;
    }

    // Which contact callbacks a behaviour type has is found by reflection; asked here, as the collider joins the
    // world, so the frame of its first touch does not pay for it.
    private static void PrepareContactHooks(GameObject target)
    {
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is Behaviour b)
            {
                PhysicsHookCache.For(b.GetType());
            }
        }
    }

    private void Attach(Collider c)
    {
        BodyLink? target = null;
        if (c.InWorld && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            var body = FindRegisteredBody(c);
            PrepareContactHooks(c.GameObject);
            if (body is not null && body.GameObject != c.GameObject)
            {
                PrepareContactHooks(body.GameObject);
            }
            if (body is not null)
            {
                if (body.Link is null)
                {
                    AddBody(body);
                }
                target = body.Link;
            }
            else
            {
                target = c.Link is { Owner: null, Removed: false } own ? own : null;
                if (target is null)
                {
                    var staticBody = _world.CreateRigidBody();
                    staticBody.MotionType = MotionType.Static;
                    target = new BodyLink(staticBody, c.Transform, null);
                }
            }
        }
        if (c.Link == target)
        {
            return;
        }
        if (c.Link is { } old)
        {
            old.Colliders.Remove(c);
            old.ForgetLayerMask();
            if (old.Owner is null)
            {
                old.Removed = true;
                _world.Remove(old.Body);
                _statics.Remove(old);
            }
            else if (!old.Removed)
            {
                QueueRebuild(old);
            }
        }
        c.Link = target;
        c.Shape = null;
        if (target is not null)
        {
            if (target.Owner is null && target.Colliders.Count == 0)
            {
                _statics.Add(target);
            }
            target.Colliders.Add(c);
            target.ForgetLayerMask();
            QueueRebuild(target);
        }
    }

    private static Rigidbody? FindRegisteredBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null && body.InWorld && body.WantsInWorld)
            {
                return body;
            }
        }
        return null;
    }

    private void DropContacts(BodyLink link)
    {
        _arbiterScratch.Clear();
        foreach (var arbiter in link.Body.Contacts)
        {
            _arbiterScratch.Add(arbiter);
        }
        foreach (var arbiter in _arbiterScratch)
        {
            _world.Remove(arbiter);
        }
        _arbiterScratch.Clear();
        if (link.Owner is not null && link.Body.MotionType != MotionType.Static)
        {
            link.Body.SetActivationState(true);
        }
    }

    private void RebuildJoint(Joint joint)
    {
        TearJoint(joint);
        if (!joint.InWorld || joint.IsDestroyed)
        {
            return;
        }
        var own = joint.GetComponent<Rigidbody>();
        var connected = joint.ConnectedBody;
        if (own?.Link is null || (connected is not null && connected.Link is null) || connected == own)
        {
            if (own is null || connected == own)
            {
                _engine.Log.Warning("Physics", $"Joint on '{joint.Name}' needs a Rigidbody on its object and another as its connected body; it does nothing.");
            }
            if (!joint.Waiting)
            {
                joint.Waiting = true;
                _waitingJoints.Add(joint);
            }
            return;
        }
        // Jitter records the pivot against the bodies' simulated poses; make those the transforms' poses first.
        own.Link.PushPose();
        connected?.Link!.PushPose();
        joint.Build(_world, connected?.Link!.Body ?? _world.NullBody, own.Link.Body);
        joint.Built = true;
        joint.BuiltBody = own;
        joint.BuiltConnected = connected;
        joint.RecordConnectedAnchor();
        own.Joints.Add(joint);
        connected?.Joints.Add(joint);
        if (connected is not null && !joint.EnableCollision)
        {
            var key = BodyKey(own, connected);
            _joinedBodies[key] = _joinedBodies.GetValueOrDefault(key) + 1;
            joint.JoinKey = key;
            MarkFilterDirty(own.Link);
        }
    }

    private static long BodyKey(Rigidbody a, Rigidbody b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void TearJoint(Joint joint)
    {
        if (!joint.Built)
        {
            return;
        }
        joint.Tear(_world);
        joint.Built = false;
        if (joint.JoinKey != 0 && _joinedBodies.TryGetValue(joint.JoinKey, out var count))
        {
            if (count <= 1)
            {
                _joinedBodies.Remove(joint.JoinKey);
            }
            else
            {
                _joinedBodies[joint.JoinKey] = count - 1;
            }
            joint.JoinKey = 0;
        }
        joint.BuiltBody?.Joints.Remove(joint);
        joint.BuiltConnected?.Joints.Remove(joint);
        joint.BuiltBody = null;
        joint.BuiltConnected = null;
    }

    private void SortBodies()
    {
        _orderDirty = false;
        _visitStale = true;
        foreach (var link in _bodies)
        {
            var depth = 0;
            for (var t = link.Frame.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }
            link.Depth = depth;
        }
        // Parents before children, so writing a child's world pose after its parent's sticks. Insertion sort: no garbage.
        for (var i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            var j = i - 1;
            while (j >= 0 && _bodies[j].Depth > item.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = item;
        }
    }

    // ---- the step ----

    private void Step()
    {
        Flush();
        var dt = _engine.Time.FixedDeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        PushStatics();
        if (_parkedCount > 0 && dt != _parkedStep)
        {
            // Their damping was worked out for the old step length.
            UnparkAll();
        }
        RefreshVisits();
        PushBodies(dt);
        Flush();
        _stepIndex++;
        _world.Step(dt, false);
        UnparkWoken();
        RefreshVisits();
        PullBodies();
        DetectKinematicTriggers();
        ProcessContacts();
    }

    private void PushStatics()
    {
        for (var i = 0; i < _statics.Count; i++)
        {
            var link = _statics[i];
            if (link.Frame.WorldChangeCount == link.SeenChange)
            {
                continue;
            }
            var c = link.Colliders[0];
            if (c.Transform.LossyScale != c.BuiltScale)
            {
                QueueRebuild(link);
                continue;
            }
            c.SeenChange = c.Transform.WorldChangeCount;
            link.PushPose();
        }
    }

    private void PushBodies(float dt)
    {
        var stowedLayers = 0;
        var visit = _visit;
        for (var i = 0; i < visit.Count; i++)
        {
            var link = visit[i];
            if (link.Removed)
            {
                continue;
            }
            var rb = link.Owner!;
            if (IsUntouchedSleeper(link, rb, dt))
            {
                Park(link, rb, dt);
                continue;
            }
            rb.ApplyDamping(dt);
            var dormant = rb.IsKinematic && !rb.DetectCollisions;
            if (!dormant || !link.Stowed)
            {
                // A stowed bone's colliders are looked at when it is switched on: until then nothing reads them,
                // and the scale check alone would rebuild every animated bone's world matrix each step.
                CheckColliderPoses(link);
            }
            if (dormant && !link.Stowed && !link.ShapesDirty)
            {
                link.Stow();
            }
            else if (!dormant && link.Stowed)
            {
                // Switched on (a ragdoll taking over): the one pose push since it was stowed.
                link.Unstow();
                rb.ResetInterpolation();
            }
            if (link.Stowed)
            {
                stowedLayers |= link.LayerMask;
            }
            if (link.Stowed && dormant && !rb.MovedThisStep && !rb.HasMovePosition && !rb.HasMoveRotation && !rb.HasPendingForce)
            {
                // A ragdoll bone while the animation drives it: nothing for the step to do until it is switched on.
                Idle(link, rb);
                continue;
            }
            if (link.ShapesDirty)
            {
                // Rebuilt in the flush before the step; that also places the body.
                rb.ResetInterpolation();
            }
            else if (link.Stowed)
            {
                // Out of the broadphase: its pose goes in when it is switched on or a query needs it.
            }
            else if (link.Frame.WorldChangeCount != link.SeenChange)
            {
                link.PushPose();
                rb.ResetInterpolation();
            }

            var body = link.Body;
            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                link.ReadPose(out var current, out var currentRotation);
                var targetPosition = rb.HasMovePosition ? rb.MoveTargetPosition : current;
                var targetRotation = rb.HasMoveRotation ? rb.MoveTargetRotation : currentRotation;
                rb.HasMovePosition = false;
                rb.HasMoveRotation = false;
                if (rb.IsKinematic)
                {
                    var targetCom = targetPosition + Vector3.Transform(link.CenterOfMass, targetRotation);
                    body.Velocity = (targetCom - (Vector3)body.Position) / dt;
                    body.AngularVelocity = AngularVelocityBetween(currentRotation, targetRotation, dt);
                    rb.MovedThisStep = true;
                }
                else
                {
                    body.Orientation = targetRotation;
                    body.Position = targetPosition + Vector3.Transform(link.CenterOfMass, targetRotation);
                }
            }
            else if (rb.IsKinematic && rb.MovedThisStep)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.MovedThisStep = false;
            }
            rb.ApplyPendingForces(dt);
        }
        _stowedLayers = stowedLayers | _idleLayers;
    }

    private void Idle(BodyLink link, Rigidbody rb)
    {
        rb.HoldInterpolation();
        link.Idle = true;
        _idleLayers |= link.LayerMask;
        _visitStale = true;
    }

    // ---- parked sleepers ----

    /// <summary>
    /// Leaves an untouched sleeper out of the step's loops. It comes back when Jitter wakes it (a hit, a joint),
    /// when its frame or an ancestor moves, or when the game touches its body (a force, a move, a setting).
    /// </summary>
    private void Park(BodyLink link, Rigidbody rb, float dt)
    {
        if (link.Parked)
        {
            return;
        }
        // What the pull would do for a body that does not move this step; from now on it stays held.
        rb.HoldInterpolation();
        link.Parked = true;
        _parkedCount++;
        _parkedStep = dt;
        _visitStale = true;
        // Clean now, so the next change of its world pose, its own or an ancestor's, is told.
        link.Frame.Settle();
        link.Frame.OnNextWorldChange = link.FrameMoved ??= () => Unpark(link);
    }

    internal void Unpark(BodyLink link)
    {
        if (link.Idle)
        {
            link.Idle = false;
            _visitStale = true;
        }
        if (!link.Parked)
        {
            return;
        }
        link.Parked = false;
        _parkedCount--;
        _visitStale = true;
        if (link.Frame.OnNextWorldChange == link.FrameMoved)
        {
            link.Frame.OnNextWorldChange = null;
        }
    }

    private void UnparkAll()
    {
        foreach (var link in _bodies)
        {
            Unpark(link);
        }
    }

    /// <summary>Bodies the step woke (a hit, a joint, an explicit wake-up) are visited again from this pull on.</summary>
    private void UnparkWoken()
    {
        if (_parkedCount == 0)
        {
            return;
        }
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.Tag is BodyLink { Parked: true } link)
            {
                Unpark(link);
            }
        }
    }

    private void RefreshVisits()
    {
        if (!_visitStale)
        {
            return;
        }
        _visitStale = false;
        _visit.Clear();
        foreach (var link in _bodies)
        {
            if (!link.Parked && !link.Idle)
            {
                _visit.Add(link);
            }
        }
    }

    /// <summary>
    /// A sleeping body nothing has moved or pushed since it fell asleep needs no work before the step: a handful of
    /// field reads, so a level full of resting props costs next to nothing.
    /// </summary>
    private static bool IsUntouchedSleeper(BodyLink link, Rigidbody rb, float dt) =>
        link.Frame.WorldChangeCount == link.SeenChange && !link.ShapesDirty && !link.Stowed && link.SingleFrameCollider &&
        !rb.HasMovePosition && !rb.HasMoveRotation && !rb.HasPendingForce && rb.DampingStep == dt &&
        link.IsDynamic && !link.Body.IsActive;

    /// <summary>
    /// A query that can see a layer of stowed bodies puts them back first (they go out again at the next step),
    /// so queries find every collider; the game's usual queries ask for other layers and pay nothing.
    /// </summary>
    private void ExposeStowed(int layerMask)
    {
        if ((_stowedLayers & layerMask) == 0)
        {
            return;
        }
        var left = 0;
        var idle = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var link = _bodies[i];
            if (!link.Stowed)
            {
                continue;
            }
            var layers = link.LayerMask;
            if ((layers & layerMask) != 0)
            {
                link.Unstow();
                // Visited again, so the next step stows it once more.
                Unpark(link);
            }
            else
            {
                left |= layers;
                idle |= link.Idle ? layers : 0;
            }
        }
        _stowedLayers = left;
        _idleLayers = idle;
    }

    /// <summary>Finds colliders that moved or were rescaled relative to their body since the shapes were built.</summary>
    private void CheckColliderPoses(BodyLink link)
    {
        foreach (var c in link.Colliders)
        {
            var t = c.Transform;
            if (t.WorldChangeCount == c.SeenChange)
            {
                continue;
            }
            c.SeenChange = t.WorldChangeCount;
            if (t == link.Frame)
            {
                if (t.LossyScale != c.BuiltScale)
                {
                    QueueRebuild(link);
                }
                continue;
            }
            var inverse = Quaternion.Inverse(link.Frame.Rotation);
            var center = Vector3.Transform(t.TransformPoint(c.Center) - link.Frame.Position, inverse);
            var rotation = inverse * t.Rotation;
            if (Vector3.DistanceSquared(center, c.BuiltCenter) > 1e-10f ||
                MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 0.999999f ||
                t.LossyScale != c.BuiltScale)
            {
                QueueRebuild(link);
            }
        }
        if (link.ShapesDirty)
        {
            Flush();
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle / dt);
    }

    private void PullBodies()
    {
        _written.Clear();
        for (var i = 0; i < _visit.Count; i++)
        {
            var link = _visit[i];
            if (link.Parked)
            {
                // Parked in this step's push, its interpolation already held.
                continue;
            }
            var rb = link.Owner!;
            var moved = link.IsDynamic ? link.Body.IsActive : rb.MovedThisStep;
            if (!moved)
            {
                rb.HoldInterpolation();
                continue;
            }
            link.ReadPose(out var position, out var rotation);
            link.Frame.SetPositionAndRotation(position, rotation);
            rb.AdvanceInterpolation(position, rotation);
            _written.Add(link);
        }
        // Counted after every write: a parent written after its child body moves the child too, and that is ours.
        for (var i = 0; i < _written.Count; i++)
        {
            var link = _written[i];
            link.SeenChange = link.Frame.WorldChangeCount;
            foreach (var c in link.Colliders)
            {
                c.SeenChange = c.Transform.WorldChangeCount;
            }
        }
        _written.Clear();
    }

    private sealed class BroadFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return true;
            }
            return physics.PairAllowed(a.Owner, b.Owner);
        }
    }

    private sealed class NarrowFilter(PhysicsWorld physics) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
            ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b)
            {
                return true;
            }
            var ca = a.Owner;
            var cb = b.Owner;
            if (!physics.PairAllowed(ca, cb))
            {
                return false;
            }
            var trigger = ca.IsTrigger || cb.IsTrigger;
            if (penetration >= (trigger ? 0f : -ContactOffset))
            {
                physics.Touch(ca, cb, trigger, pointA, pointB, normal, penetration);
            }
            return !trigger;
        }
    }
}
