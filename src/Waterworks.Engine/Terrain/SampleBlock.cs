namespace Waterworks.Engine.Terrain;

/// <summary>
/// The smallest rectangle of grid samples that covers every block added since it was last cleared: what a dig changed,
/// for the height-field collider and for the host's terrain meshes.
/// </summary>
public struct SampleBlock
{
    public bool Any;
    public int MinColumn, MinRow, MaxColumn, MaxRow;

    public void Add(int column, int row, int width, int depth)
    {
        if (width <= 0 || depth <= 0) return;
        AddInclusive(column, row, column + width - 1, row + depth - 1);
    }

    public void AddInclusive(int minColumn, int minRow, int maxColumn, int maxRow)
    {
        if (maxColumn < minColumn || maxRow < minRow) return;
        if (!Any)
        {
            (MinColumn, MinRow, MaxColumn, MaxRow, Any) = (minColumn, minRow, maxColumn, maxRow, true);
            return;
        }
        MinColumn = Math.Min(MinColumn, minColumn);
        MinRow = Math.Min(MinRow, minRow);
        MaxColumn = Math.Max(MaxColumn, maxColumn);
        MaxRow = Math.Max(MaxRow, maxRow);
    }

    /// <summary>The part of the block inside a grid of the given size; none if they do not meet.</summary>
    public readonly SampleBlock ClippedTo(int columns, int rows)
    {
        var clipped = new SampleBlock();
        if (Any) clipped.AddInclusive(Math.Max(MinColumn, 0), Math.Max(MinRow, 0), Math.Min(MaxColumn, columns - 1), Math.Min(MaxRow, rows - 1));
        return clipped;
    }

    public readonly SampleBlock Grown(int by)
    {
        var grown = this;
        if (Any) (grown.MinColumn, grown.MinRow, grown.MaxColumn, grown.MaxRow) = (MinColumn - by, MinRow - by, MaxColumn + by, MaxRow + by);
        return grown;
    }

    public void Clear() => Any = false;
}
