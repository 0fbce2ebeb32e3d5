namespace Waterworks.Engine.Diagnostics;

/// <summary>
/// Folds repeats of a line on their way to the sinks: the first goes out at once, the same level and text again within
/// the window only counts, and when the window closes one line says how many there were. A failure every frame thus
/// costs one line a window instead of sixty a second. A bounded table of recent lines, so memory stays flat.
/// </summary>
internal sealed class RepeatFolding(TimeSpan window, int tracked)
{
    private readonly Dictionary<(LogLevel, string), Entry> recent = [];

    public TimeSpan Window => window;

    /// <summary>
    /// Adds the summaries of windows that closed by <paramref name="now"/> to <paramref name="output"/>, then the line
    /// itself unless it repeats one whose window is open.
    /// </summary>
    public void Pass(LogLine line, DateTime now, List<LogLine> output)
    {
        Close(now, output);
        var key = (line.Level, line.Text);
        if (recent.TryGetValue(key, out var entry))
        {
            entry.Repeats++;
            return;
        }
        if (recent.Count >= tracked) CloseOldest(now, output);
        recent[key] = new Entry(now);
        output.Add(line);
    }

    /// <summary>Adds the summaries of every window with repeats (when the log is flushed or closed).</summary>
    public void CloseAll(DateTime now, List<LogLine> output)
    {
        foreach (var (key, entry) in recent)
        {
            if (entry.Repeats > 0) output.Add(Summary(key, entry, now));
        }
        recent.Clear();
    }

    private void Close(DateTime now, List<LogLine> output)
    {
        List<(LogLevel, string)>? ended = null;
        foreach (var (key, entry) in recent)
        {
            if (now - entry.Opened < window) continue;
            if (entry.Repeats > 0)
            {
                // Still repeating: the summary opens the next window, so a line that never stops costs one line a window.
                output.Add(Summary(key, entry, now));
                entry.Opened = now;
                entry.Repeats = 0;
            }
            else
            {
                (ended ??= []).Add(key);
            }
        }
        if (ended is not null) foreach (var key in ended) recent.Remove(key);
    }

    private void CloseOldest(DateTime now, List<LogLine> output)
    {
        var oldest = recent.MinBy(pair => pair.Value.Opened);
        if (oldest.Value.Repeats > 0) output.Add(Summary(oldest.Key, oldest.Value, now));
        recent.Remove(oldest.Key);
    }

    private static LogLine Summary((LogLevel Level, string Text) key, Entry entry, DateTime now)
    {
        string first = key.Text.AsSpan().IndexOfAny('\r', '\n') is int end and >= 0 ? key.Text[..end] : key.Text;
        int seconds = (int)Math.Ceiling((now - entry.Opened).TotalSeconds);
        string times = entry.Repeats == 1 ? "once more" : $"{entry.Repeats} more times";
        return new LogLine(key.Level, $"Repeated {times} in {seconds} s: {first}", now);
    }

    private sealed class Entry(DateTime opened)
    {
        public DateTime Opened { get; set; } = opened;

        public int Repeats { get; set; }
    }
}
