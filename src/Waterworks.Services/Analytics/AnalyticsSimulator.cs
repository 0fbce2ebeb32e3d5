using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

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
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly AnalyticsSimulatorOptions options;
    private readonly TaskCompletionSource<AnalyticsStatus> manual = new();
    private readonly object gate = new();
    private readonly Queue<AnalyticsEvent> recent = new();
    private readonly ArrayBufferWriter<byte> line = new();
    private bool broken;
    private bool manualReported;
    private long received;
    private int dropped;
    private int writeFailures;
    private int failuresSinceSaid;
    private Exception? lastWriteError;

    // What was last said about the file: null while it is written; the fault's description while it is not.
    private string? saidFault;
    private bool adoptFirstFault;

    // Set at start and after each failure: the file may end in the middle of a line.
    private bool mendEnd = true;

    public AnalyticsSimulator(AnalyticsSimulatorOptions? options = null)
    {
        this.options = options ?? new AnalyticsSimulatorOptions();
        if (this.options.ReadinessDelay < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(options), "The readiness delay cannot be negative.");
        if (this.options.RecentEventCapacity < 1)
            throw new ArgumentOutOfRangeException(nameof(options), "The simulator keeps at least one recent event.");
        adoptFirstFault = this.options.WriteFaultAlreadySaid;
        if (adoptFirstFault) saidFault = "";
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
        string? say = null;
        lock (gate)
        {
            if (broken)
            {
                dropped++;
                return;
            }
            var e = new AnalyticsEvent(options.Time.GetUtcNow().UtcDateTime, name, copy);
            received++;
            if (recent.Count == options.RecentEventCapacity) recent.Dequeue();
            recent.Enqueue(e);
            if (options.EventsFilePath is not null) say = Append(e);
        }
        // Outside the gate: the host's log may take its time.
        if (say is not null) options.Warn?.Invoke(say);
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

    // Called under the gate, so lines from several threads never interleave. Returns what to say, if anything.
    private string? Append(AnalyticsEvent e)
    {
        line.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(line, JsonOptions))
        {
            WriteEvent(json, e);
        }
        line.Write("\n"u8);
        string path = options.EventsFilePath!;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            using var file = new FileStream(path, mendEnd ? FileMode.OpenOrCreate : FileMode.Append, mendEnd ? FileAccess.ReadWrite : FileAccess.Write, FileShare.Read);
            if (mendEnd) EndLastLine(file);
            file.Write(line.WrittenSpan);
            mendEnd = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            mendEnd = true;
            writeFailures++;
            failuresSinceSaid++;
            lastWriteError = ex;
            string fault = $"{ex.GetType().Name}: {ex.Message}";
            if (adoptFirstFault)
            {
                adoptFirstFault = false;
                saidFault = fault;
                return null;
            }
            if (fault == saidFault) return null;
            saidFault = fault;
            return $"Analytics events cannot be written to {path} ({fault}); they are still received, and the file is tried again with each event.";
        }
        adoptFirstFault = false;
        if (saidFault is null) return null;
        saidFault = null;
        int missed = failuresSinceSaid;
        failuresSinceSaid = 0;
        return $"Analytics events are written to {path} again; {missed} event(s) could not be written.";
    }

    private static void EndLastLine(FileStream file)
    {
        if (file.Length > 0)
        {
            file.Seek(-1, SeekOrigin.End);
            bool whole = file.ReadByte() == '\n';
            file.Seek(0, SeekOrigin.End);
            if (!whole) file.Write("\n"u8);
        }
        else
        {
            file.Seek(0, SeekOrigin.End);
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
