/*
 * Lays children out in equal cells through four passes: width input, child sizes, height input,
 * then positions. In flexible mode the height input and the positions depend on the group's actual
 * width, so the width must be settled before they run. The constraint decides how many columns and
 * rows there are, the start axis which of them fills first, and the start corner whether indexes
 * are mirrored. Property setters call SetDirty so that a change leads to a new layout.
 */
using System.Numerics;
using Engine.Templates;

namespace Engine.UI;

/// <summary>Children in cells of one size, filled row by row (or column by column) from a corner.</summary>
[RegisteredComponent("GridLayoutGroup")]
public class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private GridAxis _startAxis = GridAxis.Horizontal;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set { _cellSize = value; SetDirty(); }
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set { _spacing = value; SetDirty(); }
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set { _startCorner = value; SetDirty(); }
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set { _startAxis = value; SetDirty(); }
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set { _constraint = value; SetDirty(); }
    }

    public int ConstraintCount
    {
        get => _constraintCount;
        // Kept at 1 or more because the passes divide by it.
        set { _constraintCount = Math.Max(1, value); SetDirty(); }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // The base call runs before RectChildren is counted; the vertical pass makes no such call
        // and works with the list as it stands.
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            minColumns = preferredColumns = _constraintCount;
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            // Columns needed for the fixed rows, rounded up: 7 children in 3 rows give 3 columns.
            // The small subtraction keeps a rounding error in an exact quotient from adding a
            // column.
            minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        }
        else
        {
            minColumns = 1;
            // Flexible mode prefers a roughly square grid: 10 children give a root of 3.16, so 4
            // columns, while a single column is the minimum.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }

        // One spacing is taken off because n cells have n - 1 gaps: 3 columns of 100 with spacing
        // 10 and no padding need 110 * 3 - 10 = 320.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int minRows;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            minRows = _constraintCount;
        }
        else
        {
            var width = RectTransform.Rect.Width;
            // Adding one spacing to the width makes up for the missing last gap, and 0.001 lets an
            // exact fit count: width 320, cell 100 and spacing 10 give 330.001 / 110, so 3
            // columns. At least one column is used even when the cell is wider than the group.
            var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)columns);
        }

        var space = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes first; positions need both axes and are set in the vertical pass.
        for (var i = 0; i < RectChildren.Count; i++)
        {
            var child = RectChildren[i];
            var up = new Vector2(0f, 1f);
            // Both anchors sit at the same point (0, 1), so the child's size is the cell size and
            // does not stretch with the group.
            child.Set(up, up, child.Pivot, child.AnchoredPosition, _cellSize);
        }
    }

    public override void SetLayoutVertical()
    {
        var count = RectChildren.Count;
        if (count == 0) return;
        var size = RectTransform.Rect.Size;
        int cellsX = 1, cellsY = 1;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = _constraintCount;
            // Integer division plus one for a remainder: 7 children in 3 columns give 2 + 1 = 3
            // rows.
            if (count > cellsX) cellsY = count / cellsX + (count % cellsX > 0 ? 1 : 0);
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            cellsY = _constraintCount;
            if (count > cellsY) cellsX = count / cellsY + (count % cellsY > 0 ? 1 : 0);
        }
        else
        {
            // A cell step of zero or less cannot be divided into the width, so the count is
            // treated as unlimited and the clamps below bring it down to the children present.
            cellsX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellsY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }

        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (_startAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellsX;
            // Shrinks the block to the cells in use, so alignment works on what is filled: room
            // for 5 columns with 3 children gives 3. perMainAxis keeps the unshrunk value, as it
            // decides where lines wrap.
            actualX = Math.Clamp(cellsX, 1, count);
            // Limited to the rows needed, but also to those that fit in flexible mode; rows past
            // that are still placed and run outside the aligned block.
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }

        var required = new Vector2(
            actualX * _cellSize.X + (actualX - 1) * _spacing.X,
            actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var startX = GetStartOffset(0, required.X);
        var startY = GetStartOffset(1, required.Y);
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (_startAxis == GridAxis.Horizontal)
            {
                // With 3 per row, child 4 lands at column 1, row 1; the other branch swaps the
                // roles to fill columns first.
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }

            // Mirrors the index within the used block: with 3 columns and a right-hand corner,
            // column 0 becomes 2, so a partly filled last row sits to the right.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(RectChildren[i], 0, startX + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, startY + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }
}
