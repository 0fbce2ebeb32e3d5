/*
 * Checks how a Runtime drives its stored settings: frames write changes after a delay, disposing
 * writes the rest, and without a usable data folder the values live in memory. Each test builds a
 * runtime with different data folder options and looks at the file, the values and the log in a
 * temporary folder.
 */
using Waterworks.Engine.Storage;

namespace Waterworks.Engine.Tests.Storage;

public sealed class RuntimeSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Runtime_FlushesChangedSettingsAfterASecondOfFrames_AndOnDispose()
    {
        string dataFolder = Path.Combine(folder.Path, "user");
        string file = Path.Combine(dataFolder, "settings.json");
        using (var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, DataDirectory = dataFolder, Log = folder.Log }))
        {
            Assert.Equal(file, runtime.Settings.FilePath);
            runtime.Settings.SetInt("level", 3);
            // Thirty frames stay below the write delay; the forty after them, seventy in all, go
            // past it.
            runtime.Run(30);
            Assert.False(File.Exists(file));
            runtime.Run(40);
            // The frame hands the write to a worker, so the file is certain to be there once that
            // has ended.
            runtime.Settings.WaitForBackgroundWrite();
            Assert.True(File.Exists(file));
            Assert.Equal(3, new StoredSettings(file, folder.Log).GetInt("level"));

            // No frame runs after this change, so only the runtime's disposal can bring it to the
            // file.
            runtime.Settings.SetString("player", "Ada");
        }

        var reopened = new StoredSettings(file, folder.Log);
        Assert.Equal("Ada", reopened.GetString("player"));
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void Runtime_WithoutADataFolder_KeepsSettingsInMemory()
    {
        using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        runtime.Settings.SetInt("level", 3);
        runtime.Run(120);

        Assert.Null(runtime.Settings.FilePath);
        Assert.Equal(3, runtime.Settings.GetInt("level"));
    }

    [Fact]
    public void Runtime_OnAFolderTheHostFoundUnwritable_PlaysWithSettingsInMemory_AndSaysNothingMore()
    {
        string dataFolder = Path.Combine(folder.Path, "user");
        // A file in the folder's place means the folder cannot be made, so the save below has to
        // fail.
        File.WriteAllText(dataFolder, "a file where the folder should be");
        using var runtime = new Runtime(new RuntimeOptions
        {
            RandomSeed = 1,
            DataDirectory = dataFolder,
            DataDirectoryFault = "it is a file, not a folder",
            Log = folder.Log,
        });

        runtime.Settings.SetInt("level", 3);
        runtime.Settings.Save();
        runtime.Run(200);

        Assert.Equal(3, runtime.Settings.GetInt("level"));
        Assert.True(runtime.Settings.HasUnsavedChanges);
        // The host's fault text was passed in, so the failed tries add no line of any level.
        Assert.Empty(folder.Log.Lines);
    }
}
