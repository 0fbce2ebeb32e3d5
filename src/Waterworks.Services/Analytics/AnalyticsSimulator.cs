using System.Globalization;
using System.Text.Json;
using Waterworks.Services.Support;

namespace Waterworks.Services.Analytics;

/// <summary>
/// Plays the analytics vendor: a readiness check that reports after a delay on a thread-pool thread (or when a test
/// says), and a receiver that keeps the latest events in memory (a bounded ring, for tests and inspection) and appends
/// each as one JSON object per line to a file a person can read. Once a check has reported an unavailable status or
/// failed, events are dropped, as a broken SDK would drop them.
/// </summary>
/// <remarks>
/// A file that cannot be written costs the file its lines, never the game: the failure is said once, again when its
/// reason changes and when writing works again. Every line in the file is whole: after a failure (a full disk may have
/// taken half a line) the next write first ends whatever line the file ends with.
/// </remarks>
public sealed class AnalyticsSimulator : IAnalyticsService
{
    private readonly AnalyticsSimulatorOptions options;
    private readonly TaskCompletionSource<AnalyticsStatus> manual = new();
    private readonly object gate = new();
    private readonly Queue<AnalyticsEvent> recent = new();
    private readonly JsonLinesFile? file;
    private bool broken;
    private bool manualReported;
    private long received;
    private int dropped;

    public AnalyticsSimulator(AnalyticsSimulatorOptions? options = null)
    {
        this.options = options ?? new AnalyticsSimulatorOptions();
        if (this.options.ReadinessDelay < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(options), "The readiness delay cannot be negative.");
        if (this.options.RecentEventCapacity < 1)
            throw new ArgumentOutOfRangeException(nameof(options), "The simulator keeps at least one recent event.");
        if (this.options.EventsFilePath is { } path)
        {
            file = new JsonLinesFile(path, "Analytics events", this.options.Warn, this.options.WriteFaultAlreadySaid,
                this.options.OpenEventsFile, this.options.Time, lineName: "event", whileFailing: "they are still received, and ");
        }
    }

    /// <summary>The latest events received, oldest first, at most <see cref="AnalyticsSimulatorOptions.RecentEventCapacity"/> (a copy).</summary>
    public IReadOnlyList<AnalyticsEvent> SentEvents
    {
        get { lock (gate) return recent.ToArray(); }
    }

    /// <summary>Every event received since the start, including those the ring no longer holds.</summary>
    public long SentEventCount
    {
        get { lock (gate) return received; }
    }

    /// <summary>Events sent after a readiness check reported the SDK unusable.</summary>
    public int DroppedEventCount
    {
        get { lock (gate) return dropped; }
    }

    /// <summary>Events kept in memory but not written because the file could not be written.</summary>
    public int WriteFailureCount => file?.FailureCount ?? 0;

    public Exception? LastWriteError => file?.LastError;

    public Task<AnalyticsStatus> CheckReadinessAsync()
    {
        if (options.ManualReadiness) return manual.Task;
        // Without ExecuteSynchronously the result is always reported from the thread pool, even with no delay.
        return Task.Delay(options.ReadinessDelay, options.Time).ContinueWith(
            _ => Report(options.ReadinessFails ? null : options.Status),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Manual mode: the readiness check reports this status now, on the calling thread.</summary>
    public void CompleteReadiness(AnalyticsStatus status)
    {
        ArgumentNullException.ThrowIfNull(status);
        MarkManualReport(broken: !status.IsAvailable);
        manual.SetResult(status);
    }

    /// <summary>Manual mode: the readiness check faults with this exception now, on the calling thread.</summary>
    public void FailReadiness(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        MarkManualReport(broken: true);
        manual.SetException(error);
    }

    public void SendEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        // A copy, so the caller may reuse its list.
        var copy = parameters.ToArray();
        AnalyticsEvent e;
        lock (gate)
        {
            if (broken)
            {
                dropped++;
                return;
            }
            e = new AnalyticsEvent(options.Time.GetUtcNow().UtcDateTime, name, copy);
            received++;
            if (recent.Count == options.RecentEventCapacity) recent.Dequeue();
            recent.Enqueue(e);
        }
        file?.Append(json => WriteEvent(json, e), e.TimeUtc);
    }

    private AnalyticsStatus Report(AnalyticsStatus? status)
    {
        lock (gate) broken = status is not { IsAvailable: true };
        return status ?? throw new InvalidOperationException("The analytics readiness check failed (simulated).");
    }

    // Before the task completes, so that continuations running inline already see the SDK's state.
    private void MarkManualReport(bool broken)
    {
        if (!options.ManualReadiness)
            throw new InvalidOperationException("Readiness is reported by hand only when the simulator is in manual mode.");
        lock (gate)
        {
            if (manualReported) throw new InvalidOperationException("The readiness check has already reported.");
            manualReported = true;
            this.broken = broken;
        }
    }

    // The file gives the line its time; the event's name and parameters follow it.
    private static void WriteEvent(Utf8JsonWriter json, AnalyticsEvent e)
    {
        json.WriteString("event", e.Name);
        json.WriteStartArray("parameters");
        foreach (var p in e.Parameters)
        {
            json.WriteStartObject();
            json.WriteString("name", p.Name);
            switch (p.Kind)
            {
                case AnalyticsValueKind.Text:
                    json.WriteString("type", "string");
                    json.WriteString("value", p.TextValue);
                    break;
                case AnalyticsValueKind.Integer:
                    json.WriteString("type", "integer");
                    json.WriteNumber("value", p.IntegerValue);
                    break;
                default:
                    json.WriteString("type", "double");
                    // JSON has no NaN or infinity; keep them readable as text.
                    if (double.IsFinite(p.RealValue)) json.WriteNumber("value", p.RealValue);
                    else json.WriteString("value", p.RealValue.ToString(CultureInfo.InvariantCulture));
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
