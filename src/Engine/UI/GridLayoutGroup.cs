/*
 * Turns the child list that Arrange collects into a grid block, aligns that block inside the
 * padding, and gives each child exactly CellSize, so a LayoutElement's preferred size has no
 * effect here.
 */
using System.Numerics;

namespace Kickstride.Engine.UI;

/// <summary>Places children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(200f, 200f);

    public Vector2 Spacing { get; set; }

    /// <summary>Columns per row; zero fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    protected override void ArrangeChildren(List<RectTransform> children)
    {
        var rect = RectTransform.Rect;
        var innerWidth = rect.Width - Padding.Horizontal;
        // Spacing is added to the width because the last column has no gap after it: width 640,
        // cells 200 and spacing 10 give floor(650 / 210) = 3.
        var columns = ColumnCount > 0
            ? ColumnCount
            : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X) / MathF.Max(1f, CellSize.X + Spacing.X)));
        // Capping at the child count aligns a short single row by its real width; the minimum of 1
        // keeps the division below valid without children.
        columns = Math.Max(1, Math.Min(columns, Math.Max(1, children.Count)));
        var rows = (children.Count + columns - 1) / columns;
        var blockWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        var blockHeight = rows > 0 ? rows * CellSize.Y + (rows - 1) * Spacing.Y : 0f;
        if (FitContent)
        {
            SetOwnSize(RectAxis.Vertical, blockHeight + Padding.Vertical);
            // Only the height changed, so innerWidth still holds.
            rect = RectTransform.Rect;
        }
        var x0 = Padding.Left + AlignOffset((int)ChildAlignment % 3, innerWidth, blockWidth);
        var y0 = Padding.Top + AlignOffset((int)ChildAlignment / 3, rect.Height - Padding.Vertical, blockHeight);
        for (var i = 0; i < children.Count; i++)
        {
            var c = i % columns;
            var r = i / columns;
            Place(children[i], x0 + c * (CellSize.X + Spacing.X), y0 + r * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
