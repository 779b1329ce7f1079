/*
 * Lays children out in equal cells, filling each row before starting the next. Columns turns the
 * constraint into a column count, from which both PreferredSize and ApplyLayout derive the rows
 * and the block's size. Both refill the shared Children list first, since Columns reads its count;
 * called alone, Columns uses whatever the last gathering left there.
 */
using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places its children in cells of <see cref="CellSize"/>, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Vector2 cellSize = new(100, 100);
    [SerializeField] private Vector2 spacing;
    [SerializeField] private GridConstraint constraint;
    [SerializeField] private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set => cellSize = value; }

    public Vector2 Spacing { get => spacing; set => spacing = value; }

    public GridConstraint Constraint { get => constraint; set => constraint = value; }

    /// <summary>
    /// Kept at 1 or more because Columns divides by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set => constraintCount = Math.Max(1, value); }

    /// <summary>Columns for the current width and child count.</summary>
    public int Columns()
    {
        var n = Math.Max(1, Children.Count);
        // Flexible adds one spacing to the width because the last column has no gap after it:
        // width 320, cells 100 and spacing 10 give 330 / 110 = 3. FixedRowCount is an upper limit
        // on rows: 5 children with a count of 4 give 2 columns, hence 3 rows.
        return constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (int)MathF.Ceiling(n / (float)constraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((RectTransform.Size.X - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
        };
    }

    public override float PreferredSize(RectAxis axis)
    {
        GatherChildren();
        // An empty grid still asks for one cell.
        var cols = Math.Min(Columns(), Math.Max(1, Children.Count));
        var rows = Math.Max(1, (int)MathF.Ceiling(Children.Count / (float)Columns()));
        return axis == RectAxis.Horizontal
            ? Padding.Horizontal + (cols * cellSize.X) + ((cols - 1) * spacing.X)
            : Padding.Vertical + (rows * cellSize.Y) + ((rows - 1) * spacing.Y);
    }

    public override void ApplyLayout()
    {
        GatherChildren();
        if (Children.Count == 0)
        {
            return;
        }
        var cols = Columns();
        var rows = (int)MathF.Ceiling(Children.Count / (float)cols);
        // A single short row is aligned by the columns it fills, not by all that would fit.
        var usedCols = Math.Min(cols, Children.Count);
        var width = (usedCols * cellSize.X) + ((usedCols - 1) * spacing.X);
        var height = (rows * cellSize.Y) + ((rows - 1) * spacing.Y);
        var size = RectTransform.Size;
        // Clamping the spare room at 0 makes an oversized block start at the padding and overflow
        // right and down.
        var x0 = Padding.Left + (MathF.Max(0, size.X - Padding.Horizontal - width) * AlignFraction(RectAxis.Horizontal));
        var y0 = Padding.Top + (MathF.Max(0, size.Y - Padding.Vertical - height) * AlignFraction(RectAxis.Vertical));
        for (var i = 0; i < Children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            Place(Children[i], x0 + (col * (cellSize.X + spacing.X)), y0 + (row * (cellSize.Y + spacing.Y)), cellSize.X, cellSize.Y);
        }
    }
}
