/*
 * Lays out children in equal cells through the four steps LayoutRebuilder calls in order. The
 * horizontal input step collects the children and reports widths; the vertical one reports a
 * height, which in flexible mode depends on the width already assigned. Horizontal placement only
 * fixes child widths, and vertical placement works out the grid and sets both positions.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The numbers matter: the remainder by 2 picks the right side and division by 2 the lower one, so
/// LowerRight (3) yields 1 and 1.
/// </summary>
public enum GridCorner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row (or column by column) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 m_cellSize = new(100, 100);
    private Vector2 m_spacing;
    private GridCorner m_startCorner;
    private GridAxis m_startAxis;
    private GridConstraint m_constraint;
    private int m_constraintCount = 2;

    public Vector2 CellSize { get => m_cellSize; set { m_cellSize = value; Dirty(); } }
    public Vector2 Spacing { get => m_spacing; set { m_spacing = value; Dirty(); } }
    public GridCorner StartCorner { get => m_startCorner; set { m_startCorner = value; Dirty(); } }
    public GridAxis StartAxis { get => m_startAxis; set { m_startAxis = value; Dirty(); } }
    public GridConstraint Constraint { get => m_constraint; set { m_constraint = value; Dirty(); } }
    /// <summary>
    /// Kept at 1 or more, since the count is used as a divisor.
    /// </summary>
    public int ConstraintCount { get => m_constraintCount; set { m_constraintCount = Math.Max(1, value); Dirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        // Fills RectChildren, which the three later steps reuse without collecting again.
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (m_constraint)
        {
            case GridConstraint.FixedColumnCount: minColumns = preferredColumns = m_constraintCount; break;
            // Rounds up, less 0.001 so that float error cannot add a column: 5 children in 2 rows
            // give 2.499, hence 3.
            case GridConstraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)m_constraintCount - 0.001f); break;
            default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
        }
        // The last column has no gap after it, hence the one spacing taken off: three cells of 100
        // spaced by 10 need 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (m_cellSize.X + m_spacing.X) * minColumns - m_spacing.X,
            Padding.Horizontal + (m_cellSize.X + m_spacing.X) * preferredColumns - m_spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int minRows;
        switch (m_constraint)
        {
            case GridConstraint.FixedColumnCount: minRows = (int)MathF.Ceiling(n / (float)m_constraintCount - 0.001f); break;
            case GridConstraint.FixedRowCount: minRows = m_constraintCount; break;
            default:
                // Adding one spacing makes up for the missing last gap: 320 units inside the
                // padding give 330 / 110 = 3 cells of 100 spaced by 10. The 0.001 keeps such an
                // exact fit from rounding down to 2.
                int perRow = Math.Max(1, (int)MathF.Floor((Rect.Size.X - Padding.Horizontal + m_spacing.X + 0.001f) / (m_cellSize.X + m_spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)perRow);
                break;
        }
        float space = Padding.Vertical + (m_cellSize.Y + m_spacing.Y) * minRows - m_spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Position 0 is provisional; the widths must be settled now because children may measure
        // their heights from them in the vertical step.
        foreach (var child in RectChildren) SetChildAlongAxis(child, 0, 0, m_cellSize.X);
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        int n = children.Count;
        if (n == 0) return;
        var size = Rect.Size;
        int cellsX = 1, cellsY = 1;
        if (m_constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = m_constraintCount;
            if (n > cellsX) cellsY = n / cellsX + (n % cellsX > 0 ? 1 : 0);
        }
        else if (m_constraint == GridConstraint.FixedRowCount)
        {
            cellsY = m_constraintCount;
            if (n > cellsY) cellsX = n / cellsY + (n % cellsY > 0 ? 1 : 0);
        }
        else
        {
            // A cell step of zero or less cannot serve as divisor, so the axis counts as
            // unlimited; the clamps below bring it back to the child count.
            cellsX = m_cellSize.X + m_spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + m_spacing.X + 0.001f) / (m_cellSize.X + m_spacing.X)));
            cellsY = m_cellSize.Y + m_spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + m_spacing.Y + 0.001f) / (m_cellSize.Y + m_spacing.Y)));
        }

        int cornerX = (int)m_startCorner % 2, cornerY = (int)m_startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (m_startAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellsX;
            // Limits the block to cells in use, so one child in a four-column grid is aligned as a
            // single cell.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        var required = new Vector2(actualX * m_cellSize.X + (actualX - 1) * m_spacing.X, actualY * m_cellSize.Y + (actualY - 1) * m_spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (m_startAxis == GridAxis.Horizontal) { x = i % perMainAxis; y = i / perMainAxis; }
            else { x = i / perMainAxis; y = i % perMainAxis; }
            // Mirrors the index for a right or lower start corner: with 3 columns, x = 0 becomes
            // 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (m_cellSize.X + m_spacing.X) * x, m_cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (m_cellSize.Y + m_spacing.Y) * y, m_cellSize.Y);
        }
    }
}
