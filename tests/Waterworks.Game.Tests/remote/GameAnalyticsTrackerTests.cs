/*
 * Checks that GameAnalyticsTracker holds its events back until the analytics service reports
 * itself available, then sends them in call order, and that they stay queued when the service is
 * unavailable, faulted or absent. A test first puts a simulator into GameServices.Analytics with
 * UseSimulator, then makes the tracker, and decides through Ready when and how the readiness check
 * ends. ReadinessHandled marks the point after which the queue and the sent events can be
 * asserted. GameServices and GameAnalyticsTracker.Instance are static, so they are cleared around
 * each test.
 */
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;

namespace Waterworks.Game.Tests.Remote;

[Collection("Game")]
public sealed class GameAnalyticsTrackerTests : IDisposable
{
    /// <summary>
    /// Limits the wait for the readiness handling: WaitAsync throws when it runs out, so a result
    /// that never comes fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Attribute arguments must be constants and cannot hold a delegate, so the theory passes a
    /// name and looks the call up here.
    /// </summary>
    private static readonly Dictionary<string, Action<GameAnalyticsTracker>> Operations = new()
    {
        ["TrackScreen"] = t => t.TrackScreen("first_ad"),
        ["TrackLevelStart"] = t => t.TrackLevelStart(7),
        ["TrackLevelFail"] = t => t.TrackLevelFail(3, "time_up"),
        ["TrackLevelComplete"] = t => t.TrackLevelComplete(12),
        ["TrackInappShow"] = t => t.TrackInappShow(1),
        ["TrackExitPoint"] = t => t.TrackExitPoint("level_select"),
    };

    private readonly Runtime runtime;

    /// <summary>
    /// Clears what an earlier test may have left in the static state before the runtime is made;
    /// Dispose clears it again for the tests that follow.
    /// </summary>
    public GameAnalyticsTrackerTests()
    {
        GameServices.Reset();
        GameAnalyticsTracker.Instance = null;
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
    }

    public void Dispose()
    {
        runtime.Dispose();
        GameServices.Reset();
        GameAnalyticsTracker.Instance = null;
    }

    [Fact]
    public void Creation_MakesTheTrackerTheInstance_AndKeepsItAcrossSceneLoads()
    {
        UseSimulator();

        var tracker = CreateTracker();

        Assert.Same(tracker, GameAnalyticsTracker.Instance);
        // Being in the kept scene is what stands for surviving scene loads; no scene is loaded
        // here.
        Assert.Same(runtime.Scenes.KeptScene, tracker.Owner.Scene);
        Assert.False(tracker.IsReady);
    }

    [Theory]
    [InlineData("TrackScreen", "tracking_name(screen_name=\"first_ad\")")]
    [InlineData("TrackLevelStart", "level_start(level_number=7)")]
    [InlineData("TrackLevelFail", "level_fail(level_number=3, fail_reason=\"time_up\")")]
    [InlineData("TrackLevelComplete", "level_complete(level_number=12)")]
    [InlineData("TrackInappShow", "inapp_show(inapp_number=1)")]
    [InlineData("TrackExitPoint", "user_exit_point(place=\"level_select\")")]
    public async Task TrackOperation_SendsItsEventWithItsParametersInOrder(string operation, string expected)
    {
        var sim = UseSimulator();
        var tracker = CreateTracker();
        await Ready(sim, tracker, AnalyticsStatus.Available);

        Operations[operation](tracker);

        // The text form carries the event's name, its parameters in order and their values, with
        // text quoted and integers bare, so one comparison covers them all. Single also fails when
        // the event went out twice.
        Assert.Equal(expected, Assert.Single(sim.SentEvents).ToString());
    }

    [Fact]
    public async Task CallsBeforeReadiness_GoOutInCallOrderWhenAvailable_AndALaterCallGoesOutAtOnce()
    {
        var sim = UseSimulator();
        var tracker = CreateTracker();
        tracker.TrackScreen("first_ad");
        tracker.TrackLevelStart(2);
        tracker.TrackInappShow(1);
        // The simulator has not answered yet, so the three calls may only sit in the queue.
        Assert.Empty(sim.SentEvents);
        Assert.Equal(3, tracker.QueuedCount);

        await Ready(sim, tracker, AnalyticsStatus.Available);

        Assert.Equal(["tracking_name", "level_start", "inapp_show"], sim.SentEvents.Select(e => e.Name));
        Assert.Equal(0, tracker.QueuedCount);
        Assert.True(tracker.IsReady);
        Assert.True(runtime.Log.Contains(LogLevel.Information, "Analytics is ready"));

        tracker.TrackLevelComplete(2);

        // No wait comes between the call and this check: once ready, the tracker sends within the
        // call itself, making 3 + 1 = 4 events.
        Assert.Equal("level_complete", sim.SentEvents[^1].Name);
        Assert.Equal(4, sim.SentEvents.Count);
    }

    [Fact]
    public async Task ReadinessOnAnotherThread_WhileCallsKeepComing_SendsEveryEventOnceInCallOrder()
    {
        // Several rounds, each racing the replay of a few hundred queued sends against new calls.
        for (int round = 0; round < 20; round++)
        {
            // Each round gets its own simulator and tracker, so call numbers start at 0 again and
            // no event of an earlier round is counted.
            GameAnalyticsTracker.Instance = null;
            var sim = UseSimulator();
            var tracker = CreateTracker($"Analytics {round}");
            var completer = new Thread(() => sim.CompleteReadiness(AnalyticsStatus.Available));
            int calls = 0;
            int afterReady = 0;
            // Calls go on until 300 of them have seen the readiness handled, so some fall before,
            // some possibly during and some after the replay.
            while (afterReady < 300)
            {
                tracker.TrackLevelStart(calls++);
                // The counter has already moved on here, so calls 0 to 299 are queued when the
                // other thread starts to complete the readiness.
                if (calls == 300) completer.Start();
                if (tracker.ReadinessHandled.IsCompleted) afterReady++;
                Assert.True(calls < 50_000_000, "the readiness result never arrived");
            }
            completer.Join();
            await tracker.ReadinessHandled.WaitAsync(Patience);

            // The first parameter of each event is its call number, so the sent list must read 0,
            // 1, 2 up to calls - 1. A lost, doubled or overtaken event breaks the equality.
            var sent = sim.SentEvents.Select(e => e.Parameters[0].IntegerValue).ToArray();
            Assert.Equal(Enumerable.Range(0, calls).Select(i => (long)i), sent);
            Assert.Equal(0, tracker.QueuedCount);
        }
    }

    [Theory]
    [InlineData("NoNetwork")]
    [InlineData("Misconfigured")]
    [InlineData("UpdateRequired")]
    public async Task UnavailableStatus_LogsItsName_AndLaterCallsNeitherSendNorFail(string statusName)
    {
        // The status is found by its name because an attribute cannot carry the object; Single
        // throws if the name matches none or more than one.
        var status = AnalyticsStatus.All.Single(s => s.Name == statusName);
        var sim = UseSimulator();
        var tracker = CreateTracker();
        tracker.TrackScreen("first_ad");

        await Ready(sim, tracker, status);
        tracker.TrackLevelStart(1);
        tracker.TrackLevelComplete(1);

        Assert.True(runtime.Log.Contains(LogLevel.Error, "Analytics is not ready: " + statusName));
        Assert.False(runtime.Log.Contains(LogLevel.Information, "Analytics is ready"));
        Assert.False(tracker.IsReady);
        // One call before the answer and two after it: all three stay queued, and none is handed
        // on to be sent or dropped.
        Assert.Equal(3, tracker.QueuedCount);
        Assert.Empty(sim.SentEvents);
        Assert.Equal(0, sim.DroppedEventCount);
    }

    [Fact]
    public async Task FaultedReadinessCheck_LogsAnError_AndLeavesTheTrackerWaiting()
    {
        var sim = UseSimulator();
        var tracker = CreateTracker();
        tracker.TrackScreen("first_ad");

        sim.FailReadiness(new TimeoutException("dependency check timed out"));
        // This await passes although the check faulted: ReadinessHandled completes normally, and
        // the exception shows up only as the log line checked below.
        await tracker.ReadinessHandled.WaitAsync(Patience);
        tracker.TrackLevelStart(0);

        var error = Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("dependency check timed out", error.Text);
        Assert.False(tracker.IsReady);
        Assert.Equal(2, tracker.QueuedCount);
        Assert.Equal(0, sim.DroppedEventCount);
    }

    [Fact]
    public void NoAnalyticsService_LogsAWarning_AndCallsWait()
    {
        // No simulator is installed, so there is no readiness to wait for and the test needs no
        // await.
        var tracker = CreateTracker();

        tracker.TrackScreen("first_ad");
        tracker.TrackLevelStart(0);

        Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(2, tracker.QueuedCount);
        Assert.Same(tracker, GameAnalyticsTracker.Instance);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public async Task IntegerArguments_AreWidenedTo64BitsWithTheirSign(int level)
    {
        var sim = UseSimulator();
        var tracker = CreateTracker();
        tracker.TrackLevelStart(level);

        await Ready(sim, tracker, AnalyticsStatus.Available);

        var parameter = Assert.Single(Assert.Single(sim.SentEvents).Parameters);
        Assert.Equal(AnalyticsValueKind.Integer, parameter.Kind);
        // The sign has to survive the widening: -1 must arrive as -1, where filling with zero bits
        // would give 4294967295.
        Assert.Equal((long)level, parameter.IntegerValue);
    }

    [Fact]
    public async Task QueuedSends_CarryTheValuesOfTheMomentOfTheCall()
    {
        var sim = UseSimulator();
        var tracker = CreateTracker();
        string screen = "first_ad";
        int breaks = 1;
        tracker.TrackScreen(screen);
        tracker.TrackInappShow(breaks);
        // Repeats both operations with other values while the first pair is still queued. A queue
        // that kept arguments per operation, not per call, would send "second_ad" and 2 twice.
        screen = "second_ad";
        breaks++;
        tracker.TrackScreen(screen);
        tracker.TrackInappShow(breaks);

        await Ready(sim, tracker, AnalyticsStatus.Available);

        Assert.Equal(
            ["tracking_name(screen_name=\"first_ad\")", "inapp_show(inapp_number=1)", "tracking_name(screen_name=\"second_ad\")", "inapp_show(inapp_number=2)"],
            sim.SentEvents.Select(e => e.ToString()));
    }

    [Fact]
    public async Task SecondTracker_BecomesTheInstance_WithItsOwnQueueAndReadiness()
    {
        var firstSim = UseSimulator();
        var first = CreateTracker("First");
        first.TrackScreen("first_ad");
        // Replaces the service in GameServices while the first tracker still waits, so the first
        // must go on using the simulator it started with.
        var secondSim = UseSimulator();
        var second = CreateTracker("Second");

        Assert.Same(second, GameAnalyticsTracker.Instance);
        GameAnalyticsTracker.Instance!.TrackLevelStart(4);
        await Ready(secondSim, second, AnalyticsStatus.Available);

        Assert.Equal(["level_start"], secondSim.SentEvents.Select(e => e.Name));
        Assert.Empty(firstSim.SentEvents);
        Assert.Equal(1, first.QueuedCount);
        Assert.False(first.Owner.IsDestroyed);

        // The replaced tracker is still alive: its late readiness sends its one queued event to
        // its own simulator and adds nothing to the second.
        await Ready(firstSim, first, AnalyticsStatus.Available);

        Assert.Equal(["tracking_name"], firstSim.SentEvents.Select(e => e.Name));
        Assert.Single(secondSim.SentEvents);
    }

    [Fact]
    public async Task AFailingSend_DoesNotLoseTheSendsQueuedBehindIt()
    {
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = new FailingOn("level_start", sim);
        var tracker = CreateTracker();
        tracker.TrackScreen("first_ad");
        tracker.TrackLevelStart(1);
        tracker.TrackLevelComplete(1);

        // The wrapper passes the readiness check on to sim, so completing sim readies the tracker
        // although its service is the wrapper.
        await Ready(sim, tracker, AnalyticsStatus.Available);

        Assert.Equal(["tracking_name", "level_complete"], sim.SentEvents.Select(e => e.Name));
        Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Error);
        // The refused event leaves the queue as well; it is logged once and not kept for another
        // try.
        Assert.Equal(0, tracker.QueuedCount);
    }

    // Room for every event a test sends, so order and count are checked on all of them.
    private static AnalyticsSimulator UseSimulator()
    {
        var sim = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true, RecentEventCapacity = 1 << 24 });
        GameServices.Analytics = sim;
        return sim;
    }

    private static GameAnalyticsTracker CreateTracker(string name = "Analytics") =>
        new SceneObject(name).AddComponent<GameAnalyticsTracker>();

    /// <summary>
    /// Ends the check with the given status and returns once the tracker has dealt with it, so
    /// callers can assert straight away.
    /// </summary>
    private static async Task Ready(AnalyticsSimulator sim, GameAnalyticsTracker tracker, AnalyticsStatus status)
    {
        sim.CompleteReadiness(status);
        await tracker.ReadinessHandled.WaitAsync(Patience);
    }

    /// <summary>
    /// Throws for one event name and passes everything else to the inner service, so a single send
    /// can fail in the middle of a replay.
    /// </summary>
    private sealed class FailingOn(string eventName, IAnalyticsService inner) : IAnalyticsService
    {
        public Task<AnalyticsStatus> CheckReadinessAsync() => inner.CheckReadinessAsync();

        public void SendEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
        {
            if (name == eventName) throw new InvalidOperationException("refused " + name);
            inner.SendEvent(name, parameters);
        }
    }
}
