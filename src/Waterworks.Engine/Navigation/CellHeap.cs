namespace Waterworks.Engine.Navigation;

/// <summary>
/// A binary min-heap of grid cells by a 64-bit key, each cell in it at most once; a cell's key can be lowered in place.
/// Keys sit beside their cells in the heap's own array, so sifting reads one run of memory and not the whole grid.
/// Its arrays are sized to the grid once, so the searches that use it allocate nothing.
/// </summary>
internal sealed class CellHeap
{
    private readonly Entry[] heap;
    private readonly int[] slot;

    public CellHeap(int cellCount)
    {
        heap = new Entry[cellCount];
        slot = new int[cellCount];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int cell, long key) => Up(Count++, new Entry(key, cell));

    /// <summary>Lowers the key of a cell that is in the heap.</summary>
    public void Lower(int cell, long key) => Up(slot[cell], new Entry(key, cell));

    public int Pop()
    {
        int top = heap[0].Cell;
        var last = heap[--Count];
        if (Count > 0) Down(last);
        return top;
    }

    private void Up(int at, Entry entry)
    {
        var all = heap;
        while (at > 0)
        {
            int up = (at - 1) >> 1;
            var above = all[up];
            if (above.Key <= entry.Key) break;
            all[at] = above;
            slot[above.Cell] = at;
            at = up;
        }
        all[at] = entry;
        slot[entry.Cell] = at;
    }

    private void Down(Entry entry)
    {
        var all = heap;
        int count = Count, at = 0;
        while (true)
        {
            int child = at * 2 + 1;
            if (child >= count) break;
            if (child + 1 < count && all[child + 1].Key < all[child].Key) child++;
            var pick = all[child];
            if (pick.Key >= entry.Key) break;
            all[at] = pick;
            slot[pick.Cell] = at;
            at = child;
        }
        all[at] = entry;
        slot[entry.Cell] = at;
    }

    private readonly record struct Entry(long Key, int Cell);
}
