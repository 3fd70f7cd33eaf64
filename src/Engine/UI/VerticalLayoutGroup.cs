/*
 * Stacks children downward inside the padding at their preferred heights, and can first resize the
 * group itself to fit them so that the alignment works on the new height.
 */
namespace Kickstride.Engine.UI;

/// <summary>Stacks children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Make every child as wide as the group's inner width.</summary>
    public bool ChildControlWidth { get; set; }

    protected override void ArrangeChildren(List<RectTransform> children)
    {
        var rect = RectTransform.Rect;
        var innerWidth = rect.Width - Padding.Horizontal;
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            // Spacing goes between children only: heights 10 and 20 with Spacing 5 give 35.
            total += PreferredSize(children[i]).Y + (i > 0 ? Spacing : 0f);
        }
        if (FitContent)
        {
            SetOwnSize(RectAxis.Vertical, total + Padding.Vertical);
            // Reads the rect again because the new height feeds the row offset below.
            rect = RectTransform.Rect;
        }
        // Splits one alignment value into column and row: 5 gives column 2, row 1.
        var column = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var y = Padding.Top + AlignOffset(row, rect.Height - Padding.Vertical, total);
        foreach (var child in children)
        {
            var size = PreferredSize(child);
            if (ChildControlWidth)
            {
                size.X = innerWidth;
            }
            var x = Padding.Left + AlignOffset(column, innerWidth, size.X);
            Place(child, x, y, size);
            y += size.Y + Spacing;
        }
    }
}
