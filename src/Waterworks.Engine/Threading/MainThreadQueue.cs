using System.Collections.Concurrent;

namespace Waterworks.Engine.Threading;

/// <summary>
/// Work posted from other threads (service callbacks) to run on the main thread, at a fixed point of the frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int Count => queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs the action now when called on the main thread, otherwise posts it.</summary>
    public void RunOrPost(Action action)
    {
        if (IsMainThread) action();
        else Post(action);
    }

    /// <summary>
    /// Awaited, carries on on the main thread: at once when already there, otherwise within the next frame's drain of
    /// this queue. What awaits it checks, once there, that its component still lives.
    /// </summary>
    public MainThreadSwitch SwitchTo() => new(this);

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { onError(ex); }
        }
    }
}
