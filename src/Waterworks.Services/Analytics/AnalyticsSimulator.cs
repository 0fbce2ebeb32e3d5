using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Waterworks.Services.Analytics;

/// <summary>
/// Plays the analytics vendor: a readiness check that reports after a delay on a thread-pool thread (or when a test
/// says), and a receiver that keeps every event in memory and appends it as one JSON object per line to a file a
/// person can read. Once a check has reported an unavailable status or failed, events are dropped, as a broken SDK
/// would drop them.
/// </summary>
public sealed class AnalyticsSimulator : IAnalyticsService
{
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly AnalyticsSimulatorOptions options;
    private readonly TaskCompletionSource<AnalyticsStatus> manual = new();
    private readonly object gate = new();
    private readonly List<AnalyticsEvent> sent = [];
    private readonly ArrayBufferWriter<byte> line = new();
    private bool broken;
    private bool manualReported;
    private int dropped;
    private int writeFailures;
    private Exception? lastWriteError;

    public AnalyticsSimulator(AnalyticsSimulatorOptions? options = null)
    {
        this.options = options ?? new AnalyticsSimulatorOptions();
        if (this.options.ReadinessDelay < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(options), "The readiness delay cannot be negative.");
    }

    /// <summary>Every event received so far, oldest first (a copy).</summary>
    public IReadOnlyList<AnalyticsEvent> SentEvents
    {
        get { lock (gate) return sent.ToArray(); }
    }

    /// <summary>Events sent after a readiness check reported the SDK unusable.</summary>
    public int DroppedEventCount
    {
        get { lock (gate) return dropped; }
    }

    /// <summary>Events kept in memory but not written because the file could not be written.</summary>
    public int WriteFailureCount
    {
        get { lock (gate) return writeFailures; }
    }

    public Exception? LastWriteError
    {
        get { lock (gate) return lastWriteError; }
    }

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
        lock (gate)
        {
            if (broken)
            {
                dropped++;
                return;
            }
            var e = new AnalyticsEvent(options.Time.GetUtcNow().UtcDateTime, name, copy);
            sent.Add(e);
            if (options.EventsFilePath is not null) Append(e);
        }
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

    // Called under the gate, so lines from several threads never interleave.
    private void Append(AnalyticsEvent e)
    {
        line.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(line, JsonOptions))
        {
            WriteEvent(json, e);
        }
        line.Write("\n"u8);
        try
        {
            string path = options.EventsFilePath!;
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            writeFailures++;
            lastWriteError = ex;
        }
    }

    private static void WriteEvent(Utf8JsonWriter json, AnalyticsEvent e)
    {
        json.WriteStartObject();
        json.WriteString("time", e.TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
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
        json.WriteEndObject();
    }
}
