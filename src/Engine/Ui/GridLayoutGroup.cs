/*
 * Works in two passes: the horizontal calls report the width range and give children their cell
 * size, then the vertical calls report a height and place every child on both axes. The order
 * matters, because with a flexible constraint the number of rows is derived from the node's width,
 * which must be set by then. Both passes read the constraint, cell size, spacing and padding
 * afresh and keep no results in fields here, while the reported sizes go to the base class through
 * SetLayoutInputForAxis.
 */
using System.Numerics;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Places its children in a grid of cells of <see cref="CellSize"/> with <see cref="Spacing"/> between them, filling
/// rows (or columns) from <see cref="StartCorner"/>; every child takes the cell's size. The grid as a whole is placed
/// by <see cref="LayoutGroup.ChildAlignment"/> inside the padded rectangle.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; }
    public GridAxis StartAxis { get; set; }
    public GridConstraint Constraint { get; set; }

    /// <summary>Columns or rows, for the fixed constraints (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // Clamped because the value is used as a divisor and as the number of cells per line.
        set => _constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        int n = LayoutChildren.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(n, _constraintCount);
                break;
            default:
                // A flexible grid can shrink to one column but prefers a roughly square shape: 5
                // children give ceil(2.24) = 3 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column brings one spacing and the surplus last one is taken off: padding 20, cells
        // of 100, spacing 10 and 2 columns give 20 + 220 - 10 = 230. The flexible size of -1 means
        // no opinion.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = LayoutChildren.Count;
        // The flexible case divides by the columns that fit the node's current width, so a stale
        // width would report the wrong height.
        int rows = Constraint switch
        {
            GridConstraint.FixedColumnCount => CeilDiv(n, _constraintCount),
            GridConstraint.FixedRowCount => _constraintCount,
            _ => CeilDiv(n, Math.Max(1, FitCount(Node.Size.X - Padding.Horizontal, CellSize.X, Spacing.X))),
        };
        float space = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes only: the positions of both axes are set with the vertical pass, once the grid's width is known.
        var children = LayoutChildren;
        for (int i = 0; i < children.Count; i++)
        {
            SetChildAlongAxis(children[i], 0, 0, CellSize.X);
            SetChildAlongAxis(children[i], 1, 0, CellSize.Y);
        }
    }

    /// <summary>
    /// Derives the capacity in columns and rows, reduces it to the cells in use, aligns that block,
    /// then turns each child's index into a cell.
    /// </summary>
    public override void SetLayoutVertical()
    {
        var children = LayoutChildren;
        int n = children.Count;
        var size = Node.Size;
        int cellsX = 1, cellsY = 1;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = _constraintCount;
                if (n > cellsX)
                    cellsY = CeilDiv(n, cellsX);
                break;
            case GridConstraint.FixedRowCount:
                cellsY = _constraintCount;
                if (n > cellsY)
                    cellsX = CeilDiv(n, cellsY);
                break;
            default:
                // A width of 350 with cells of 100 and spacing 10 holds floor(360.001 / 110) = 3
                // columns. At least one is kept, so perLine cannot be zero when a rectangle is
                // smaller than a cell.
                cellsX = Math.Max(1, FitCount(size.X - Padding.Horizontal, CellSize.X, Spacing.X));
                cellsY = Math.Max(1, FitCount(size.Y - Padding.Vertical, CellSize.Y, Spacing.Y));
                break;
        }

        // Relies on the declaration order of GridCorner: odd values are the right corners, values
        // from 2 up the lower ones.
        int cornerX = (int)StartCorner % 2;
        int cornerY = (int)StartCorner / 2;
        int perLine, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perLine = cellsX;
            // Limits the block to occupied cells, so that 2 children in a 5-column grid are
            // aligned as 2 columns. The inner Max keeps the upper bound at 1 without children, as
            // Math.Clamp throws when it is below the lower one.
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, CeilDiv(n, perLine)));
        }
        else
        {
            perLine = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, CeilDiv(n, perLine)));
        }
        float requiredX = actualX * CellSize.X + (actualX - 1) * Spacing.X;
        float requiredY = actualY * CellSize.Y + (actualY - 1) * Spacing.Y;
        float startX = GetStartOffset(0, requiredX);
        float startY = GetStartOffset(1, requiredY);
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal)
            {
                x = i % perLine;
                y = i / perLine;
            }
            else
            {
                x = i / perLine;
                y = i % perLine;
            }
            // Mirrors the index within the used columns: of 3 columns, the first child moves from
            // 0 to 2.
            if (cornerX == 1)
                x = actualX - 1 - x;
            if (cornerY == 1)
                y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }

    /// <summary>
    /// Rounds up so that a partly filled line counts: 7 children at 3 per line need (7 + 2) / 3 = 3
    /// lines.
    /// </summary>
    private static int CeilDiv(int n, int d) => d <= 0 ? n : (n + d - 1) / d;

    /// <summary>How many cells of this size fit in a length (at least one when the cell has no size).</summary>
    private static int FitCount(float length, float cell, float spacing) =>
        cell + spacing <= 0 ? int.MaxValue : (int)MathF.Floor((length + spacing + 0.001f) / (cell + spacing));
}
