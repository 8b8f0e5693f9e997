/*
 * Recomputes the shape of its grid from the current child count and width whenever it needs it,
 * and stores it nowhere. In a layout pass the width is measured and the columns are placed before
 * the rows are measured and placed, because under a flexible limit the row count follows from the
 * width the rectangle ended up with. ColumnCount gives the same answer to the height measurement
 * and to Arrange, which keeps the reported height and the placed rows in agreement.
 */
using System.Numerics;

namespace Tu.Engine.UI;

/// <summary>
/// Places the children in a grid of equal cells, row by row from the top-left, each child sized to
/// <see cref="CellSize"/>. The block of used cells sits in the padded rectangle by <see cref="LayoutGroup.ChildAlign"/>.
/// </summary>
public sealed class CellLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private CellLimit _limit;
    private int _limitCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public CellLimit Limit
    {
        get => _limit;
        set => Set(ref _limit, value);
    }

    /// <summary>The number of columns or rows <see cref="Limit"/> fixes; at least 1.</summary>
    public int LimitCount
    {
        get => _limitCount;
        set
        {
            // ColumnCount and MeasureChildren divide by this count or by a column count taken from
            // it, so zero must not get in.
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Set(ref _limitCount, value);
        }
    }

    public override void Arrange(LayoutAxis axis)
    {
        var children = Children;
        if (children.Count == 0)
        {
            return;
        }

        var columns = ColumnCount(OwnRect.Width);
        var rows = (children.Count + columns - 1) / columns;
        var cell = axis == LayoutAxis.X ? _cellSize.X : _cellSize.Y;
        var gap = axis == LayoutAxis.X ? _spacing.X : _spacing.Y;
        // Columns that no child reaches are left out, so 2 children under a limit of 4 columns are
        // aligned as a block of 2.
        var count = axis == LayoutAxis.X ? Math.Min(columns, children.Count) : rows;
        var used = (count * cell) + (Math.Max(0, count - 1) * gap);
        var available = (axis == LayoutAxis.X ? OwnRect.Width : OwnRect.Height) - Padding.Total(axis);
        // When the block is larger than the room the difference is negative: a centred block
        // overhangs both ends equally, a top-left one only the far end.
        var start = Padding.Start(axis) + ((available - used) * ChildAlign.FromStart(axis));
        for (var i = 0; i < children.Count; i++)
        {
            var index = axis == LayoutAxis.X ? i % columns : i / columns;
            children[i].PlaceFromEdge(axis, start + (index * (cell + gap)), cell);
        }
    }

    protected override void MeasureChildren(LayoutAxis axis, out float min, out float preferred, out float flexible)
    {
        var n = Children.Count;
        flexible = 0f;
        if (axis == LayoutAxis.X)
        {
            int minColumns, preferredColumns;
            switch (_limit)
            {
                case CellLimit.Columns:
                    minColumns = preferredColumns = _limitCount;
                    break;
                case CellLimit.Rows:
                    minColumns = preferredColumns = Math.Max(1, (n + _limitCount - 1) / _limitCount);
                    break;
                default:
                    minColumns = 1;
                    // The final width is not known yet, so a roughly square grid is requested: 7
                    // children ask for 3 columns.
                    preferredColumns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)));
                    break;
            }
            min = Padding.Horizontal + Span(minColumns, _cellSize.X, _spacing.X);
            preferred = Padding.Horizontal + Span(preferredColumns, _cellSize.X, _spacing.X);
            return;
        }
        var columns = ColumnCount(OwnRect.Width);
        var rows = n == 0 ? 0 : (n + columns - 1) / columns;
        min = preferred = Padding.Vertical + Span(rows, _cellSize.Y, _spacing.Y);
    }

    /// <summary>
    /// The flexible case adds one gap to the width because the last column has none after it: 320
    /// free units with cells of 100 and gaps of 10 give 330 / 110 = 3 columns. The extra 0.001
    /// keeps a rounding error from dropping a column that just fits.
    /// </summary>
    private int ColumnCount(float width)
    {
        var n = Math.Max(1, Children.Count);
        return _limit switch
        {
            CellLimit.Columns => _limitCount,
            CellLimit.Rows => Math.Max(1, (n + _limitCount - 1) / _limitCount),
            _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X))),
        };
    }

    private static float Span(int count, float cell, float gap) => count <= 0 ? 0f : (count * cell) + ((count - 1) * gap);
}
