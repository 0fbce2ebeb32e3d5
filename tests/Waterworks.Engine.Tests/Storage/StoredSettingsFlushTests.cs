using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;

namespace Waterworks.Engine.Tests.Storage;

public sealed class StoredSettingsFlushTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private bool Written => File.Exists(folder.SettingsPath);

    [Fact]
    public void FlushIfDue_WritesOnce_WhenTheDelayHasPassedSinceTheFirstUnsavedChange()
    {
        var settings = folder.Open();
        settings.SetInt("a", 1);
        settings.FlushIfDue(5.0);
        settings.SetInt("b", 2);
        settings.FlushIfDue(5.5);
        settings.FlushIfDue(5.99);
        Assert.False(Written);

        settings.FlushIfDue(6.0);

        Assert.True(Written);
        Assert.False(settings.HasUnsavedChanges);
        var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(2, reopened.GetInt("b"));

        // Clean: no more writes, however long the game runs.
        File.Delete(folder.SettingsPath);
        settings.FlushIfDue(6.1);
        settings.FlushIfDue(100);
        Assert.False(Written);
    }

    [Fact]
    public void FlushIfDue_StartsANewWait_ForAChangeAfterAWrite()
    {
        var settings = folder.Open();
        settings.SetInt("a", 1);
        settings.FlushIfDue(0);
        settings.FlushIfDue(1);
        File.Delete(folder.SettingsPath);

        settings.SetInt("a", 2);
        settings.FlushIfDue(50);
        settings.FlushIfDue(50.5);
        Assert.False(Written);
        settings.FlushIfDue(51);
        Assert.Equal(2, folder.Open().GetInt("a"));
    }

    [Fact]
    public void SettingTheValueAlreadyStored_IsNotAChange()
    {
        var settings = folder.Open();
        settings.SetInt("sound", 1);
        settings.SetString("name", "Ada");
        settings.Save();
        File.Delete(folder.SettingsPath);

        settings.SetInt("sound", 1);
        settings.SetString("name", "Ada");
        settings.DeleteKey("missing");

        Assert.False(settings.HasUnsavedChanges);
        settings.FlushIfDue(0);
        settings.FlushIfDue(10);
        settings.Flush();
        Assert.False(Written);
    }

    [Fact]
    public void AutoFlushDelay_SetsTheWait()
    {
        var settings = folder.Open();
        settings.AutoFlushDelay = 5;
        settings.SetInt("a", 1);
        settings.FlushIfDue(0);
        settings.FlushIfDue(4.9);
        Assert.False(Written);

        settings.FlushIfDue(5);
        Assert.True(Written);
    }

    public static TheoryData<string> UnwritablePlaces =>
        ["the file's place is taken by a folder", "the folder's place is a file", "the disk is full"];

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void FailingWrite_WarnsOnceWhenTheFaultStarts_RetriesQuietlyWithALongerWait_AndSaysWhenItEnds(string place)
    {
        string path = folder.SettingsPath;
        Action block;
        Action repair;
        Action stillBlocked = () => { };
        bool blockedAtStart = true;
        switch (place)
        {
            case "the file's place is taken by a folder":
                // Taken during play: a folder there at the start would be set aside as a damaged file.
                blockedAtStart = false;
                block = () => Directory.CreateDirectory(path);
                repair = () => Directory.Delete(path);
                break;
            case "the folder's place is a file":
                string blocker = Path.Combine(folder.Path, "data");
                path = Path.Combine(blocker, "settings.json");
                block = () => File.WriteAllText(blocker, "in the way");
                repair = () => File.Delete(blocker);
                break;
            default:
                blockedAtStart = false;
                // The kernel's own full device: every write into the temporary file ends in "no space left". The store
                // deletes a temporary file it could not fill, so the disk is filled again before each try.
                block = () => File.CreateSymbolicLink(path + ".tmp", "/dev/full");
                stillBlocked = () =>
                {
                    if (!File.Exists(path + ".tmp")) block();
                };
                repair = () => File.Delete(path + ".tmp");
                break;
        }
        if (blockedAtStart) block();
        var settings = new StoredSettings(path, folder.Log);
        if (!blockedAtStart) block();
        settings.SetInt("coins", 5);

        settings.FlushIfDue(10);
        settings.FlushIfDue(11);
        var warning = Assert.Single(folder.Warnings);
        Assert.Contains(path, warning.Text);
        Assert.True(settings.HasUnsavedChanges);

        stillBlocked();
        settings.FlushIfDue(11.5);
        settings.FlushIfDue(12);
        settings.SetInt("coins", 6);
        stillBlocked();
        settings.Save();
        Assert.Single(folder.Warnings);
        Assert.True(settings.HasUnsavedChanges);

        // The save failed a third time; the next frame starts a wait of four seconds.
        settings.FlushIfDue(12.5);
        repair();
        settings.FlushIfDue(16.4);
        Assert.False(File.Exists(path));
        settings.FlushIfDue(16.5);

        Assert.Single(folder.Warnings);
        Assert.Contains(folder.Log.Lines, l => l.Level == LogLevel.Information && l.Text == $"Stored settings are written to {path} again.");
        Assert.False(settings.HasUnsavedChanges);
        Assert.Equal(6, new StoredSettings(path, new Log()).GetInt("coins"));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!), name => name.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void AFaultThatReturns_AfterWritesWorked_IsSaidAgain()
    {
        var settings = folder.Open();
        string temp = folder.SettingsPath + ".tmp";
        File.CreateSymbolicLink(temp, "/dev/full");
        settings.SetInt("coins", 1);
        settings.Save();
        File.Delete(temp);
        settings.Save();
        File.CreateSymbolicLink(temp, "/dev/full");
        settings.SetInt("coins", 2);
        settings.Save();

        Assert.Equal(2, folder.Warnings.Count);
        Assert.Equal(1, new StoredSettings(folder.SettingsPath, new Log()).GetInt("coins"));
    }

    [Fact]
    public void AFaultTheHostAlreadySaid_IsNotSaidAgain_ButItsEndIs()
    {
        string blocker = Path.Combine(folder.Path, "data");
        File.WriteAllText(blocker, "in the way");
        string path = Path.Combine(blocker, "settings.json");

        var settings = new StoredSettings(path, folder.Log, knownFault: "the folder is a file");
        settings.SetInt("coins", 5);
        settings.Save();
        Assert.Empty(folder.Log.Lines);

        File.Delete(blocker);
        settings.FlushIfDue(100);
        settings.FlushIfDue(200);

        var line = Assert.Single(folder.Log.Lines);
        Assert.Equal($"Stored settings are written to {path} again.", line.Text);
        Assert.Equal(5, new StoredSettings(path, new Log()).GetInt("coins"));
    }

    [Fact]
    public void FailingSave_DoesNotThrow_AndTheNextFramesWriteOnceTheWayIsClear()
    {
        var settings = folder.Open();
        Directory.CreateDirectory(folder.SettingsPath + ".tmp");
        settings.SetInt("coins", 5);

        settings.Save();
        settings.Flush();

        Assert.Single(folder.Warnings);
        Directory.Delete(folder.SettingsPath + ".tmp");
        settings.FlushIfDue(0);
        Assert.False(Written);
        settings.FlushIfDue(60);
        Assert.Equal(5, folder.Open().GetInt("coins"));
    }
}
