using BenchmarkDotNet.Attributes;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;

namespace Waterworks.Bench;

/// <summary>
/// What one explicit save of the stored settings costs the thread that asks for it, with the thirty-odd keys a
/// player's file holds after a few levels: the temporary file, its flush to disk, the rename and the folder's flush.
/// On the disk of the system's temporary folder, and in memory, where a flush to disk costs nothing.
/// </summary>
[MemoryDiagnoser]
public class StoredSettingsSaveBenchmarks
{
    private string folder = null!;
    private StoredSettings settings = null!;
    private int coins;

    [Params("disk", "memory")]
    public string Place { get; set; } = "disk";

    [GlobalSetup]
    public void Setup()
    {
        string under = Place == "memory" ? "/dev/shm" : Path.GetTempPath();
        folder = Path.Combine(under, "waterworks-bench", Guid.NewGuid().ToString("N"));
        settings = new StoredSettings(Path.Combine(folder, StoredSettings.FileName), new Log());
        for (int i = 0; i < 27; i++) settings.SetInt($"remote_switch_{i}", i % 2);
        settings.SetInt("level", 3);
        settings.SetInt("Coin", 100);
        settings.SetString("UnlockedPlayers", "0,3");
        settings.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        settings.Flush();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Save()
    {
        settings.SetInt("Coin", ++coins);
        settings.Save();
    }
}
