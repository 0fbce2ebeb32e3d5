using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Waterworks.Services.Support;

/// <summary>
/// A file of JSON lines a person can read: what a stand-in was asked and what it answered, one object a line, each
/// opening with its time. Safe from any thread; lines never interleave.
/// </summary>
/// <remarks>
/// A file that cannot be written costs the file its lines, never the game: the failure is said once, again when its
/// reason changes and when writing works again. Every line is whole: after a failure (a full disk may have taken half
/// a line) the next write first ends whatever line the file ends with.
/// </remarks>
public sealed class JsonLinesFile
{
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object gate = new();
    private readonly ArrayBufferWriter<byte> line = new();
    private readonly string what;
    private readonly string lineName;
    private readonly string whileFailing;
    private readonly Action<string>? warn;
    private readonly Func<string, Stream>? open;
    private readonly TimeProvider time;
    private int failuresSinceSaid;
    private string? saidFault;
    private bool adoptFirstFault;
    private bool mendEnd = true;
    private int failureCount;
    private Exception? lastError;

    /// <param name="path">The file; none keeps nothing.</param>
    /// <param name="what">What the lines are, for the warnings ("Remote-settings calls").</param>
    /// <param name="warn">Gets the lines about a file that cannot be written, and when it can again.</param>
    /// <param name="faultAlreadySaid">The host has said that the data folder cannot be written: the first failure is not said again.</param>
    /// <param name="open">Opens the file for reading and writing, creating it; by default a plain file stream.</param>
    /// <param name="lineName">What one line is, for the warnings ("event").</param>
    /// <param name="whileFailing">What goes on while the file cannot be written, said before the retry ("they are still received, and ").</param>
    public JsonLinesFile(string? path, string what, Action<string>? warn = null, bool faultAlreadySaid = false,
        Func<string, Stream>? open = null, TimeProvider? time = null, string lineName = "line", string whileFailing = "")
    {
        Path = path is null ? null : System.IO.Path.GetFullPath(path);
        this.what = what;
        this.lineName = lineName;
        this.whileFailing = whileFailing;
        this.warn = warn;
        this.open = open;
        this.time = time ?? TimeProvider.System;
        adoptFirstFault = faultAlreadySaid;
        if (adoptFirstFault) saidFault = "";
    }

    public string? Path { get; }

    /// <summary>Lines that could not be written since the start.</summary>
    public int FailureCount
    {
        get { lock (gate) return failureCount; }
    }

    /// <summary>Why the last line that could not be written was not.</summary>
    public Exception? LastError
    {
        get { lock (gate) return lastError; }
    }

    /// <summary>
    /// Appends one line: the time (<paramref name="timeUtc"/>, or now), then what <paramref name="write"/> writes into
    /// the same object.
    /// </summary>
    public void Append(Action<Utf8JsonWriter> write, DateTime? timeUtc = null)
    {
        if (Path is null) return;
        string? say;
        lock (gate)
        {
            line.ResetWrittenCount();
            using (var json = new Utf8JsonWriter(line, JsonOptions))
            {
                json.WriteStartObject();
                var at = timeUtc ?? time.GetUtcNow().UtcDateTime;
                json.WriteString("time", at.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                write(json);
                json.WriteEndObject();
            }
            line.Write("\n"u8);
            say = WriteLine();
        }
        // Outside the gate: the host's log may take its time.
        if (say is not null) warn?.Invoke(say);
    }

    private string? WriteLine()
    {
        string path = Path!;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (folder is not null) Directory.CreateDirectory(folder);
            using var file = open?.Invoke(path) ?? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (mendEnd) EndLastLine(file);
            else file.Seek(0, SeekOrigin.End);
            file.Write(line.WrittenSpan);
            mendEnd = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            mendEnd = true;
            failureCount++;
            failuresSinceSaid++;
            lastError = ex;
            string fault = $"{ex.GetType().Name}: {ex.Message}";
            if (adoptFirstFault)
            {
                adoptFirstFault = false;
                saidFault = fault;
                return null;
            }
            if (fault == saidFault) return null;
            saidFault = fault;
            return $"{what} cannot be written to {path} ({fault}); {whileFailing}the file is tried again with each {lineName}.";
        }
        adoptFirstFault = false;
        if (saidFault is null) return null;
        saidFault = null;
        int missed = failuresSinceSaid;
        failuresSinceSaid = 0;
        return $"{what} are written to {path} again; {missed} {lineName}(s) could not be written.";
    }

    private static void EndLastLine(Stream file)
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
}
