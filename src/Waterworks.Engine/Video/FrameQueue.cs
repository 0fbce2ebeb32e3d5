namespace Waterworks.Engine.Video;

/// <summary>
/// A first-in, first-out ring of a session's frames from one thread to one other (the decoding thread to the main
/// thread, or back), as large as the pool. It takes no lock and never grows, so passing frames allocates nothing and
/// the main thread never waits on the decoder.
/// </summary>
internal sealed class FrameQueue(int capacity)
{
    private readonly DecodedFrame?[] items = new DecodedFrame?[capacity + 1];
    private int head;
    private int tail;

    public bool IsEmpty => Volatile.Read(ref head) == Volatile.Read(ref tail);

    /// <summary>Only the one producing thread calls this.</summary>
    public void Enqueue(DecodedFrame frame)
    {
        int t = tail;
        int next = (t + 1) % items.Length;
        if (next == Volatile.Read(ref head)) throw new InvalidOperationException("More frames than the pool holds.");
        items[t] = frame;
        Volatile.Write(ref tail, next);
    }

    /// <summary>Only the one consuming thread calls this and <see cref="TryDequeue"/>.</summary>
    public bool TryPeek(out DecodedFrame frame)
    {
        int h = head;
        if (h == Volatile.Read(ref tail))
        {
            frame = null!;
            return false;
        }
        frame = items[h]!;
        return true;
    }

    public bool TryDequeue(out DecodedFrame frame)
    {
        if (!TryPeek(out frame)) return false;
        int h = head;
        items[h] = null;
        Volatile.Write(ref head, (h + 1) % items.Length);
        return true;
    }
}
