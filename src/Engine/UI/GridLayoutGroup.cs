/*
 * Works out how many columns and rows a set of equal cells needs, reports that as layout input,
 * then sizes and places the children. The work is split over four calls that depend on their
 * order: the horizontal input, the widths pass, the vertical input, which reads the width the rect
 * has by then, and the heights pass, which places the children on both axes. The calls share the
 * child list and the settings but no computed counts, so the column and row arithmetic is repeated
 * and has to agree between them.
 */
namespace Engine.UI;

/// <summary>
/// Lays its children out in a grid of equal cells of <see cref="cellSize"/>, filling lines along
/// <see cref="startAxis"/> from <see cref="startCorner"/>. The number of columns (or rows) is fixed by
/// the constraint, or else as many as fit.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The values are read as two bits by SetLayoutVertical: value % 2 is 1 for the right-hand
    /// corners and value / 2 is 1 for the lower ones. Reordering them would mirror the grid
    /// wrongly.
    /// </summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    [field: SavedField]
    public Corner startCorner { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    [field: SavedField]
    public Axis startAxis { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    [field: SavedField]
    public Vector2 cellSize { get => field; set { if (field != value) { field = value; SetDirty(); } } } = new(100, 100);

    [field: SavedField]
    public Vector2 spacing { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    [field: SavedField]
    public Constraint constraint { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    [field: SavedField]
    public int constraintCount
    {
        // Clamped on reading as well as on writing, so the divisions by this count cannot meet
        // zero whatever the backing field holds.
        get => Math.Max(1, field);
        set
        {
            // Clamping comes before the comparison, so assigning 0 while 1 is stored counts as no
            // change.
            value = Math.Max(1, value);
            if (field == value) return;
            field = value;
            SetDirty();
        }
    } = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case Constraint.FixedRowCount:
                // The small subtraction keeps a quotient that rounds to just above a whole number
                // from adding a column: 6 children in 3 rows give 1.999, so 2, while 7 give 2.332,
                // so 3.
                minColumns = preferredColumns = FloatMath.CeilToInt(count / (float)constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children give a root of 3.16, so 4 columns.
                preferredColumns = FloatMath.CeilToInt(MathF.Sqrt(count));
                break;
        }
        var p = padding;
        // A line of n cells has n - 1 gaps, hence the one spacing taken off: 3 cells of 100 with
        // gaps of 10 need 320 plus padding. The -1 states no opinion on flexible size.
        SetLayoutInputForAxis(
            p.horizontal + (cellSize.x + spacing.x) * minColumns - spacing.x,
            p.horizontal + (cellSize.x + spacing.x) * preferredColumns - spacing.x,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = rectChildren.Count;
        int minRows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = FloatMath.CeilToInt(count / (float)constraintCount - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = constraintCount;
                break;
            default:
                float width = rectTransform.rect.width;
                // Adding one spacing makes up for the gap the last cell lacks: an inner width of
                // 320 with cells of 100 and gaps of 10 gives 330 / 110, so 3 columns. The 0.001
                // keeps an exact fit from rounding down.
                int cellCountX = Math.Max(1, FloatMath.FloorToInt((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                minRows = FloatMath.CeilToInt(count / (float)cellCountX);
                break;
        }
        // Minimum and preferred heights are equal, because cells have a fixed size and the rows
        // cannot be squeezed.
        float minSpace = padding.vertical + (cellSize.y + spacing.y) * minRows - spacing.y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    /// <summary>Widths pass: every cell gets its size (positions need both sizes, so they wait for the heights pass).</summary>
    public override void SetLayoutHorizontal()
    {
        foreach (var child in rectChildren)
        {
            // With both anchors on the same point, sizeDelta is the child's size itself rather
            // than a difference from the parent's.
            child.anchorMin = Vector2.up;
            child.anchorMax = Vector2.up;
            child.sizeDelta = cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var children = rectChildren;
        int count = children.Count;
        // The clamps below run from 1 to count, and Math.Clamp throws when its upper bound is
        // under its lower one.
        if (count == 0) return;
        var rect = rectTransform.rect;
        var p = padding;
        var cell = cellSize;
        var gap = spacing;

        int cellCountX = 1, cellCountY = 1;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cellCountX = constraintCount;
                if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
                break;
            case Constraint.FixedRowCount:
                cellCountY = constraintCount;
                if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
                break;
            default:
                // When a cell and its gap take no room together, the count is unlimited, which
                // avoids dividing by zero or a negative step.
                cellCountX = cell.x + gap.x <= 0 ? int.MaxValue : Math.Max(1, FloatMath.FloorToInt((rect.width - p.horizontal + gap.x + 0.001f) / (cell.x + gap.x)));
                cellCountY = cell.y + gap.y <= 0 ? int.MaxValue : Math.Max(1, FloatMath.FloorToInt((rect.height - p.vertical + gap.y + 0.001f) / (cell.y + gap.y)));
                break;
        }

        int cornerX = (int)startCorner % 2;
        int cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (startAxis == Axis.Horizontal)
        {
            // The uncut count decides where lines wrap, while the actual counts measure the block
            // that gets aligned: with room for 5 columns and 3 children, the block is 3 wide.
            cellsPerMainAxis = cellCountX;
            actualCellCountX = Math.Clamp(cellCountX, 1, count);
            // A fixed row count keeps its rows in the block even if some stay empty: 4 children in
            // 3 rows make 2 columns and fill 2 rows, but 3 rows are aligned.
            actualCellCountY = constraint == Constraint.FixedRowCount
                ? Math.Min(cellCountY, count)
                : Math.Clamp(cellCountY, 1, FloatMath.CeilToInt(count / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, count);
            actualCellCountX = constraint == Constraint.FixedColumnCount
                ? Math.Min(cellCountX, count)
                : Math.Clamp(cellCountX, 1, FloatMath.CeilToInt(count / (float)cellsPerMainAxis));
        }

        var requiredSpace = new Vector2(
            actualCellCountX * cell.x + (actualCellCountX - 1) * gap.x,
            actualCellCountY * cell.y + (actualCellCountY - 1) * gap.y);
        var startOffset = new Vector2(GetStartOffset(0, requiredSpace.x), GetStartOffset(1, requiredSpace.y));

        for (int i = 0; i < count; i++)
        {
            int positionX, positionY;
            if (startAxis == Axis.Horizontal)
            {
                positionX = i % cellsPerMainAxis;
                positionY = i / cellsPerMainAxis;
            }
            else
            {
                positionX = i / cellsPerMainAxis;
                positionY = i % cellsPerMainAxis;
            }
            // Mirrors the index inside the occupied block: from LowerRight in a block of 3 by 2,
            // child 0 goes to column 2, row 1.
            if (cornerX == 1) positionX = actualCellCountX - 1 - positionX;
            if (cornerY == 1) positionY = actualCellCountY - 1 - positionY;
            // The horizontal position is set here too, since with a vertical start axis and no
            // constraint the column count depends on the rect's height.
            SetChildAlongAxis(children[i], 0, startOffset.x + (cell.x + gap.x) * positionX, cell.x);
            SetChildAlongAxis(children[i], 1, startOffset.y + (cell.y + gap.y) * positionY, cell.y);
        }
    }
}
