using System.Collections.Concurrent;

namespace Waterworks.Services.Support;

/// <summary>
/// The thread a stand-in delivers its callbacks on, as a vendor SDK delivers them on a thread of its own: the game
/// must hand them to its main thread itself. Callbacks run one at a time, in the order they were posted.
/// </summary>
public sealed class CallbackThread : IDisposable
{
    private readonly BlockingCollection<Action> queue = new(new ConcurrentQueue<Action>());
    private readonly Thread thread;
    private readonly Action<Exception>? onError;

    /// <param name="name">The thread's name, as a debugger or a stack trace shows it.</param>
    /// <param name="onError">Gets what a callback threw; the thread goes on with the next one.</param>
    public CallbackThread(string name, Action<Exception>? onError = null)
    {
        this.onError = onError;
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    public bool IsCurrent => Environment.CurrentManagedThreadId == thread.ManagedThreadId;

    /// <summary>Queues a callback; after <see cref="Dispose"/> it is dropped, as a shut-down SDK drops its events.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        try
        {
            queue.Add(callback);
        }
        catch (InvalidOperationException)
        {
            // Completed for adding: the thread is shutting down.
        }
    }

    /// <summary>Delivers what was queued, then ends the thread (waiting at most a second for it).</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        if (!IsCurrent) thread.Join(TimeSpan.FromSeconds(1));
    }

    private void Run()
    {
        foreach (var callback in queue.GetConsumingEnumerable())
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                onError?.Invoke(ex);
            }
        }
    }
}
