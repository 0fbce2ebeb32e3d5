using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Host;

/// <summary>A log sink that counts the errors a smoke run logged, so the run can fail on them.</summary>
internal sealed class ErrorCount
{
    private int count;

    public int Count => Volatile.Read(ref count);

    public void Add(LogLine line)
    {
        if (line.Level == LogLevel.Error) Interlocked.Increment(ref count);
    }
}
