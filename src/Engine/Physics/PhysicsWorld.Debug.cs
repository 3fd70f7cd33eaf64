/*
 * Turns every attached collider into coloured-by-flag line segments in a list that the caller
 * owns. GetDebugLines collects the colliders through GetColliders, reads each one's world geometry
 * and hands it to a box, ring or capsule helper. The helpers are static and append straight to the
 * caller's list, and each curve goes through AddCircle. Colliders come from the body lists and not
 * the broadphase tree, so stowed bodies are drawn too.
 */
using System.Numerics;

namespace Kickstride.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Segments in a full turn; an arc takes its share, so a half ring gets 8 of 22.5 degrees each.
    /// </summary>
    private const int CircleSegments = 16;
    private static readonly Vector3[] CapsuleSides = [Vector3.UnitX, Vector3.UnitZ];
    private readonly List<Collider> _debugColliders = [];

    /// <summary>
    /// Wireframe segments of every collider in the world (boxes by their edges, spheres and capsules by rings),
    /// for a debug view. Triggers are flagged so the view can draw them in another colour.
    /// </summary>
    public void GetDebugLines(List<PhysicsDebugLine> lines)
    {
        lines.Clear();
        // GetColliders appends without clearing, so leftovers would be drawn twice.
        _debugColliders.Clear();
        GetColliders(_debugColliders);
        foreach (var c in _debugColliders)
        {
            var g = c.GetWorldGeometry();
            var trigger = c.IsTrigger;
            // A static collider has a link too, but one with no owner, so only a Rigidbody's
            // colliders are flagged.
            var body = c.Link?.Owner is not null;
            switch (g.Kind)
            {
                case ColliderKind.Box:
                    AddBox(lines, g, trigger, body);
                    break;
                case ColliderKind.Sphere:
                    AddCircle(lines, g.Center, g.Rotation, Vector3.UnitX, Vector3.UnitY, g.Radius, 0f, 1f, trigger, body);
                    AddCircle(lines, g.Center, g.Rotation, Vector3.UnitY, Vector3.UnitZ, g.Radius, 0f, 1f, trigger, body);
                    AddCircle(lines, g.Center, g.Rotation, Vector3.UnitZ, Vector3.UnitX, g.Radius, 0f, 1f, trigger, body);
                    break;
                // Any kind other than box or sphere is drawn from its height and radius.
                default:
                    AddCapsule(lines, g, trigger, body);
                    break;
            }
        }
        _debugColliders.Clear();
    }

    private static void AddBox(List<PhysicsDebugLine> lines, ColliderGeometry g, bool trigger, bool body)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Each bit of i picks the sign on one axis: i = 5 (binary 101) gives (1, -1, 1) times
            // the half extents.
            var local = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * g.HalfExtents;
            corners[i] = g.Center + Vector3.Transform(local, g.Rotation);
        }
        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // An edge joins two corners that differ in one bit. Starting only where that bit
                // is clear gives each of the 12 edges once: corner 0 starts three, corner 7 none.
                if ((i & bit) == 0)
                {
                    lines.Add(new PhysicsDebugLine(corners[i], corners[i | bit], trigger, body));
                }
            }
        }
    }

    private static void AddCapsule(List<PhysicsDebugLine> lines, ColliderGeometry g, bool trigger, bool body)
    {
        // Height includes both caps: height 2 and radius 0.5 leave 0.5 from the centre to each
        // cap's centre. A height under twice the radius gives 0, which draws a sphere.
        var half = MathF.Max(0f, g.Height * 0.5f - g.Radius);
        var up = Vector3.Transform(Vector3.UnitY, g.Rotation);
        var top = g.Center + up * half;
        var bottom = g.Center - up * half;
        AddCircle(lines, top, g.Rotation, Vector3.UnitX, Vector3.UnitZ, g.Radius, 0f, 1f, trigger, body);
        AddCircle(lines, bottom, g.Rotation, Vector3.UnitX, Vector3.UnitZ, g.Radius, 0f, 1f, trigger, body);
        foreach (var side in CapsuleSides)
        {
            // Half rings over each cap, in the two planes through the axis.
            AddCircle(lines, top, g.Rotation, side, Vector3.UnitY, g.Radius, 0f, 0.5f, trigger, body);
            // The second half turn passes through local -Y, so this cap bulges down where the top
            // one bulges up.
            AddCircle(lines, bottom, g.Rotation, side, Vector3.UnitY, g.Radius, 0.5f, 1f, trigger, body);
            var offset = Vector3.Transform(side, g.Rotation) * g.Radius;
            lines.Add(new PhysicsDebugLine(top + offset, bottom + offset, trigger, body));
            lines.Add(new PhysicsDebugLine(top - offset, bottom - offset, trigger, body));
        }
    }

    /// <summary>An arc from <paramref name="from"/> to <paramref name="to"/> turns (0..1) in the plane of two local axes.</summary>
    private static void AddCircle(List<PhysicsDebugLine> lines, Vector3 center, Quaternion rotation, Vector3 axisA, Vector3 axisB, float radius,
        float from, float to, bool trigger, bool body)
    {
        var a = Vector3.Transform(axisA, rotation) * radius;
        var b = Vector3.Transform(axisB, rotation) * radius;
        var segments = Math.Max(2, (int)MathF.Ceiling(CircleSegments * (to - from)));
        var previous = Point(from);
        for (var i = 1; i <= segments; i++)
        {
            var next = Point(from + (to - from) * i / segments);
            lines.Add(new PhysicsDebugLine(previous, next, trigger, body));
            previous = next;
        }

        Vector3 Point(float turn)
        {
            var angle = turn * MathF.Tau;
            // Turn 0 lies on axis A and turn 0.25 on axis B, so the order of the axes decides
            // which half a partial arc covers.
            return center + a * MathF.Cos(angle) + b * MathF.Sin(angle);
        }
    }
}
