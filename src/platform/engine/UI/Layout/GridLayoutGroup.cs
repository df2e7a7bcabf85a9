/*
 * Places the children in equal cells, taking no account of the sizes they ask for. The layout pass
 * calls SetLayout, which counts the layout children, turns the count into columns and rows through
 * Counts, aligns the whole block and writes each cell to its child. GetTotal answers size queries
 * from a parent group or a SizeToContent with the same counting. With the Flexible constraint the
 * height depends on the widget's current width, so the width has to be settled before the height
 * is asked for.
 */
using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>Children in cells of one size, from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);

    public Vector2 Spacing;

    public GridAxis StartAxis = GridAxis.Horizontal;

    public GridConstraint Constraint = GridConstraint.Flexible;

    public int ConstraintCount = 2;

    private void Counts(int n, out int cols, out int rows)
    {
        var count = System.Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = count;
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = count;
                cols = (n + rows - 1) / rows;
                break;
            default:
                var width = RectTransform.RectSize.X - Padding.Horizontal;
                // A row of c cells has only c - 1 gaps, so one spacing is added to the width
                // before dividing: width 320, cell 100 and spacing 10 give 330 / 110 = 3 columns.
                // The 0.001 keeps rounding from losing a column that fits exactly, and the floors
                // keep the divisor positive and at least one column.
                cols = System.Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
                rows = (n + cols - 1) / cols;
                break;
        }
        if (n == 0) rows = cols = 0;
    }

    public override float GetTotal(int axis, int kind)
    {
        if (kind == 2) return 0;
        var n = CountChildren();
        int cells;
        if (axis == 0)
        {
            // A flexible grid can shrink to one column, and prefers a roughly square block: 7
            // children ask for 3 columns.
            cells = Constraint switch
            {
                GridConstraint.FixedColumnCount => System.Math.Max(1, ConstraintCount),
                GridConstraint.FixedRowCount => (n + System.Math.Max(1, ConstraintCount) - 1) / System.Math.Max(1, ConstraintCount),
                _ => kind == 0 ? 1 : (int)MathF.Ceiling(MathF.Sqrt(n)),
            };
            if (n == 0) cells = 0;
            return Padding.Horizontal + cells * CellSize.X + System.Math.Max(0, cells - 1) * Spacing.X;
        }
        Counts(n, out _, out cells);
        return Padding.Vertical + cells * CellSize.Y + System.Math.Max(0, cells - 1) * Spacing.Y;
    }

    public override void SetLayout()
    {
        var n = CountChildren();
        // Counts gives zero columns and rows for no children, which the divisions below could not
        // take.
        if (n == 0) return;
        Counts(n, out var cols, out var rows);
        var rect = RectTransform.RectSize;
        var blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // Alignment moves the block as a whole, so a partly filled last row still starts at the
        // block's left edge.
        var x0 = Padding.Left + (rect.X - Padding.Horizontal - blockW) * Alignment(0);
        var y0 = Padding.Top + (rect.Y - Padding.Vertical - blockH) * Alignment(1);
        var index = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLayoutChild(children[i])) continue;
            var child = (RectTransform)children[i];
            int cx, cy;
            if (StartAxis == GridAxis.Horizontal)
            {
                cx = index % cols;
                cy = index / cols;
            }
            else
            {
                cy = index % rows;
                cx = index / rows;
            }
            LayoutUtility.SetChildAlongAxis(child, 0, x0 + cx * (CellSize.X + Spacing.X), CellSize.X);
            LayoutUtility.SetChildAlongAxis(child, 1, y0 + cy * (CellSize.Y + Spacing.Y), CellSize.Y);
            index++;
        }
    }
}
