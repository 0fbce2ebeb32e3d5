namespace Waterworks.Engine.Diagnostics;

/// <summary>The newest lines of the log, oldest first, in a fixed array: adding past the capacity overwrites the oldest.</summary>
internal sealed class LogRing
{
    private LogLine[] slots;
    private int start;

    public LogRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        slots = new LogLine[capacity];
    }

    public int Count { get; private set; }

    public int Capacity => slots.Length;

    public LogLine this[int index] => slots[(start + index) % slots.Length];

    public void Add(LogLine line)
    {
        if (Count < slots.Length)
        {
            slots[(start + Count) % slots.Length] = line;
            Count++;
            return;
        }
        slots[start] = line;
        start = (start + 1) % slots.Length;
    }

    /// <summary>Keeps the newest lines that fit the new capacity.</summary>
    public void Resize(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        var kept = new LogLine[capacity];
        int keep = Math.Min(Count, capacity);
        for (int i = 0; i < keep; i++) kept[i] = this[Count - keep + i];
        slots = kept;
        start = 0;
        Count = keep;
    }

    public void Clear()
    {
        Array.Clear(slots);
        start = 0;
        Count = 0;
    }

    public LogLine[] ToArray()
    {
        var copy = new LogLine[Count];
        for (int i = 0; i < Count; i++) copy[i] = this[i];
        return copy;
    }
}
