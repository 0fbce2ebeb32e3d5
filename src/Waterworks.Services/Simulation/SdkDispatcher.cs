namespace Waterworks.Services.Simulation;

/// <summary>
/// The thread an SDK stand-in delivers its callbacks on, with the clock that times them, as a vendor SDK delivers on a
/// thread of its own: the game hands what it hears to its main thread itself. Callbacks run one at a time, in the
/// order they come due (the order they were scheduled when due together).
/// </summary>
/// <remarks>
/// With a manual clock nothing is delivered until a test calls <see cref="Advance"/>: the clock moves, every callback
/// due by then runs on the SDK's thread (those it schedules for no later than then too), and the call returns once
/// they all have. So a test decides when each answer comes and knows it has arrived.
/// </remarks>
public sealed class SdkDispatcher : IDisposable
{
    private readonly object gate = new();
    private readonly PriorityQueue<Action, (long Due, long Order)> queue = new();
    private readonly Thread thread;
    private readonly TimeProvider time;
    private readonly long started;
    private readonly Action<Exception>? onError;
    private long order;
    private long manualTicks;
    private bool pumping;
    private bool disposed;

    /// <param name="name">The thread's name, as a debugger or a stack trace shows it.</param>
    /// <param name="manualClock">Time moves only by <see cref="Advance"/>.</param>
    /// <param name="onError">Gets what a callback threw; the thread goes on with the next one.</param>
    public SdkDispatcher(string name, bool manualClock, TimeProvider? time = null, Action<Exception>? onError = null)
    {
        IsManual = manualClock;
        this.time = time ?? TimeProvider.System;
        this.onError = onError;
        started = this.time.GetTimestamp();
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public bool IsManual { get; }

    public bool IsDispatchThread => Environment.CurrentManagedThreadId == thread.ManagedThreadId;

    /// <summary>Time on the SDK's clock since it started.</summary>
    public TimeSpan Now
    {
        get
        {
            lock (gate) return TimeSpan.FromTicks(NowTicks());
        }
    }

    /// <summary>Callbacks waiting to come due.</summary>
    public int Pending
    {
        get
        {
            lock (gate) return queue.Count;
        }
    }

    public void Post(Action callback) => Schedule(TimeSpan.Zero, callback);

    /// <summary>Runs the callback on the SDK's thread once <paramref name="delay"/> has passed on its clock. After <see cref="Dispose"/> it is dropped.</summary>
    public void Schedule(TimeSpan delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        lock (gate)
        {
            if (disposed) return;
            queue.Enqueue(callback, (NowTicks() + delay.Ticks, order++));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Manual clock: moves it on, delivers every callback due by then and returns when they have run.</summary>
    public void Advance(TimeSpan by)
    {
        if (!IsManual) throw new InvalidOperationException("Only a manual clock is moved by hand.");
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), by, "The clock does not go back.");
        if (IsDispatchThread) throw new InvalidOperationException("The SDK's own thread cannot wait for itself.");
        lock (gate)
        {
            manualTicks += by.Ticks;
            pumping = true;
            Monitor.PulseAll(gate);
            while (pumping && !disposed) Monitor.Wait(gate);
        }
    }

    /// <summary>Manual clock: delivers what is due now.</summary>
    public void Pump() => Advance(TimeSpan.Zero);

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            Monitor.PulseAll(gate);
        }
        if (!IsDispatchThread) thread.Join(TimeSpan.FromSeconds(1));
    }

    // Under the gate.
    private long NowTicks() => IsManual ? manualTicks : time.GetElapsedTime(started).Ticks;

    private void Run()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                while (true)
                {
                    if (disposed) return;
                    long now = NowTicks();
                    bool any = queue.TryPeek(out _, out var key);
                    if (any && key.Due <= now && (!IsManual || pumping))
                    {
                        next = queue.Dequeue();
                        break;
                    }
                    if (IsManual)
                    {
                        if (pumping)
                        {
                            pumping = false;
                            Monitor.PulseAll(gate);
                        }
                        Monitor.Wait(gate);
                    }
                    else
                    {
                        // Rounded up, so a wake never comes just before the callback is due.
                        int wait = any ? (int)Math.Clamp((key.Due - now + TimeSpan.TicksPerMillisecond - 1) / TimeSpan.TicksPerMillisecond, 1, int.MaxValue) : Timeout.Infinite;
                        Monitor.Wait(gate, wait);
                    }
                }
            }
            try
            {
                next();
            }
            catch (Exception ex)
            {
                onError?.Invoke(ex);
            }
        }
    }
}
