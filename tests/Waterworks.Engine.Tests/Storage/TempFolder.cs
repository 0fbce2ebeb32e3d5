using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;

namespace Waterworks.Engine.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
        : this(System.IO.Path.GetTempPath())
    {
    }

    /// <param name="under">Where the folder is made: a memory-backed one where a test writes thousands of files.</param>
    public TempFolder(string under)
    {
        Path = System.IO.Path.Combine(under, "waterworks-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>A folder in memory where the system has one (flushes to disk cost nothing there), else a temporary one.</summary>
    public static TempFolder InMemory() => new(Directory.Exists("/dev/shm") ? "/dev/shm" : System.IO.Path.GetTempPath());

    public string Path { get; }

    public string SettingsPath => System.IO.Path.Combine(Path, "settings.json");

    public Log Log { get; } = new();

    /// <summary>A store on this folder's settings file, as the game would open it at start.</summary>
    public StoredSettings Open() => new(SettingsPath, Log);

    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(p => System.IO.Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    public IReadOnlyList<LogLine> Warnings => Log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
