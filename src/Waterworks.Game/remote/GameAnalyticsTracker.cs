using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Platform;
using Waterworks.Services.Analytics;

namespace Waterworks.Game.Remote;

/// <summary>
/// Sends the game's own analytics events. Until the SDK reports itself available each event waits in a queue that is
/// replayed in call order; after any other report nothing is ever sent. The readiness result may arrive on another
/// thread, so one lock guards the ready flag and the queue.
/// </summary>
public sealed class GameAnalyticsTracker : Component
{
    private readonly object queueLock = new();
    private readonly List<Action> eventQueue = [];
    private bool isAnalyticsReady;
    private IAnalyticsService? analytics;
    private Log log = null!;

    /// <summary>The tracker created last; callers use it without checking.</summary>
    public static GameAnalyticsTracker? Instance { get; internal set; }

    /// <summary>Tests wait on this: the readiness handler has run (or there was no check to wait for).</summary>
    internal Task ReadinessHandled { get; private set; } = Task.CompletedTask;

    internal bool IsReady
    {
        get { lock (queueLock) return isAnalyticsReady; }
    }

    internal int QueuedCount
    {
        get { lock (queueLock) return eventQueue.Count; }
    }

    protected override void OnCreated()
    {
        Instance = this;
        Owner.KeepAcrossSceneLoads();
        InitializeAnalytics();
    }

    public void TrackScreen(string screenName) =>
        Track("tracking_name", AnalyticsParameter.Text("screen_name", screenName));

    public void TrackLevelStart(int level) =>
        Track("level_start", AnalyticsParameter.Integer("level_number", level));

    public void TrackLevelFail(int level, string reason) =>
        Track("level_fail", AnalyticsParameter.Integer("level_number", level), AnalyticsParameter.Text("fail_reason", reason));

    public void TrackLevelComplete(int level) =>
        Track("level_complete", AnalyticsParameter.Integer("level_number", level));

    public void TrackInappShow(int level) =>
        Track("inapp_show", AnalyticsParameter.Integer("inapp_number", level));

    public void TrackExitPoint(string place) =>
        Track("user_exit_point", AnalyticsParameter.Text("place", place));

    /// <summary>Sends at once when the SDK is ready, otherwise keeps the send for the moment it is.</summary>
    public void LogEventSafe(Action logAction)
    {
        ArgumentNullException.ThrowIfNull(logAction);
        lock (queueLock)
        {
            if (isAnalyticsReady) Perform(logAction);
            else eventQueue.Add(logAction);
        }
    }

    public void InitializeAnalytics()
    {
        log = Runtime.Log;
        analytics = GameServices.Analytics;
        if (analytics is null)
        {
            log.Warning("No analytics service is set up; analytics events will wait unsent.");
            return;
        }
        Task<AnalyticsStatus> check;
        try
        {
            check = analytics.CheckReadinessAsync();
        }
        catch (Exception ex)
        {
            log.Error("Analytics readiness check failed: " + ex.Message);
            return;
        }
        ReadinessHandled = check.ContinueWith(OnReadinessResult, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // Runs on whichever thread the task's scheduler picks; touches only the log, the flag and the queue.
    private void OnReadinessResult(Task<AnalyticsStatus> check)
    {
        if (!check.IsCompletedSuccessfully)
        {
            string reason = check.Exception?.GetBaseException().Message ?? "the check was cancelled";
            log.Error("Analytics readiness check failed: " + reason);
            return;
        }
        var status = check.Result;
        if (!status.IsAvailable)
        {
            log.Error("Analytics is not ready: " + status.Name);
            return;
        }
        lock (queueLock)
        {
            log.Info("Analytics is ready");
            isAnalyticsReady = true;
            foreach (var send in eventQueue) Perform(send);
            eventQueue.Clear();
        }
    }

    // The parameters are built here, at call time, so a queued send carries the values of the moment of the call.
    private void Track(string eventName, params AnalyticsParameter[] parameters) =>
        LogEventSafe(() => analytics!.SendEvent(eventName, parameters));

    // One failing send must not lose the ones queued behind it.
    private void Perform(Action send)
    {
        try
        {
            send();
        }
        catch (Exception ex)
        {
            log.Error("Analytics event could not be sent: " + ex.Message);
        }
    }
}
