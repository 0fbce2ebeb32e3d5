using System.Collections.Concurrent;

namespace Waterworks.Engine.Video;

/// <summary>
/// One preparation of a clip: it opens the file and decodes frames ahead into a pool of <see cref="PoolSize"/>
/// pictures, so memory stays bounded whatever the clip's length, and the frame never waits for a decode. It works on a
/// thread of its own, or (for tests) step by step when the main thread pumps it. A fault is kept as the session's
/// failure for the player to report; the session then stops.
/// </summary>
internal sealed class VideoSession : IDisposable
{
    public const int PoolSize = 3;

    private readonly string path;
    private readonly bool looping;
    private readonly ConcurrentQueue<DecodedFrame> ready = new();
    private readonly ConcurrentQueue<DecodedFrame> free = new();
    private readonly object gate = new();
    private readonly Thread? thread;
    private volatile bool cancelled;
    private volatile bool opened;
    private volatile bool ended;
    private volatile string? failure;
    private MjpegAviFile? file;
    private byte[] compressed = [];
    private int nextClipFrame;
    private long nextSequence;

    public VideoSession(string path, bool looping, bool onMainThread)
    {
        this.path = path;
        this.looping = looping;
        if (onMainThread) return;
        thread = new Thread(Work) { IsBackground = true, Name = "Video decode " + Path.GetFileName(path) };
        thread.Start();
    }

    /// <summary>True once the file was read and its first frame decoded.</summary>
    public bool HasFirstFrame => opened && (!ready.IsEmpty || framesTaken > 0);

    public string? Failure => failure;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public double FrameRate { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>True when a clip that does not loop has nothing more to show.</summary>
    public bool Exhausted => ended && ready.IsEmpty;

    // Frames the main thread has taken: a first frame already shown still counts as there.
    private long framesTaken;

    /// <summary>On the main thread, when the session has no thread: does what can be done now.</summary>
    public void Pump()
    {
        if (thread is not null) return;
        for (int i = 0; i <= PoolSize && Step(); i++) { }
    }

    /// <summary>Takes the next decoded frame if its place in the play is due.</summary>
    public bool TryTake(long dueSequence, out DecodedFrame frame)
    {
        if (ready.TryPeek(out frame!) && frame.Sequence <= dueSequence && ready.TryDequeue(out frame!))
        {
            framesTaken++;
            return true;
        }
        frame = null!;
        return false;
    }

    /// <summary>Gives a shown frame's slot back for the next decode.</summary>
    public void Release(DecodedFrame frame)
    {
        if (cancelled) return;
        free.Enqueue(frame);
        lock (gate) Monitor.Pulse(gate);
    }

    public void Dispose()
    {
        cancelled = true;
        if (thread is null)
        {
            file?.Dispose();
            return;
        }
        // The thread closes the file itself when it sees the cancel, after the decode it may be in.
        lock (gate) Monitor.Pulse(gate);
    }

    private void Work()
    {
        try
        {
            while (!cancelled)
            {
                if (Step()) continue;
                // A failed or finished clip has nothing more to decode; a full pool waits for a shown frame's slot.
                if (failure is not null || ended) break;
                lock (gate)
                {
                    if (!cancelled && free.IsEmpty) Monitor.Wait(gate);
                }
            }
        }
        finally
        {
            file?.Dispose();
        }
    }

    // One unit of work: open the file, or decode one frame into a free slot. False when nothing can be done now.
    private bool Step()
    {
        if (cancelled || failure is not null || ended) return false;
        if (!opened) return Open();
        if (!free.TryDequeue(out var frame)) return false;
        try
        {
            int length = file!.ReadFrame(nextClipFrame, compressed);
            JpegFrameDecoder.Decode(compressed, length, Width, Height, frame.Pixels);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            failure = $"{path}: frame {nextClipFrame}: {ex.Message}.";
            free.Enqueue(frame);
            return false;
        }
        frame.ClipFrame = nextClipFrame;
        frame.Sequence = nextSequence++;
        ready.Enqueue(frame);
        if (++nextClipFrame == FrameCount)
        {
            if (looping) nextClipFrame = 0;
            else ended = true;
        }
        return true;
    }

    private bool Open()
    {
        try
        {
            file = MjpegAviFile.Open(path);
        }
        catch (VideoFormatException ex)
        {
            failure = ex.Message;
            return false;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever else goes wrong in the file is the clip's fault too: it must not end the decoding thread unseen.
            failure = $"{path}: the video cannot be read ({ex.Message}).";
            return false;
        }
        int largest = 0;
        for (int i = 0; i < file.FrameCount; i++) largest = Math.Max(largest, file.FrameLength(i));
        compressed = new byte[largest];
        Width = file.Width;
        Height = file.Height;
        FrameRate = file.FrameRate;
        FrameCount = file.FrameCount;
        for (int i = 0; i < PoolSize; i++) free.Enqueue(new DecodedFrame(new byte[Width * Height * 4]));
        opened = true;
        return true;
    }
}
