using System.Text;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;

namespace Waterworks.Desktop.Host;

/// <summary>
/// Writes the engine log to <c>waterworks.log</c> in the user's data folder, each line written through at once so a
/// crash keeps what led to it. Bounded: past <see cref="MaxFileBytes"/> the file is rotated to
/// <c>waterworks.1.log</c> (the older ones move up to <c>waterworks.3.log</c>, the oldest goes), and the previous
/// session's log is rotated the same way when the first line is written, so the folder holds at most four mebibytes
/// of log. A write that fails throws to the log's guard, which switches this sink off and tries it again later; the
/// next write reopens the file and first ends a line a full disk cut short.
/// </summary>
internal sealed class FileLogSink : IDisposable
{
    public const string FileName = "waterworks.log";
    public const long MaxFileBytes = 1024 * 1024;
    public const int KeptFiles = 3;

    // A line longer than this (a huge message) is cut, so one line cannot blow the bound.
    public const int MaxLineChars = 16 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly string folder;
    private readonly long maxFileBytes;
    private readonly Func<string, Stream> openFile;
    private Stream? stream;
    private bool sessionStarted;
    private bool disposed;

    /// <param name="openFile">Opens the log file for reading and writing (tests put a disk that fills behind it).</param>
    public FileLogSink(string dataDirectory, long maxFileBytes = MaxFileBytes, Func<string, Stream>? openFile = null)
    {
        folder = dataDirectory;
        this.maxFileBytes = maxFileBytes;
        this.openFile = openFile ?? (path => new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0));
        Path = System.IO.Path.Combine(dataDirectory, FileName);
    }

    public string Path { get; }

    /// <summary>The name of the n-th older file (1 is the newest of them).</summary>
    public static string RotatedName(int n) => $"waterworks.{n}.log";

    public void Write(LogLine line)
    {
        string text = line.ToString();
        if (text.Length > MaxLineChars) text = $"{text[..MaxLineChars]} [cut: {text.Length - MaxLineChars} more characters]";
        byte[] bytes = Utf8.GetBytes(text + "\n");
        lock (gate)
        {
            if (disposed) return;
            try
            {
                var file = Open();
                if (file.Length > 0 && file.Length + bytes.Length > maxFileBytes)
                {
                    Close();
                    Rotate();
                    file = Open();
                }
                file.Write(bytes);
            }
            catch
            {
                // Whatever part of the line reached the disk stays; reopening ends it before the next line.
                Close();
                throw;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Close();
        }
    }

    private Stream Open()
    {
        if (stream is not null) return stream;
        Directory.CreateDirectory(folder);
        if (!sessionStarted)
        {
            if (FileProbe.Inspect(Path).Kind != FileKind.Missing) Rotate();
            sessionStarted = true;
        }
        // A pipe or a device in the file's place would block the open or swallow the log.
        if (FileProbe.Inspect(Path).Kind is FileKind.Directory or FileKind.Special)
            throw new IOException($"{Path} is not a regular file");
        var file = openFile(Path);
        try
        {
            if (file.Length > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                bool whole = file.ReadByte() == '\n';
                file.Seek(0, SeekOrigin.End);
                if (!whole) file.Write("\n"u8);
            }
        }
        catch
        {
            file.Dispose();
            throw;
        }
        stream = file;
        return file;
    }

    private void Rotate()
    {
        string Older(int n) => System.IO.Path.Combine(folder, RotatedName(n));
        File.Delete(Older(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            if (File.Exists(Older(n))) File.Move(Older(n), Older(n + 1), overwrite: true);
        }
        File.Move(Path, Older(1), overwrite: true);
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered (each line is written through), so nothing is lost that a failed write did not lose.
        }
        stream = null;
    }
}
