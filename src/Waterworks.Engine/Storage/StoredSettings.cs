using System.Globalization;
using System.Text.Json;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Engine.Storage;

/// <summary>
/// The per-user key-value store: integers and strings by key (the game keeps booleans as 1 and 0), in one JSON file.
/// Changes are written by <see cref="Save"/>, and on their own once <see cref="AutoFlushDelay"/> seconds of real time
/// have passed since the first unsaved change. Safe to use from any thread: services read it from theirs.
/// </summary>
/// <remarks>
/// A key holds one kind of value at a time. Setting an integer where a string is stored replaces the string (and the
/// other way round); reading an integer where a string is stored returns the default, as does reading a string where
/// an integer is stored.
/// <para>A write goes to a temporary file in the same folder that is then renamed over the file, so a crash leaves
/// either the old file or the new one, never half of one. A write that fails is logged and retried later; it never
/// throws into the game.</para>
/// </remarks>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    // A failing disk should not fill the log with one warning a second: retries back off up to this.
    private const double LongestRetryDelay = 60;

    private readonly object gate = new();
    private readonly object writeGate = new();
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;

    // Every change bumps changeCount; a write records the count it wrote, so a change made while the file was being
    // written stays unsaved instead of being lost.
    private long changeCount;
    private long savedChangeCount;
    private double? flushDueAt;
    private int failedWrites;

    /// <param name="filePath">The settings file; null keeps the settings in memory only.</param>
    /// <param name="log">Gets the warnings: a corrupt file set aside, a write that failed.</param>
    public StoredSettings(string? filePath, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        if (filePath is null) return;
        FilePath = Path.GetFullPath(filePath);
        Load(FilePath);
    }

    /// <summary>The file the settings live in; null when they are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Seconds of real time from the first unsaved change to the write that saves it on its own.</summary>
    public double AutoFlushDelay { get; set; } = 1.0;

    /// <summary>True when a change has not reached the file yet (always false in memory).</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return IsDirty; }
    }

    private bool IsDirty => FilePath is not null && changeCount != savedChangeCount;

    private string TempPath => FilePath + ".tmp";

    /// <summary>The integer stored under the key; the default when there is none or the key holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>Stores an integer, replacing whatever the key held.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            bool replacedString = strings.Remove(key);
            if (!replacedString && ints.TryGetValue(key, out int old) && old == value) return;
            ints[key] = value;
            changeCount++;
        }
    }

    /// <summary>The string stored under the key; the default when there is none or the key holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return strings.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    /// <summary>Stores a string, replacing whatever the key held.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            bool replacedInt = ints.Remove(key);
            if (!replacedInt && strings.TryGetValue(key, out string? old) && old == value) return;
            strings[key] = value;
            changeCount++;
        }
    }

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return ints.ContainsKey(key) || strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (ints.Remove(key) | strings.Remove(key)) changeCount++;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (ints.Count == 0 && strings.Count == 0) return;
            ints.Clear();
            strings.Clear();
            changeCount++;
        }
    }

    /// <summary>Writes the settings to the file now. A failure is logged and the changes stay unsaved for a retry.</summary>
    public void Save() => Write(realTime: null);

    /// <summary>Writes the settings if anything changed since the last write (at shut-down).</summary>
    public void Flush()
    {
        if (HasUnsavedChanges) Write(realTime: null);
    }

    /// <summary>
    /// Called once a frame: writes when there are unsaved changes and <see cref="AutoFlushDelay"/> has passed since
    /// the frame that first saw them. After a failed write the wait doubles each time, up to a minute.
    /// </summary>
    internal void FlushIfDue(double realTime)
    {
        lock (gate)
        {
            if (!IsDirty) return;
            flushDueAt ??= realTime + RetryDelay();
            if (realTime < flushDueAt) return;
        }
        Write(realTime);
    }

    private double RetryDelay()
    {
        double delay = AutoFlushDelay * Math.Pow(2, Math.Max(failedWrites - 1, 0));
        return Math.Min(delay, Math.Max(LongestRetryDelay, AutoFlushDelay));
    }

    private void Write(double? realTime)
    {
        if (FilePath is null) return;
        lock (writeGate)
        {
            byte[] bytes;
            long snapshot;
            lock (gate)
            {
                bytes = StoredSettingsFile.Write(ints, strings);
                snapshot = changeCount;
            }

            Exception? failure = TryWriteFile(FilePath, bytes);

            lock (gate)
            {
                if (failure is null)
                {
                    savedChangeCount = snapshot;
                    failedWrites = 0;
                    flushDueAt = null;
                }
                else
                {
                    failedWrites++;
                    // Without a clock (an explicit save) the next frame that looks starts the wait.
                    flushDueAt = realTime + RetryDelay();
                }
            }

            if (failure is not null)
                log.Warning($"Stored settings could not be written to {FilePath} ({failure.GetType().Name}: {failure.Message}); the changes are kept and will be written later.");
        }
    }

    private Exception? TryWriteFile(string path, byte[] bytes)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            TryDelete(TempPath);
            return ex;
        }
    }

    private void Load(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            log.Warning($"The folder for stored settings {path} could not be made ({ex.Message}); writes will keep trying.");
        }

        // A temporary file left by a crash is a write that never finished; the file itself is still whole.
        TryDelete(TempPath);

        if (!File.Exists(path)) return;
        try
        {
            StoredSettingsFile.Read(File.ReadAllBytes(path), ints, strings);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException || IsFileSystemFailure(ex))
        {
            ints.Clear();
            strings.Clear();
            SetAside(path, ex is InvalidDataException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}");
        }
    }

    private void SetAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            log.Warning($"Stored settings file {path} could not be read ({reason}); it was moved to {aside} and the settings start from their defaults.");
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            log.Warning($"Stored settings file {path} could not be read ({reason}) nor moved to {aside} ({ex.Message}); the settings start from their defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Nothing to do: a temporary file that cannot go is overwritten by the next write, or that write fails loudly.
        }
    }

    private static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
