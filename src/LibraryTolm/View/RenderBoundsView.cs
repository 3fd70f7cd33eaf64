using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace LibraryTolm.View;

/// <summary>
/// A debug aid: draws a wire box around the combined renderer bounds of its object and active descendants,
/// through a thin line on a child object made while the view is enabled.
/// </summary>
public sealed class RenderBoundsView : Behaviour
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly Vector3[] _path = new Vector3[16];
    private LineRenderer? _line;

    public Color color = new(1f, 0f, 0f);

    /// <summary>The bounds drawn last frame; null when there is nothing to bound.</summary>
    public Bounds? Bounds { get; private set; }

    protected override void OnEnable()
    {
        if (!_line.IsAlive())
        {
            var gizmo = new GameObject("Render Bounds", Transform);
            _line = gizmo.AddComponent<LineRenderer>();
            _line.Glow = false;
            _line.StartWidth = _line.EndWidth = 0.03f;
        }
        _line!.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_line.IsAlive())
        {
            _line!.GameObject.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        Bounds = Calculate();
        if (Bounds is not { } b)
        {
            _line!.PositionCount = 0;
            return;
        }
        var min = b.Min;
        var max = b.Max;
        Span<Vector3> c =
        [
            new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z),
            new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z),
        ];
        // One path over all twelve edges: the bottom ring, up, then the top ring with the other uprights.
        ReadOnlySpan<int> order = [0, 1, 2, 3, 0, 4, 5, 1, 5, 6, 2, 6, 7, 3, 7, 4];
        for (var i = 0; i < order.Length; i++)
        {
            _path[i] = c[order[i]];
        }
        _line!.StartColor = _line.EndColor = color;
        _line.SetPositions(_path);
    }

    private Bounds? Calculate()
    {
        _renderers.Clear();
        GameObject.GetComponentsInChildren(false, _renderers);
        Bounds? result = null;
        foreach (var r in _renderers)
        {
            if (!r.Enabled)
            {
                continue;
            }
            if (result is { } sum)
            {
                sum.Encapsulate(r.Bounds);
                result = sum;
            }
            else
            {
                result = r.Bounds;
            }
        }
        _renderers.Clear();
        return result;
    }
}
