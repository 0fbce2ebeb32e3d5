namespace Waterworks.Engine.Diagnostics;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text, DateTime TimeUtc)
{
    public override string ToString() => $"{TimeUtc:HH:mm:ss.fff} [{Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" }}] {Text}";
}

/// <summary>
/// The engine's log. Lines are kept in memory (tests read them) and handed to sinks (the console, a file).
/// Safe to call from any thread: services log from their own threads.
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private readonly List<LogLine> lines = [];
    private readonly List<Action<LogLine>> sinks = [];

    /// <summary>How many lines are kept in memory; the oldest are dropped past it.</summary>
    public int Capacity { get; set; } = 10_000;

    public void Info(string text) => Write(LogLevel.Information, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, DateTime.UtcNow);
        Action<LogLine>[] targets;
        lock (gate)
        {
            lines.Add(line);
            if (lines.Count > Capacity) lines.RemoveRange(0, lines.Count - Capacity);
            targets = sinks.Count == 0 ? [] : sinks.ToArray();
        }
        foreach (var sink in targets) sink(line);
    }

    public void AddSink(Action<LogLine> sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (gate) return lines.Exists(l => l.Level == level && l.Text == text);
    }

    public int Count(LogLevel level, string text)
    {
        lock (gate) return lines.Count(l => l.Level == level && l.Text == text);
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
