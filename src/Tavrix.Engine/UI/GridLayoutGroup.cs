/*
 * Works in two steps that share the counting helpers: Sizes reports the room the grid needs, and
 * Arrange places the children in the rectangle it has. Both derive column and row counts from the
 * constraint; a flexible grid fits as many cells as the room allows. Cells keep cellSize in any
 * case, so lack of room changes the number per line, not their size.
 */
using System.Numerics;

namespace Tavrix.Engine.UI;

/// <summary>Places children in cells of <see cref="cellSize"/>, filling rows or columns first from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    internal override LayoutSizes Sizes(RectTransform self, int axis, float width)
    {
        var count = Children(self).Count;
        // At least 1, because it is used as a divisor.
        var fixedCount = Math.Max(1, constraintCount);
        if (axis == 0)
        {
            // No width is known yet, so a flexible grid prefers a roughly square shape: five
            // children ask for three columns, with one as the minimum.
            var columns = constraint switch
            {
                GridConstraint.FixedColumnCount => fixedCount,
                GridConstraint.FixedRowCount => Ceiling(count, fixedCount),
                _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count))),
            };
            var minColumns = constraint == GridConstraint.Flexible ? 1 : columns;
            return new LayoutSizes(Span(minColumns, 0), Span(columns, 0), 0f);
        }

        // A flexible grid's height depends on the width passed in: at 350 without padding, cells
        // of 100 with spacing 10 fit three across, so five children need two rows and a height of
        // 210.
        var rows = constraint switch
        {
            GridConstraint.FixedColumnCount => Ceiling(count, fixedCount),
            GridConstraint.FixedRowCount => fixedCount,
            _ => Ceiling(count, FitCount(width - padding.Horizontal, 0)),
        };
        var height = Span(rows, 1);
        return new LayoutSizes(height, height, 0f);
    }

    internal override void Arrange(RectTransform self)
    {
        var children = Children(self);
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        var fixedCount = Math.Max(1, constraintCount);
        int cellsX, cellsY;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = fixedCount;
                cellsY = Ceiling(count, fixedCount);
                break;
            case GridConstraint.FixedRowCount:
                cellsY = fixedCount;
                cellsX = Ceiling(count, fixedCount);
                break;
            default:
                cellsX = FitCount(Inner(self, 0), 0);
                cellsY = FitCount(Inner(self, 1), 1);
                break;
        }

        // perLine is where the index wraps; usedX and usedY are limited to cells that can be
        // occupied, so two children in a five-column row are aligned as a block of two.
        int perLine, usedX, usedY;
        if (startAxis == GridAxis.Horizontal)
        {
            perLine = cellsX;
            usedX = Math.Clamp(cellsX, 1, count);
            usedY = Math.Clamp(cellsY, 1, Ceiling(count, perLine));
        }
        else
        {
            perLine = cellsY;
            usedY = Math.Clamp(cellsY, 1, count);
            usedX = Math.Clamp(cellsX, 1, Ceiling(count, perLine));
        }

        // Span includes the padding but Inner does not, so it is taken off again before the spare
        // room is shared out by the alignment.
        var startX = PaddingStart(0) + ((Inner(self, 0) - (Span(usedX, 0) - padding.Horizontal)) * Alignment(0));
        var startY = PaddingStart(1) + ((Inner(self, 1) - (Span(usedY, 1) - padding.Vertical)) * Alignment(1));
        for (var i = 0; i < count; i++)
        {
            // With three per line, index 5 is column 2, row 1 when filling rows, and column 1, row
            // 2 when filling columns.
            var (x, y) = startAxis == GridAxis.Horizontal ? (i % perLine, i / perLine) : (i / perLine, i % perLine);
            if (startCorner is GridCorner.UpperRight or GridCorner.LowerRight)
            {
                // Mirrors within the used columns: of three, column 0 becomes 2.
                x = usedX - 1 - x;
            }

            if (startCorner is GridCorner.LowerLeft or GridCorner.LowerRight)
            {
                y = usedY - 1 - y;
            }

            Place(children[i], 0, startX + (x * (cellSize.X + spacing.X)), cellSize.X);
            Place(children[i], 1, startY + (y * (cellSize.Y + spacing.Y)), cellSize.Y);
        }
    }

    /// <summary>Cells that fit in <paramref name="room"/> along an axis, at least one.</summary>
    private int FitCount(float room, int axis)
    {
        var step = Component(cellSize, axis) + Component(spacing, axis);
        // The last cell needs no gap after it, so one spacing is added to the room: 320 holds
        // exactly three cells of 100 with spacing 10. The 0.001 keeps float rounding from losing a
        // cell that just fits.
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((room + Component(spacing, axis) + 0.001f) / step));
    }

    /// <summary>Length of <paramref name="cells"/> cells along an axis, with their spacing and the padding.</summary>
    private float Span(int cells, int axis) =>
        PaddingTotal(axis) + (cells * Component(cellSize, axis)) + (Math.Max(0, cells - 1) * Component(spacing, axis));

    /// <summary>
    /// Integer division rounded up: five children at two per line need three lines.
    /// </summary>
    private static int Ceiling(int count, int per) => per <= 0 ? count : (count + per - 1) / per;
}
