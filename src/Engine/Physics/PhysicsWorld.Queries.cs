/*
 * Answers ray casts, sphere casts and sphere overlaps against the colliders in Jitter's broadphase
 * tree. A public call checks its input, then BeginQuery applies pending changes and stores the
 * layer mask and trigger choice that Accepts reads. Single casts let the tree find the nearest hit
 * through the filter delegates; the "all" casts and the overlaps gather candidates by bounding box
 * and test each shape exactly. The filter fields and scratch lists are shared by the whole world,
 * so one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kickstride.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Casts with no end still need a box to gather candidates from.
    private const float UnboundedDistance = 10000f;

    /// <summary>
    /// Filled by GatherCandidates and emptied by the query that used it, so it keeps no shape alive
    /// between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = [];
    /// <summary>
    /// Backs the array-returning casts, which copy it out and clear it.
    /// </summary>
    private readonly List<RaycastHit> _hitScratch = [];
    private readonly List<Collider> _overlapScratch = [];
    /// <summary>
    /// Built once by InitQueries and reused, so a cast creates no delegate. They take the current
    /// query's settings from the two fields below.
    /// </summary>
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private int _queryMask;
    private bool _queryTriggers;

    private void InitQueries()
    {
        _rayPre = proxy => Accepts(proxy);
        // A ray that starts inside a collider does not report it: an eye inside its own head sees past it.
        _rayPost = result => result.Normal.LengthSquared() > 0f;
        _sweepPre = proxy => Accepts(proxy);
        // Lambda 0 means the sphere already overlaps the collider at the start. Refusing it here
        // lets the sweep go on to colliders further along.
        _sweepPost = result => result.Lambda > 0f;
    }

    /// <summary>
    /// The layer is tested as a bit: layer 3 needs bit value 8 in the mask. The test is for
    /// non-zero and not for positive, because layer 31 is the sign bit. A true result also promises
    /// that the proxy is a ColliderShape, which the casts in the loops below rely on.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Owner: var c } && c.InWorld && (_queryMask & (1 << c.GameObject.Layer)) != 0 &&
        (_queryTriggers || !c.IsTrigger);

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Must come before any look at the tree: the flush puts in new and changed shapes, then
        // stowed bodies on the asked layers are put back. Without these two calls a query would
        // miss them.
        Flush();
        ExposeStowed(layerMask);
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>
    /// Gives a unit direction and a finite distance, or false with both zeroed. Callers run it
    /// before BeginQuery, so a refused cast does not flush the world.
    /// </summary>
    private static bool ValidCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit, out float distance)
    {
        unit = Vector3.Zero;
        distance = 0f;
        var length = direction.Length();
        // One sum checks all three coordinates, since a NaN or infinite one makes it non-finite. A
        // maximum distance of 0 is allowed; a negative or NaN one is not.
        if (!float.IsFinite(length) || length < 1e-9f || !float.IsFinite(origin.X + origin.Y + origin.Z) || float.IsNaN(maxDistance) ||
            maxDistance < 0f)
        {
            return false;
        }
        unit = direction / length;
        // The end point is computed from this distance, so it has to be finite: 25 stays 25, while
        // infinity and 25000 both become 10000.
        distance = float.IsPositiveInfinity(maxDistance) ? UnboundedDistance : MathF.Min(maxDistance, UnboundedDistance);
        return true;
    }

    // ---- rays ----

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!ValidCast(origin, direction, maxDistance, out var unit, out var distance))
        {
            return false;
        }
        BeginQuery(layerMask, triggers);
        // The bound is exclusive in Jitter; a hit exactly at the end still counts here.
        if (!_world.DynamicTree.RayCast(origin, unit, distance + 1e-5f, _rayPre, _rayPost, out var proxy, out var normal, out var lambda) ||
            proxy is not ColliderShape shape || lambda > distance)
        {
            return false;
        }
        // The direction has length 1, so lambda is already the distance in world units.
        hit = new RaycastHit { Point = origin + unit * lambda, Normal = normal, Distance = lambda, Collider = shape.Owner };
        return true;
    }

    /// <summary>Every collider along the ray, nearest first. Allocates; hot paths use the list form.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // The list form refills the shared scratch list, and ToArray gives the caller a copy that
        // later queries cannot change.
        _hitScratch.Clear();
        RaycastAll(origin, direction, _hitScratch, maxDistance, layerMask, triggers);
        var result = _hitScratch.ToArray();
        _hitScratch.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider along the ray, nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared before the input check, so a refused cast leaves an empty list and not the last
        // call's hits.
        results.Clear();
        if (!ValidCast(origin, direction, maxDistance, out var unit, out var distance))
        {
            return 0;
        }
        BeginQuery(layerMask, triggers);
        var end = origin + unit * distance;
        // Min and Max sort the corners for rays that run backwards: from x = 5 along -X for 3
        // units the box spans 2 to 5. A diagonal ray's box also takes in colliders far off the
        // ray, which the exact test below drops.
        GatherCandidates(Vector3.Min(origin, end), Vector3.Max(origin, end));
        JVector o = origin;
        JVector d = unit;
        foreach (var proxy in _candidates)
        {
            // The box query takes no filter, so layers, triggers and world membership are checked
            // here.
            if (!Accepts(proxy))
            {
                continue;
            }
            var shape = (ColliderShape)proxy;
            // The shape's own ray test is not given the maximum distance, so it is compared here.
            // A zero normal means the ray starts inside, which is passed over as in the single
            // cast.
            if (shape.RayCast(in o, in d, out var normal, out var lambda) && lambda <= distance && normal.LengthSquared() > 0f)
            {
                results.Add(new RaycastHit { Point = origin + unit * lambda, Normal = normal, Distance = lambda, Collider = shape.Owner });
            }
        }
        _candidates.Clear();
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// The Ray forms only unpack origin and direction. ValidCast normalises the direction, so a Ray
    /// with a direction of length 2 still reports true distances.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, triggers);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    // ---- sphere casts ----

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(origin, radius, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Sweeps a sphere and reports the first collider it would touch. Colliders the sphere already overlaps at the
    /// start are passed over, as with the phone engine; <see cref="SphereCastAll(Vector3, float, Vector3, List{RaycastHit}, float, int, QueryTriggerInteraction)"/> reports them at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (!ValidCast(origin, direction, maxDistance, out var unit, out var distance) || !(radius > 0f))
        {
            return false;
        }
        BeginQuery(layerMask, triggers);
        JVector position = origin;
        // The sweep vector carries the full length, so lambda comes back as a fraction of it: 0.25
        // of a 20 unit cast is a distance of 5.
        JVector sweep = unit * distance;
        if (!_world.DynamicTree.SweepCastSphere(radius, in position, in sweep, 1f, _sweepPre, _sweepPost, out var proxy, out _,
                out var pointB, out var normal, out var lambda) || proxy is not ColliderShape shape)
        {
            return false;
        }
        // The sweep's normal is turned round so that it faces back toward the sphere, in line with
        // the -unit that SphereCastAll falls back on.
        hit = new RaycastHit { Point = pointB, Normal = -(Vector3)normal, Distance = lambda * distance, Collider = shape.Owner };
        return true;
    }

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Same copy-out as RaycastAll, through the same scratch list.
        _hitScratch.Clear();
        SphereCastAll(origin, radius, direction, _hitScratch, maxDistance, layerMask, triggers);
        var result = _hitScratch.ToArray();
        _hitScratch.Clear();
        return result;
    }

    /// <summary>
    /// Every collider a swept sphere touches, nearest first. One it overlaps at the start is reported at distance 0
    /// with its deepest point and the normal facing back along the cast.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!ValidCast(origin, direction, maxDistance, out var unit, out var distance) || !(radius > 0f))
        {
            return 0;
        }
        BeginQuery(layerMask, triggers);
        var end = origin + unit * distance;
        var r = new Vector3(radius);
        // Grown by the radius on every side: a cast from x = 0 to 10 with radius 0.5 gathers from
        // -0.5 to 10.5. Without it, colliders that only the sphere's edge touches would be missed.
        GatherCandidates(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r);
        var sphere = SupportPrimitives.CreateSphere(radius);
        // Turning a sphere changes nothing, so the identity serves for every sweep.
        var orientation = JQuaternion.Identity;
        JVector position = origin;
        JVector sweep = unit * distance;
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy))
            {
                continue;
            }
            var shape = (ColliderShape)proxy;
            // The delegates are not used here, so a start overlap at lambda 0 is kept. Anything
            // beyond 1 lies past the end of the cast.
            if (!shape.Sweep(in sphere, in orientation, in position, in sweep, out _, out var pointB, out var normal, out var lambda) ||
                lambda > 1f)
            {
                continue;
            }
            // A start overlap or a zero normal gives no usable direction, so the cast's own
            // reverse is reported.
            var n = lambda > 0f && normal.LengthSquared() > 0f ? -(Vector3)normal : -unit;
            results.Add(new RaycastHit { Point = pointB, Normal = n, Distance = lambda * distance, Collider = shape.Owner });
        }
        _candidates.Clear();
        SortByDistance(results);
        return results.Count;
    }

    // ---- overlaps ----

    /// <summary>Every collider touching the sphere. Allocates; hot paths use the list form.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _overlapScratch.Clear();
        OverlapSphere(position, radius, _overlapScratch, layerMask, triggers);
        var result = _overlapScratch.ToArray();
        _overlapScratch.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching the sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        // Radius 0 is allowed here, unlike in a sphere cast, and acts as a point test. NaN fails
        // the comparison and is refused.
        if (!(radius >= 0f) || !float.IsFinite(position.X + position.Y + position.Z))
        {
            return 0;
        }
        BeginQuery(layerMask, triggers);
        OverlapCandidates(position, radius, results, stopAtFirst: false);
        return results.Count;
    }

    /// <summary>Fills an array without allocating; returns how many colliders were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // The list form clears the scratch list and finds every match even when the array is
        // short.
        OverlapSphere(position, radius, _overlapScratch, layerMask, triggers);
        // With 5 matches and 3 slots, the first 3 in the tree's order are written, not the
        // nearest. Slots past the returned count keep their old contents.
        var count = Math.Min(results.Length, _overlapScratch.Count);
        for (var i = 0; i < count; i++)
        {
            results[i] = _overlapScratch[i];
        }
        _overlapScratch.Clear();
        return count;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius >= 0f) || !float.IsFinite(position.X + position.Y + position.Z))
        {
            return false;
        }
        BeginQuery(layerMask, triggers);
        _overlapScratch.Clear();
        // Only a yes or no is needed, so the search ends at the first match.
        OverlapCandidates(position, radius, _overlapScratch, stopAtFirst: true);
        var any = _overlapScratch.Count > 0;
        _overlapScratch.Clear();
        return any;
    }

    /// <summary>
    /// Expects BeginQuery to have run and the results list to be empty. Results are in the order
    /// the tree gave them, with no sorting.
    /// </summary>
    private void OverlapCandidates(Vector3 position, float radius, List<Collider> results, bool stopAtFirst)
    {
        var r = new Vector3(radius);
        GatherCandidates(position - r, position + r);
        // The exact test gets a sphere of at least 0.0001 even for radius 0, while the box above
        // keeps the radius as asked.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var orientation = JQuaternion.Identity;
        JVector p = position;
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy))
            {
                continue;
            }
            var shape = (ColliderShape)proxy;
            // Distance answers false when the shapes overlap.
            if (!shape.Distance(in sphere, in orientation, in p, out _, out _, out _, out var distance) || distance <= 0f)
            {
                // A gap of exactly 0 counts as touching.
                results.Add(shape.Owner);
                if (stopAtFirst)
                {
                    break;
                }
            }
        }
        // The early stop leaves by break and not by return, so the candidates are cleared on that
        // path too.
        _candidates.Clear();
    }

    /// <summary>
    /// Collects proxies by bounding box alone, so callers must still run Accepts and an exact shape
    /// test on each. Call it after BeginQuery, or pending shapes are not in the tree yet.
    /// </summary>
    private void GatherCandidates(Vector3 min, Vector3 max)
    {
        _candidates.Clear();
        var box = new JBoundingBox(min, max);
        _world.DynamicTree.Query(_candidates, in box);
    }

    /// <summary>
    /// An in-place insertion sort that allocates nothing. Distances 2, 5, 3 become 2, 3, 5: the 5
    /// moves up one slot and the 3 drops into the gap.
    /// </summary>
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (var i = 1; i < hits.Count; i++)
        {
            var item = hits[i];
            var j = i - 1;
            // Strictly greater, so hits at equal distance, such as several start overlaps at 0,
            // keep the order they were found in.
            while (j >= 0 && hits[j].Distance > item.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = item;
        }
    }
}
