using System.Text;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Host;

/// <summary>
/// Writes the engine log to a file in the user's data folder, flushed line by line so a crash keeps what led to it.
/// The previous session's log is kept beside it.
/// </summary>
internal sealed class FileLogSink : IDisposable
{
    public const string FileName = "waterworks.log";
    public const string PreviousFileName = "waterworks.previous.log";

    private readonly object gate = new();
    private StreamWriter? writer;

    public FileLogSink(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        if (File.Exists(Path)) File.Move(Path, System.IO.Path.Combine(dataDirectory, PreviousFileName), overwrite: true);
        writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    public void Write(LogLine line)
    {
        lock (gate) writer?.WriteLine(line.ToString());
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
