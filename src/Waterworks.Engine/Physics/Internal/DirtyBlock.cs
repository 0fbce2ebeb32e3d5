/*
 * Merges written blocks into one bounding rectangle, which may include unwritten samples between
 * them.
 */
namespace Waterworks.Engine.Physics.Internal;

/// <summary>The smallest block of samples that covers every write since it was last taken.</summary>
internal struct DirtyBlock
{
    public bool Any;
    /// <summary>
    /// Inclusive bounds, meaningful only while Any is true.
    /// </summary>
    public int MinColumn, MinRow, MaxColumn, MaxRow;

    public void Add(int column, int row, int width, int depth)
    {
        if (width <= 0 || depth <= 0) return;
        // Inclusive ends: column 3 with width 2 ends at 4.
        int maxColumn = column + width - 1, maxRow = row + depth - 1;
        if (!Any)
        {
            (MinColumn, MinRow, MaxColumn, MaxRow, Any) = (column, row, maxColumn, maxRow, true);
            return;
        }
        MinColumn = Math.Min(MinColumn, column);
        MinRow = Math.Min(MinRow, row);
        MaxColumn = Math.Max(MaxColumn, maxColumn);
        MaxRow = Math.Max(MaxRow, maxRow);
    }

    /// <summary>
    /// Stale bounds remain, but the next non-empty Add overwrites them.
    /// </summary>
    public void Clear() => Any = false;
}
