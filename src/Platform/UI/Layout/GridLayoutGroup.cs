using System.Numerics;
using Platform.Rendering;

namespace Platform.UI.Layout;

/// <summary>
/// Places children in cells of one size, row by row from the top-left; the block of cells is placed in the
/// space by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of every cell, in pixels.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gaps between columns (X) and rows (Y), in pixels.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>How the number of columns is decided.</summary>
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>The fixed column or row count for the fixed constraints (at least 1).</summary>
    public int ConstraintCount { get; set; } = 2;

    internal override void Arrange(IReadOnlyList<RectTransform> children, RectF rect)
    {
        if (children.Count == 0)
        {
            return;
        }
        var inner = Inner(rect);
        var count = Math.Max(1, ConstraintCount);
        var columns = Constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => (children.Count + count - 1) / count,
            _ => Math.Max(1, (int)MathF.Floor((inner.Width + Spacing.X) / MathF.Max(1, CellSize.X + Spacing.X))),
        };
        columns = Math.Clamp(columns, 1, children.Count);
        var rows = (children.Count + columns - 1) / columns;
        var blockWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        var blockHeight = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var x0 = inner.X + (inner.Width - blockWidth) * ChildAlignment.Horizontal();
        var y0 = inner.Y + (inner.Height - blockHeight) * ChildAlignment.Vertical();
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(children[i], rect, x0 + column * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
