using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.UI;

/// <summary>
/// Places the active children of its object. Children are driven from the parent's top-left corner (their anchors
/// are set there; their pivots are kept). The canvas runs every group each layout pass, children's groups first.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = [];
    private RectTransform? _rect;

    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Grow or shrink this object's rectangle along the layout to fit its children (a scroll content).</summary>
    public bool FitContent { get; set; }

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Lays the children out now (the "refresh the layout" of a list that just changed).</summary>
    public void Arrange()
    {
        Collect();
        ArrangeChildren(_children);
    }

    protected abstract void ArrangeChildren(List<RectTransform> children);

    protected static Vector2 PreferredSize(RectTransform child)
    {
        var size = child.Rect.Size;
        var element = child.GameObject.GetComponent<LayoutElement>();
        if (element is not null)
        {
            if (element.PreferredWidth >= 0f)
            {
                size.X = element.PreferredWidth;
            }
            if (element.PreferredHeight >= 0f)
            {
                size.Y = element.PreferredHeight;
            }
        }
        return size;
    }

    /// <summary>Puts a child's rectangle at (x, y) from the parent's top-left corner (y downwards) with a size.</summary>
    protected void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + pivot.X * size.X, -(y + (1f - pivot.Y) * size.Y));
    }

    /// <summary>Offset of a block of <paramref name="used"/> units inside <paramref name="available"/> for an alignment column (0..2) or row.</summary>
    protected static float AlignOffset(int slot, float available, float used) => slot switch
    {
        1 => (available - used) * 0.5f,
        2 => available - used,
        _ => 0f,
    };

    protected void SetOwnSize(RectAxis axis, float size)
    {
        if (MathF.Abs(RectTransform.Rect.Size.Y - size) > 0.001f && axis == RectAxis.Vertical ||
            MathF.Abs(RectTransform.Rect.Size.X - size) > 0.001f && axis == RectAxis.Horizontal)
        {
            RectTransform.SetSizeWithCurrentAnchors(axis, size);
        }
    }

    private void Collect()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf)
            {
                continue;
            }
            var rt = go.GetComponent<RectTransform>();
            if (rt is null)
            {
                continue;
            }
            var element = go.GetComponent<LayoutElement>();
            if (element is not null && element.IgnoreLayout)
            {
                continue;
            }
            _children.Add(rt);
        }
    }
}
