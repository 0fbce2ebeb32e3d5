using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Host;

/// <summary>Engine log lines on the console: information on standard output, warnings and errors on standard error.</summary>
internal static class ConsoleLogSink
{
    private static readonly object Gate = new();

    public static void Write(LogLine line)
    {
        lock (Gate)
        {
            var writer = line.Level == LogLevel.Information ? Console.Out : Console.Error;
            writer.WriteLine(line.ToString());
        }
    }
}
