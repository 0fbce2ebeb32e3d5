namespace Waterworks.Engine.Diagnostics;

/// <summary>
/// The engine's log. The newest lines are kept in memory in a ring (tests and inspection read them) and handed to
/// sinks (the console, a file). It never throws: a sink that fails is said once on standard error and switched off
/// until it works again, and repeats of a line are folded into one line with a count on the way to the sinks (the
/// ring keeps every line). Safe to call from any thread: services log from their own threads.
/// </summary>
public sealed class Log
{
    /// <summary>How long repeats of a line are counted before one line says how many there were.</summary>
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromSeconds(60);

    // Distinct lines whose repeats are counted at once; past it the oldest window closes early.
    private const int TrackedRepeats = 64;

    [ThreadStatic]
    private static bool inSink;

    private readonly object gate = new();
    private readonly object sinkGate = new();
    private readonly LogRing lines = new(10_000);
    private readonly List<LogSink> sinks = [];
    private readonly RepeatFolding folding = new(RepeatWindow, TrackedRepeats);
    private readonly List<LogLine> outgoing = [];
    private readonly TimeProvider time;
    private readonly Action<string> reportSinkFault;

    public Log()
        : this(null, null)
    {
    }

    /// <param name="time">The clock of the lines' stamps, the folding windows and the sinks' retries.</param>
    /// <param name="reportSinkFault">Where a sink's failure and recovery are said; standard error by default.</param>
    public Log(TimeProvider? time, Action<string>? reportSinkFault)
    {
        this.time = time ?? TimeProvider.System;
        this.reportSinkFault = reportSinkFault ?? WriteToStandardError;
    }

    /// <summary>How many lines are kept in memory; the oldest are overwritten past it.</summary>
    public int Capacity
    {
        get { lock (gate) return lines.Capacity; }
        set
        {
            lock (gate) lines.Resize(value);
        }
    }

    public void Info(string text) => Write(LogLevel.Information, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text ?? "", time.GetUtcNow().UtcDateTime);
        lock (gate) lines.Add(line);
        // A sink that logs (or fails and logs) would come back here: its lines stay in memory only.
        if (inSink) return;
        lock (sinkGate)
        {
            outgoing.Clear();
            folding.Pass(line, line.TimeUtc, outgoing);
            Deliver();
        }
    }

    /// <summary>Hands a sink every line from now on.</summary>
    public void AddSink(Action<LogLine> sink) => AddSink(sink.Method.Name, sink);

    /// <param name="name">How standard error names the sink when it fails ("file at ...").</param>
    /// <param name="sink">Called with each line; it may throw.</param>
    /// <param name="startsOff">The sink is known not to work yet and that was already said: it is tried after the retry delay, quietly.</param>
    public void AddSink(string name, Action<LogLine> sink, bool startsOff = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sink);
        lock (sinkGate) sinks.Add(new LogSink(name, sink, startsOff, time.GetUtcNow().UtcDateTime));
    }

    /// <summary>Hands the sinks the counts of repeats not yet said (at shut-down).</summary>
    public void Flush()
    {
        if (inSink) return;
        lock (sinkGate)
        {
            outgoing.Clear();
            folding.CloseAll(time.GetUtcNow().UtcDateTime, outgoing);
            Deliver();
        }
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public bool Contains(LogLevel level, string text) => Count(level, text) > 0;

    public int Count(LogLevel level, string text)
    {
        lock (gate)
        {
            int count = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Level == level && line.Text == text) count++;
            }
            return count;
        }
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    // Under the sink gate, so lines reach every sink in one order.
    private void Deliver()
    {
        if (outgoing.Count == 0 || sinks.Count == 0) return;
        DateTime now = time.GetUtcNow().UtcDateTime;
        inSink = true;
        try
        {
            foreach (var line in outgoing)
            {
                foreach (var sink in sinks) sink.Deliver(line, now, Report);
            }
        }
        finally
        {
            inSink = false;
        }
    }

    private void Report(string text)
    {
        try
        {
            reportSinkFault(text);
        }
        catch (Exception)
        {
            // Standard error itself is gone: there is nowhere left to say it.
        }
    }

    private static void WriteToStandardError(string text) => Console.Error.WriteLine(text);
}
