/*
 * Supplies the time and timers for tests that must control delays exactly. CreateTimer arms a
 * timer against the current manual time, and Advance moves that time and fires what has become
 * due. The clock and its timers share one lock, which guards both the time and the list of armed
 * timers.
 */
namespace Waterworks.Services.Tests.Analytics;

/// <summary>A clock that moves only when the test advances it; its timers fire on the advancing thread.</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    private readonly object gate = new();
    private readonly List<ManualTimer> timers = [];
    private DateTimeOffset now = new(2024, 5, 6, 7, 8, 9, 123, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow()
    {
        lock (gate) return now;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        List<ManualTimer> due;
        lock (gate)
        {
            now += by;
            // A timer due exactly now counts as due. It is removed before it fires and not armed
            // again, so the period has no effect.
            due = timers.FindAll(t => t.DueAt <= now);
            foreach (var t in due) timers.Remove(t);
        }
        // Fires outside the lock, so a callback may wait for another thread that uses this clock.
        foreach (var t in due) t.Fire();
    }

    private sealed class ManualTimer(ManualTimeProvider clock, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset DueAt { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock.gate)
            {
                clock.timers.Remove(this);
                // An infinite due time leaves the timer unarmed, since it was removed just above.
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                DueAt = clock.now + dueTime;
                clock.timers.Add(this);
            }
            // A zero delay fires at once on the calling thread, before CreateTimer returns.
            if (dueTime == TimeSpan.Zero) clock.Advance(TimeSpan.Zero);
            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (clock.gate) clock.timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
