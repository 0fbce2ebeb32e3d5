namespace Waterworks.Engine.Video;

/// <summary>
/// One preparation of a clip: it opens the file and decodes frames ahead into a pool of <see cref="PoolSize"/>
/// pictures, so memory stays bounded whatever the clip's length, and the frame never waits for a decode. It works on a
/// thread of its own, running free, or (for tests) in lockstep: its thread does what can be done each time the player's
/// frame step pumps it, and the step waits for it, so every run plays the same while the decoding still happens off the
/// main thread. A fault is kept as the session's failure for the player to report; the session then stops.
/// </summary>
internal sealed class VideoSession : IDisposable
{
    public const int PoolSize = 3;

    private readonly string path;
    private readonly bool looping;
    private readonly FrameQueue ready = new(PoolSize);
    private readonly FrameQueue free = new(PoolSize);
    private static readonly TimeSpan FullPoolWait = TimeSpan.FromMilliseconds(4);

    private readonly Thread thread;
    private readonly SemaphoreSlim? pumped;
    private readonly SemaphoreSlim? pumpDone;
    private volatile bool cancelled;
    private volatile bool opened;
    private volatile bool ended;
    private volatile string? failure;
    private MjpegAviFile? file;
    private byte[] compressed = [];
    private readonly JpegFrameDecoder decoder = new();
    private int nextClipFrame;
    private long nextSequence;

    public VideoSession(string path, bool looping, bool lockstep)
    {
        this.path = path;
        this.looping = looping;
        if (lockstep)
        {
            pumped = new SemaphoreSlim(0);
            pumpDone = new SemaphoreSlim(0);
        }
        thread = new Thread(lockstep ? WorkInLockstep : Work) { IsBackground = true, Name = "Video decode " + Path.GetFileName(path) };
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

    /// <summary>In lockstep, has the session's thread do what can be done now, and waits for it.</summary>
    public void Pump()
    {
        if (pumped is null) return;
        pumped.Release();
        pumpDone!.Wait();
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
    }

    public void Dispose()
    {
        cancelled = true;
        // A free-running thread closes the file itself when it sees the cancel, after the decode it may be in.
        if (pumped is null) return;
        // In lockstep the thread waits for a pump between steps: wake it to see the cancel, and let it end.
        pumped.Release();
        thread.Join();
        pumped.Dispose();
        pumpDone!.Dispose();
    }

    private void WorkInLockstep()
    {
        try
        {
            while (true)
            {
                pumped!.Wait();
                if (cancelled) return;
                for (int i = 0; i <= PoolSize && Step(); i++) { }
                pumpDone!.Release();
            }
        }
        finally
        {
            file?.Dispose();
        }
    }

    private void Work()
    {
        try
        {
            while (!cancelled)
            {
                if (Step()) continue;
                // A failed or finished clip has nothing more to decode. A full pool looks again a little later for a
                // slot the main thread gave back: the main thread never signals, so its frame never waits on a lock.
                if (failure is not null || ended) break;
                Thread.Sleep(FullPoolWait);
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
            decoder.Decode(compressed, length, Width, Height, frame.Pixels);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The slot is not given back: a failed session decodes nothing more.
            failure = $"{path}: frame {nextClipFrame}: {ex.Message}.";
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
