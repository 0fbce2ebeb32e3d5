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

    public static TheoryData<string> UnwritablePlaces => ["the file's place is a folder", "the folder's place is a file"];

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void FailingWrite_LogsAWarning_KeepsTheChanges_AndRetriesLaterWithALongerWait(string place)
    {
        string path;
        Action repair;
        if (place == "the file's place is a folder")
        {
            path = folder.SettingsPath;
            Directory.CreateDirectory(path);
            repair = () => Directory.Delete(path);
        }
        else
        {
            string blocker = Path.Combine(folder.Path, "data");
            File.WriteAllText(blocker, "in the way");
            path = Path.Combine(blocker, StoredSettings.FileName);
            repair = () => File.Delete(blocker);
        }
        var settings = new StoredSettings(path, folder.Log);
        int warningsAtOpen = folder.Warnings.Count;
        settings.SetInt("coins", 5);

        settings.FlushIfDue(10);
        settings.FlushIfDue(11);
        Assert.Equal(warningsAtOpen + 1, folder.Warnings.Count);
        Assert.Contains(path, folder.Warnings[^1].Text);
        Assert.True(settings.HasUnsavedChanges);
        Assert.DoesNotContain(folder.FileNames(), name => name.EndsWith(".tmp", StringComparison.Ordinal));

        settings.FlushIfDue(11.5);
        Assert.Equal(warningsAtOpen + 1, folder.Warnings.Count);
        settings.FlushIfDue(12);
        Assert.Equal(warningsAtOpen + 2, folder.Warnings.Count);

        // The second failure doubles the wait.
        repair();
        settings.FlushIfDue(13.9);
        Assert.False(File.Exists(path));
        settings.FlushIfDue(14);

        Assert.Equal(warningsAtOpen + 2, folder.Warnings.Count);
        Assert.False(settings.HasUnsavedChanges);
        Assert.Equal(5, new StoredSettings(path, new Log()).GetInt("coins"));
    }

    [Fact]
    public void FailingSave_DoesNotThrow_AndTheNextFramesWriteOnceTheWayIsClear()
    {
        Directory.CreateDirectory(folder.SettingsPath);
        var settings = folder.Open();
        settings.SetInt("coins", 5);

        settings.Save();
        settings.Flush();

        Assert.Equal(2, folder.Warnings.Count);
        Directory.Delete(folder.SettingsPath);
        settings.FlushIfDue(0);
        Assert.False(Written);
        settings.FlushIfDue(60);
        Assert.Equal(5, folder.Open().GetInt("coins"));
    }
}
