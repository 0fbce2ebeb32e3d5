namespace Waterworks.Engine.Diagnostics;

/// <summary>
/// One sink of the log behind a guard: a sink that throws is said once on standard error and switched off, is tried
/// again after <see cref="RetryDelay"/>, and when it works again that is said too, with the count of lines it missed.
/// </summary>
internal sealed class LogSink(string name, Action<LogLine> write, bool startsOff, DateTime now)
{
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(10);

    private bool off = startsOff;
    private DateTime retryAt = startsOff ? now + RetryDelay : now;
    private long missed;

    public string Name => name;

    public void Deliver(LogLine line, DateTime now, Action<string> report)
    {
        if (off && now < retryAt)
        {
            missed++;
            return;
        }
        try
        {
            write(line);
        }
        catch (Exception ex)
        {
            missed++;
            retryAt = now + RetryDelay;
            if (off) return;
            off = true;
            report($"The log's {name} failed ({ex.GetType().Name}: {FirstLine(ex.Message)}); it is switched off and tried again every {RetryDelay.TotalSeconds:0} s.");
            return;
        }
        if (!off) return;
        off = false;
        report($"The log's {name} works again; {missed} line(s) did not reach it.");
        missed = 0;
    }

    private static string FirstLine(string text) =>
        text.AsSpan().IndexOfAny('\r', '\n') is int end and >= 0 ? text[..end] : text;
}
