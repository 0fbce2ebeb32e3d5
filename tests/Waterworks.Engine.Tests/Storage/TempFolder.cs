using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;

namespace Waterworks.Engine.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "waterworks-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string SettingsPath => System.IO.Path.Combine(Path, StoredSettings.FileName);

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
