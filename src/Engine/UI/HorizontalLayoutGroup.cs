/*
 * Measures the whole row before placing anything, since alignment needs the total width to find
 * the first child's x; PreferredSize supplies both passes, so a LayoutElement can override a
 * child's own size.
 */
namespace Kickstride.Engine.UI;

/// <summary>Lines children up from left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Make every child as tall as the group's inner height.</summary>
    public bool ChildControlHeight { get; set; }

    protected override void ArrangeChildren(List<RectTransform> children)
    {
        var rect = RectTransform.Rect;
        var innerHeight = rect.Height - Padding.Vertical;
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            total += PreferredSize(children[i]).X + (i > 0 ? Spacing : 0f);
        }
        if (FitContent)
        {
            SetOwnSize(RectAxis.Horizontal, total + Padding.Horizontal);
            // Fitting changes the width alone, so innerHeight stays valid but the width must be
            // read again.
            rect = RectTransform.Rect;
        }
        var column = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var x = Padding.Left + AlignOffset(column, rect.Width - Padding.Horizontal, total);
        foreach (var child in children)
        {
            var size = PreferredSize(child);
            if (ChildControlHeight)
            {
                size.Y = innerHeight;
            }
            var y = Padding.Top + AlignOffset(row, innerHeight, size.Y);
            Place(child, x, y, size);
            // Advances must match the sum in total: widths 100 and 50 with spacing 10 start at
            // offsets 0 and 110, and total is 160.
            x += size.X + Spacing;
        }
    }
}
