/*
 * Checks when, on which thread and with what result the analytics simulator reports readiness, and
 * how that report affects later events. With a delay, the report comes from a timer, which a
 * manual clock can drive; in manual mode, the test itself completes or fails it. A task
 * continuation records the reporting thread in both modes. The tests at the end send events around
 * a report and compare those kept with those dropped.
 */
using Waterworks.Services.Analytics;

namespace Waterworks.Services.Tests.Analytics;

public sealed class AnalyticsSimulatorReadinessTests
{
    /// <summary>
    /// Limits real waiting, so a report that does not come fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData("Available", 400)]
    [InlineData("NoNetwork", 400)]
    [InlineData("Misconfigured", 250)]
    public async Task CheckReadiness_ReportsTheConfiguredStatus_AfterTheDelay_OnAThreadPoolThread(string statusName, int delayMs)
    {
        Assert.True(AnalyticsStatus.TryFromName(statusName, out var status));
        var clock = new ManualTimeProvider();
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions
        {
            Status = status,
            ReadinessDelay = TimeSpan.FromMilliseconds(delayMs),
            Time = clock,
        });

        // The check must start before the clock moves, because its delay counts from the clock's
        // time at this call.
        var check = sim.CheckReadinessAsync();
        // Attached while the check is still pending, and asked to run synchronously, so it
        // observes the thread the report is delivered on rather than this one.
        var reportedOnPool = check.ContinueWith(
            _ => Thread.CurrentThread.IsThreadPoolThread,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        // Stops one millisecond short, at 399 of 400, to show that the report does not come early;
        // the next step reaches the due time exactly.
        clock.Advance(TimeSpan.FromMilliseconds(delayMs - 1));
        Assert.False(check.IsCompleted);
        clock.Advance(TimeSpan.FromMilliseconds(1));

        Assert.Same(status, await check.WaitAsync(Patience));
        Assert.True(await reportedOnPool.WaitAsync(Patience));
    }

    [Fact]
    public async Task CheckReadiness_Faults_WhenTheSimulatorIsSetToFail()
    {
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ReadinessDelay = TimeSpan.Zero, ReadinessFails = true });

        await Assert.ThrowsAsync<InvalidOperationException>(() => sim.CheckReadinessAsync().WaitAsync(Patience));
    }

    [Fact]
    public async Task ManualReadiness_WaitsForTheTest_AndReportsOnTheThreadThatCompletesIt()
    {
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        var check = sim.CheckReadinessAsync();
        // Runs inline on whichever thread completes the check, whose id it returns.
        var reportingThread = check.ContinueWith(
            _ => Environment.CurrentManagedThreadId,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        Assert.False(check.IsCompleted);

        int completerId = 0;
        // A dedicated thread makes the completing id differ from the test's, so a match shows that
        // manual reports arrive on the caller's own thread.
        var completer = new Thread(() =>
        {
            completerId = Environment.CurrentManagedThreadId;
            sim.CompleteReadiness(AnalyticsStatus.Misconfigured);
        });
        completer.Start();
        completer.Join();

        // Join has returned, so the check must be complete already, without any waiting.
        Assert.True(check.IsCompleted);
        Assert.Same(AnalyticsStatus.Misconfigured, await check);
        Assert.Equal(completerId, await reportingThread);
        // Asking again after the report gives the same task, not a new check.
        Assert.Same(check, sim.CheckReadinessAsync());
    }

    [Fact]
    public async Task ManualReadiness_ReportsOnlyOnce()
    {
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        // Completed before anyone asks: the result must be held for the later call, and the two
        // refused reports must leave it unchanged.
        sim.CompleteReadiness(AnalyticsStatus.Available);

        Assert.Throws<InvalidOperationException>(() => sim.CompleteReadiness(AnalyticsStatus.NoNetwork));
        Assert.Throws<InvalidOperationException>(() => sim.FailReadiness(new TimeoutException()));
        Assert.Same(AnalyticsStatus.Available, await sim.CheckReadinessAsync());
    }

    [Fact]
    public void FailReadiness_FaultsTheCheckWithTheTestsException()
    {
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        var boom = new TimeoutException("boom");

        sim.FailReadiness(boom);

        var check = sim.CheckReadinessAsync();
        Assert.True(check.IsFaulted);
        // Task.Exception wraps the failure in an AggregateException, so the inner exception is the
        // one to compare.
        Assert.Same(boom, check.Exception!.InnerException);
    }

    [Fact]
    public void CompleteReadiness_OutsideManualMode_Throws()
    {
        // Default options leave manual mode off, and then both ways of reporting by hand are
        // refused.
        var sim = new AnalyticsSimulator();

        Assert.Throws<InvalidOperationException>(() => sim.CompleteReadiness(AnalyticsStatus.Available));
        Assert.Throws<InvalidOperationException>(() => sim.FailReadiness(new TimeoutException()));
    }

    /// <summary>
    /// The null row stands for a check that fails, which must stop events just as an unusable
    /// status does.
    /// </summary>
    [Theory]
    [InlineData("NoNetwork")]
    [InlineData("Disabled")]
    [InlineData(null)]
    public void SendEvent_AfterAnUnusableReadinessReport_DropsTheEvent(string? statusName)
    {
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        // Sent while no report has come yet; such events are accepted.
        sim.SendEvent("before", []);

        if (statusName is null) sim.FailReadiness(new TimeoutException());
        else sim.CompleteReadiness(AnalyticsStatus.All.Single(s => s.Name == statusName));
        sim.SendEvent("after", []);

        Assert.Equal(["before"], sim.SentEvents.Select(e => e.Name));
        Assert.Equal(1, sim.DroppedEventCount);
    }

    [Fact]
    public async Task SendEvent_AfterAnAvailableReport_KeepsSending()
    {
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ReadinessDelay = TimeSpan.Zero });
        // Waits for the report, so that the event is certain to be sent after it.
        await sim.CheckReadinessAsync().WaitAsync(Patience);

        sim.SendEvent("after", []);

        Assert.Single(sim.SentEvents);
        Assert.Equal(0, sim.DroppedEventCount);
    }
}
