using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Rendering;

/// <summary>Rendered extent of an object tree, as level placement needs it.</summary>
public static class RenderBounds
{
    [ThreadStatic]
    private static List<MeshRenderer>? _scratch;

    [ThreadStatic]
    private static List<LineRenderer>? _lineScratch;

    /// <summary>
    /// The union of the world bounds of every enabled mesh and line renderer on <paramref name="root"/> and its
    /// active descendants; particle systems are left out. False when there is none.
    /// </summary>
    public static bool TryCalculate(GameObject root, out Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderers = _scratch ??= [];
        var lines = _lineScratch ??= [];
        renderers.Clear();
        lines.Clear();
        bounds = default;
        var found = false;
        if (!root.ActiveInHierarchy)
        {
            return false;
        }
        root.GetComponentsInChildren(false, renderers);
        foreach (var r in renderers)
        {
            if (!r.Enabled)
            {
                continue;
            }
            Add(ref bounds, ref found, r.Bounds);
        }
        root.GetComponentsInChildren(false, lines);
        foreach (var l in lines)
        {
            if (l.Enabled && l.TryGetBounds(out var b))
            {
                Add(ref bounds, ref found, b);
            }
        }
        renderers.Clear();
        lines.Clear();
        return found;
    }

    private static void Add(ref Bounds bounds, ref bool found, Bounds b)
    {
        if (found)
        {
            bounds.Encapsulate(b);
        }
        else
        {
            bounds = b;
            found = true;
        }
    }
}
