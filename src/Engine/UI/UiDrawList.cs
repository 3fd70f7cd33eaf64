/*
 * Turns a canvas's transform tree into a flat list that can be painted from first to last or
 * searched backwards for a pointer hit. Build empties both lists, makes the canvas area clip 0 and
 * starts Visit, which recurses through the children. Alpha, raycast blocking, clip index and press
 * scale go down by value, so a change in one branch never reaches its siblings. Items point at
 * clips by index, so both lists belong to the same Build, and HitTest searches whatever the last
 * one left.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.UI;

/// <summary>
/// A canvas flattened into the order it is drawn: depth first, each object's graphics before its children,
/// later siblings on top. Built for drawing (invisible subtrees left out, press feedback applied) or for
/// pointer hits (only raycast targets under groups that block raycasts). Reused from frame to frame.
/// </summary>
public sealed class UiDrawList
{
    /// <summary>
    /// Compared with the product of colour and group alpha: 0.1 under a group at 0.01 gives 0.001
    /// and is not drawn.
    /// </summary>
    private const float Invisible = 0.002f;

    private readonly List<UiDrawItem> _items = [];
    private readonly List<Rect> _clips = [];
    private bool _forRaycast;

    public Canvas? Canvas { get; private set; }

    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>Clip rectangles in canvas space, already intersected with those above them.</summary>
    public IReadOnlyList<Rect> Clips => _clips;

    public void Build(Canvas canvas, bool forRaycast)
    {
        _items.Clear();
        _clips.Clear();
        Canvas = canvas;
        _forRaycast = forRaycast;
        // An inactive canvas leaves both lists empty, so HitTest returns -1.
        if (!canvas.IsActiveAndEnabled)
        {
            return;
        }
        // The canvas itself clips: nothing shows in the letterbox bars.
        _clips.Add(new Rect(0f, 0f, canvas.Size.X, canvas.Size.Y));
        Visit(canvas.Transform, 1f, true, 0, Matrix3x2.Identity);
    }

    /// <summary>The topmost item whose rectangle (and clip) contains a canvas point, or -1.</summary>
    public int HitTest(Vector2 canvasPoint)
    {
        // Later items are drawn over earlier ones, so the first match from the end is the topmost.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Clip >= 0 && !_clips[item.Clip].Contains(canvasPoint))
            {
                continue;
            }
            // A rectangle scaled to zero has no inverse and cannot be hit.
            if (!Matrix3x2.Invert(item.LocalToCanvas, out var inverse))
            {
                continue;
            }
            var local = Vector2.Transform(canvasPoint, inverse);
            if (item.Graphic.RectTransform.Rect.Contains(local))
            {
                return i;
            }
        }
        return -1;
    }

    private void Visit(Transform t, float alpha, bool blocks, int clip, Matrix3x2 post)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }
        var count = go.ComponentCount;
        Selectable? selectable = null;
        for (var i = 0; i < count; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case CanvasGroup group:
                    // Ignoring parents restarts from this group's own value: 0.5 under a parent at
                    // 0.5 stays 0.5 instead of becoming 0.25.
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled:
                    var bounds = Bounds(rt, post);
                    // Appended, not written over the parent's entry, because items already listed
                    // and later siblings still use that index.
                    _clips.Add(clip >= 0 ? _clips[clip].Intersect(bounds) : bounds);
                    clip = _clips.Count - 1;
                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    selectable = s;
                    break;
            }
        }
        // Raycast builds skip this test, so a fully transparent control can still be hit.
        if (!_forRaycast && alpha <= Invisible)
        {
            return;
        }
        if (clip >= 0 && (_clips[clip].Width <= 0f || _clips[clip].Height <= 0f))
        {
            return;
        }
        var world = rt.LocalToCanvas;
        if (!_forRaycast && selectable is not null && selectable.FeedbackScale != 1f)
        {
            // Scaling about the centre in canvas space keeps the control in place, and children
            // inherit it through post. With scale 0.9 and centre (100, 50), a corner at (0, 0)
            // moves to (10, 5).
            var center = Vector2.Transform(rt.Rect.Center, world * post);
            post *= Matrix3x2.CreateScale(selectable.FeedbackScale, center);
        }
        var localToCanvas = world * post;
        for (var i = 0; i < count; i++)
        {
            if (go.GetComponentAt(i) is not Graphic g || !g.IsActiveAndEnabled)
            {
                continue;
            }
            if (_forRaycast)
            {
                if (blocks && g.RaycastTarget)
                {
                    _items.Add(new UiDrawItem(g, localToCanvas, alpha, Color.White, clip));
                }
            }
            else if (g.Color.A * alpha > Invisible)
            {
                var tint = g.TintSource is { IsActiveAndEnabled: true } source ? source.CurrentTint : Color.White;
                _items.Add(new UiDrawItem(g, localToCanvas, alpha, tint, clip));
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), alpha, blocks, clip, post);
        }
    }

    /// <summary>
    /// Two opposite corners are enough because post only ever holds scales about a point, which
    /// keep rectangles upright; Min and Max put the corners back in order if a scale is negative.
    /// </summary>
    private static Rect Bounds(RectTransform rt, Matrix3x2 post)
    {
        var b = rt.CanvasBounds;
        if (post.IsIdentity)
        {
            return b;
        }
        var a = Vector2.Transform(b.Min, post);
        var c = Vector2.Transform(b.Max, post);
        return Rect.MinMax(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
    }
}
