/*
 * Checks the dispatcher that runs simulated SDK callbacks on a thread of its own, in order of
 * their due time. With a manual clock nothing runs until the test calls Pump, which runs what is
 * due now, or Advance, which first moves the time on. With the real clock callbacks arrive by
 * themselves after their delay. The asserts right after Pump and Advance rely on both returning
 * only once the due callbacks have run.
 */
using System.Collections.Concurrent;
using Waterworks.Services.Simulation;

namespace Waterworks.Services.Tests.Simulation;

public sealed class SdkDispatcherTests
{
    [Fact]
    public void AManualClock_DeliversNothingUntilAdvanced_ThenWhatIsDue_InDueOrder_OnItsOwnThread()
    {
        using var sdk = new SdkDispatcher("test SDK", manualClock: true);
        var heard = new ConcurrentQueue<(string What, int Thread)>();
        // Scheduled in reverse on purpose, so the order heard must come from the due times and not
        // from the order of the calls.
        sdk.Schedule(TimeSpan.FromSeconds(2), () => heard.Enqueue(("two", Environment.CurrentManagedThreadId)));
        sdk.Schedule(TimeSpan.FromSeconds(1), () => heard.Enqueue(("one", Environment.CurrentManagedThreadId)));
        sdk.Post(() => heard.Enqueue(("now", Environment.CurrentManagedThreadId)));
        // Gives the dispatcher's thread real time in which to run something too early; even the
        // undelayed Post must wait for the clock.
        Thread.Sleep(20);
        Assert.Empty(heard);

        sdk.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal(["now", "one"], heard.Select(h => h.What));
        Assert.All(heard, h => Assert.NotEqual(Environment.CurrentManagedThreadId, h.Thread));
        Assert.Single(heard.Select(h => h.Thread).Distinct());

        // The clock goes from 1.5 s to exactly 2 s, which shows that a callback due at the very
        // end of an advance still runs.
        sdk.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(["now", "one", "two"], heard.Select(h => h.What));
        Assert.Equal(TimeSpan.FromSeconds(2), sdk.Now);
    }

    [Fact]
    public void AnAdvance_AlsoRunsWhatItsCallbacksScheduleWithinIt_ButNotLater()
    {
        using var sdk = new SdkDispatcher("test SDK", manualClock: true);
        var heard = new ConcurrentQueue<string>();
        sdk.Post(() =>
        {
            heard.Enqueue("first");
            sdk.Post(() => heard.Enqueue("chained now"));
            sdk.Schedule(TimeSpan.FromSeconds(1), () => heard.Enqueue("chained later"));
        });

        sdk.Pump();
        Assert.Equal(["first", "chained now"], heard);
        // The callback chained with a delay is due at 1 s while the clock still stands at 0, so it
        // alone is left waiting.
        Assert.Equal(1, sdk.Pending);
        sdk.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(["first", "chained now", "chained later"], heard);
    }

    [Fact]
    public void ACallbackThatThrows_IsReported_AndTheNextStillRuns()
    {
        var errors = new ConcurrentQueue<Exception>();
        using var sdk = new SdkDispatcher("test SDK", manualClock: true, onError: errors.Enqueue);
        bool ran = false;
        sdk.Post(() => throw new InvalidOperationException("handler broke"));
        sdk.Post(() => ran = true);

        sdk.Pump();

        Assert.Equal("handler broke", Assert.Single(errors).Message);
        Assert.True(ran);
    }

    [Fact]
    public void TheRealClock_DeliversAfterTheDelay_WithoutBeingPumped()
    {
        using var sdk = new SdkDispatcher("test SDK", manualClock: false);
        using var done = new ManualResetEventSlim();
        var started = sdk.Now;
        TimeSpan at = default;
        sdk.Schedule(TimeSpan.FromMilliseconds(60), () =>
        {
            // Written before Set and read after Wait, so the test thread is sure to see the value.
            at = sdk.Now;
            done.Set();
        });

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        // Only the lower bound is checked. The ten seconds above are a limit against hanging, so a
        // slow machine does not fail the test.
        Assert.True(at - started >= TimeSpan.FromMilliseconds(60), $"delivered after {(at - started).TotalMilliseconds} ms");
    }

    [Fact]
    public void TheClock_IsMovedByHandOnlyWhenManual_AndNeverFromItsOwnThread()
    {
        using var real = new SdkDispatcher("real", manualClock: false);
        Assert.Throws<InvalidOperationException>(() => real.Advance(TimeSpan.Zero));

        using var manual = new SdkDispatcher("manual", manualClock: true);
        Exception? fromInside = null;
        // The exception is caught inside the callback because that runs on the dispatcher's
        // thread, where an assert around Pump would not see it.
        manual.Post(() => fromInside = Record.Exception(() => manual.Advance(TimeSpan.Zero)));
        manual.Pump();
        Assert.IsType<InvalidOperationException>(fromInside);
        Assert.Throws<ArgumentOutOfRangeException>(() => manual.Advance(TimeSpan.FromSeconds(-1)));
    }

    [Fact]
    public void AfterDispose_ScheduledCallbacksAreDropped()
    {
        var sdk = new SdkDispatcher("test SDK", manualClock: true);
        sdk.Dispose();
        // Posting after disposal must neither throw nor leave anything queued.
        sdk.Post(() => throw new InvalidOperationException("must not run"));
        Assert.Equal(0, sdk.Pending);
    }
}
