using System.Globalization;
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
/// <para>A write goes to a temporary file beside the file (beside a link's target, so a link stays a link) that is
/// then renamed over it and the folder flushed, so a crash leaves either the old file or the new one, never half of
/// one. A write that fails is retried later and never throws into the game; the fault is said once when it starts and
/// once when it ends.</para>
/// <para>The write that comes on its own runs on a worker, so a frame never waits for the disk: the frame only asks
/// for it. Writes run one at a time, each of the values as they stand when it begins, so an older picture of the
/// settings never lands after a newer one. <see cref="Save"/> and <see cref="Flush"/> wait for a write in flight and
/// then write on the caller's thread, so what they return to has reached the file.</para>
/// <para>Only a regular file of at most <see cref="StoredSettingsFile.MaxBytes"/> bytes is read. Whatever cannot be
/// read (any damage, any kind of file, any exception) is moved aside as <c>settings.json.corrupt-&lt;time&gt;</c>
/// with one warning, and the settings start from their defaults.</para>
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
    private readonly BackgroundWrite backgroundWrite;

    // Every change bumps changeCount; a write records the count it wrote, so a change made while the file was being
    // written stays unsaved instead of being lost.
    private long changeCount;
    private long savedChangeCount;
    private double? flushDueAt;
    private int failedWrites;

    // True from the frame that hands a write to the worker until the worker is done with it; the real time of that
    // frame dates the retry when the write fails.
    private bool writeQueued;
    private double queuedAt;

    // Why writes fail, from the first failure until a write works: said once at each end, not at every retry.
    private string? writeFault;

    /// <param name="filePath">The settings file; null keeps the settings in memory only.</param>
    /// <param name="log">Gets the warnings: a corrupt file set aside, a write that failed, and when writes work again.</param>
    /// <param name="knownFault">
    /// Why the folder cannot be written, when the caller has already told the user: the store stays quiet about it and
    /// says only when its writes work again.
    /// </param>
    public StoredSettings(string? filePath, Log log, string? knownFault = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        backgroundWrite = new BackgroundWrite(this);
        writeFault = knownFault;
        if (filePath is not null)
        {
            FilePath = Path.GetFullPath(filePath);
            Load(FilePath);
        }
        StartedEmpty = ints.Count == 0 && strings.Count == 0;
    }

    /// <summary>The file the settings live in; null when they are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// True when nothing was stored as the settings were opened (no file yet, an empty one, or one set aside as
    /// unreadable): the game's first open for this user, as far as anything can remember.
    /// </summary>
    public bool StartedEmpty { get; }

    /// <summary>Seconds of real time from the first unsaved change to the write that saves it on its own.</summary>
    public double AutoFlushDelay { get; set; } = 1.0;

    /// <summary>True when a change has not reached the file yet (always false in memory).</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return IsDirty; }
    }

    private bool IsDirty => FilePath is not null && changeCount != savedChangeCount;

    /// <summary>The integer stored under the key; the default when there is none or the key holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>Stores an integer, replacing whatever the key held.</summary>
    /// <exception cref="ArgumentException">The key holds half of a surrogate pair, which the file cannot keep.</exception>
    public void SetInt(string key, int value)
    {
        CheckText(key, nameof(key));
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
    /// <exception cref="ArgumentException">The key or the value holds half of a surrogate pair, which the file cannot keep.</exception>
    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        CheckText(value, nameof(value));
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

    /// <summary>
    /// Writes the settings to the file now, after any write in flight. A failure is logged and the changes stay
    /// unsaved for a retry.
    /// </summary>
    public void Save() => Write(realTime: null, onlyIfDirty: false, onWorker: false);

    /// <summary>Writes the settings if anything is still unsaved once a write in flight is done (at shut-down).</summary>
    public void Flush() => Write(realTime: null, onlyIfDirty: true, onWorker: false);

    /// <summary>
    /// Called once a frame: hands a write to the worker when there are unsaved changes and
    /// <see cref="AutoFlushDelay"/> has passed since the frame that first saw them. After a failed write the wait
    /// doubles each time, up to a minute.
    /// </summary>
    internal void FlushIfDue(double realTime)
    {
        lock (gate)
        {
            if (!IsDirty || writeQueued) return;
            flushDueAt ??= realTime + RetryDelay();
            if (realTime < flushDueAt) return;
            writeQueued = true;
            queuedAt = realTime;
        }
        ThreadPool.UnsafeQueueUserWorkItem(backgroundWrite, preferLocal: false);
    }

    /// <summary>Returns once no write handed to the worker is waiting or running.</summary>
    internal void WaitForBackgroundWrite()
    {
        lock (gate)
        {
            while (writeQueued) Monitor.Wait(gate);
        }
    }

    /// <summary>Runs on the worker once it has taken its picture of the values, before the file is touched.</summary>
    internal Action? BackgroundWriteStarting { get; set; }

    /// <summary>Runs on the caller's thread as a save or a flush is about to wait for its turn to write.</summary>
    internal Action? WriteWaiting { get; set; }

    private void WriteInBackground()
    {
        try
        {
            double realTime;
            lock (gate) realTime = queuedAt;
            Write(realTime, onlyIfDirty: true, onWorker: true);
        }
        finally
        {
            lock (gate)
            {
                writeQueued = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private double RetryDelay()
    {
        double delay = AutoFlushDelay * Math.Pow(2, Math.Max(failedWrites - 1, 0));
        return Math.Min(delay, Math.Max(LongestRetryDelay, AutoFlushDelay));
    }

    private void Write(double? realTime, bool onlyIfDirty, bool onWorker)
    {
        if (FilePath is null) return;
        if (!onWorker)
        {
            WriteWaiting?.Invoke();
            // A write handed over but not yet begun would otherwise run after this one, even after the shut-down's.
            WaitForBackgroundWrite();
        }
        lock (writeGate)
        {
            KeyValuePair<string, int>[] intPairs;
            KeyValuePair<string, string>[] stringPairs;
            long snapshot;
            lock (gate)
            {
                // Another write may have saved everything while this one waited for its turn.
                if (onlyIfDirty && !IsDirty) return;
                intPairs = Copy(ints);
                stringPairs = Copy(strings);
                snapshot = changeCount;
            }
            if (onWorker) BackgroundWriteStarting?.Invoke();

            string? failure;
            try
            {
                byte[] bytes = StoredSettingsFile.Write(intPairs, stringPairs);
                failure = bytes.Length > StoredSettingsFile.MaxBytes
                    ? $"the settings take {bytes.Length} bytes, more than the {StoredSettingsFile.MaxBytes} a settings file may hold"
                    : TryWriteFile(FilePath, bytes);
            }
            catch (Exception ex)
            {
                // On the worker nothing may escape: an exception there ends the process.
                failure = Describe(ex);
            }

            string? ended = null;
            string? started = null;
            lock (gate)
            {
                if (failure is null)
                {
                    savedChangeCount = snapshot;
                    failedWrites = 0;
                    flushDueAt = null;
                    ended = writeFault;
                    writeFault = null;
                }
                else
                {
                    failedWrites++;
                    // Without a clock (an explicit save) the next frame that looks starts the wait.
                    flushDueAt = realTime + RetryDelay();
                    if (writeFault is null) started = writeFault = failure;
                }
            }

            if (started is not null)
                log.Warning($"Stored settings cannot be written to {FilePath} ({started}); they are kept in memory and the game keeps trying to write them.");
            if (ended is not null)
                log.Info($"Stored settings are written to {FilePath} again.");
        }
    }

    // The dictionary's own copy: the lock is held for no longer than copying the entries takes.
    private static KeyValuePair<string, T>[] Copy<T>(Dictionary<string, T> values)
    {
        var pairs = new KeyValuePair<string, T>[values.Count];
        ((ICollection<KeyValuePair<string, T>>)values).CopyTo(pairs, 0);
        return pairs;
    }

    // A link stays a link: the file it points to is replaced, with the temporary file beside that file so the rename
    // never crosses file systems.
    private static string WriteTarget(string path)
    {
        if (!FileProbe.IsLink(path)) return path;
        return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    private static string? TryWriteFile(string path, byte[] bytes)
    {
        string? temp = null;
        try
        {
            string target = WriteTarget(path);
            temp = target + ".tmp";
            string folder = Path.GetDirectoryName(target)!;
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            // The rename is only durable once the folder is: without this a power cut can bring back the old file.
            FileProbe.FlushFolder(folder);
            return null;
        }
        catch (Exception ex)
        {
            if (temp is not null) TryDelete(temp);
            return Describe(ex);
        }
    }

    private void Load(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex)
        {
            if (writeFault is null)
            {
                writeFault = Describe(ex);
                log.Warning($"The folder of the stored settings {path} cannot be made ({writeFault}); the settings start from their defaults, are kept in memory and the game keeps trying to write them.");
            }
            return;
        }

        try
        {
            // A temporary file left by a crash is a write that never finished; the file itself is still whole.
            TryDelete(WriteTarget(path) + ".tmp");
            string? damage = ReadInto(path, ints, strings);
            if (damage is null) return;
            ints.Clear();
            strings.Clear();
            SetAside(path, damage);
        }
        catch (Exception ex)
        {
            ints.Clear();
            strings.Clear();
            SetAside(path, Describe(ex));
        }
    }

    // Null when the file was read (or there is none); else why it cannot be. Only a regular file of a sane size is
    // opened: a pipe would wait for a writer for ever and a device may never end.
    private static string? ReadInto(string path, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var facts = FileProbe.Inspect(path);
        switch (facts.Kind)
        {
            case FileKind.Missing:
                return null;
            case FileKind.Directory:
                return "it is a folder";
            case FileKind.Special:
                return "it is not a regular file but a pipe, a device or a socket";
        }
        if (facts.Length > StoredSettingsFile.MaxBytes)
            return $"it holds {facts.Length} bytes, more than the {StoredSettingsFile.MaxBytes} a settings file may hold";

        byte[] bytes = ReadAtMost(path, StoredSettingsFile.MaxBytes + 1);
        if (bytes.Length > StoredSettingsFile.MaxBytes)
            return $"it holds more than the {StoredSettingsFile.MaxBytes} bytes a settings file may hold";
        try
        {
            StoredSettingsFile.Read(bytes, ints, strings);
            return null;
        }
        catch (InvalidDataException ex)
        {
            return ex.Message;
        }
    }

    // Reads no more than the limit even if the file grows (or changed into something else) after it was looked at.
    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new byte[Math.Min(limit, (int)Math.Min(stream.Length + 1, limit))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length == limit) break;
                Array.Resize(ref buffer, Math.Min(limit, buffer.Length * 2));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    private void SetAside(string path, string reason)
    {
        string aside = path;
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            aside = $"{path}.corrupt-{stamp}";
            for (int n = 2; Path.Exists(aside) || FileProbe.IsLink(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
            // A link is moved as the link: what it points to is not the game's to move.
            if (Directory.Exists(path) && !FileProbe.IsLink(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            log.Warning($"Stored settings file {path} could not be read ({reason}); it was moved to {aside} and the settings start from their defaults.");
        }
        catch (Exception ex)
        {
            log.Warning($"Stored settings file {path} could not be read ({reason}) nor moved to {aside} ({Describe(ex)}); the settings start from their defaults.");
        }
    }

    private static void CheckText(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text, name);
        if (!StoredSettingsFile.IsWritable(text))
            throw new ArgumentException("The text holds half of a surrogate pair, which a settings file cannot keep.", name);
    }

    private static string Describe(Exception ex) => ex is IOException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing to do: a temporary file that cannot go is overwritten by the next write, or that write fails loudly.
        }
    }

    // The worker's share of a write, made once so handing a write over allocates nothing.
    private sealed class BackgroundWrite(StoredSettings settings) : IThreadPoolWorkItem
    {
        public void Execute() => settings.WriteInBackground();
    }
}
