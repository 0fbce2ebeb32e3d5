/*
 * Puts things other than a plain, small file at the settings path and checks what opening and
 * saving do with them. Things that cannot be read as settings must be moved aside under a new name
 * with one warning, after which the path is free for a normal save. Links to a regular file,
 * present or not yet made, must be followed and must survive the save. The cases use device paths
 * and a libc call, so they need a Unix-like system.
 */
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Waterworks.Engine.Storage;

namespace Waterworks.Engine.Tests.Storage;

/// <summary>What sits at the settings file's place need not be a file: the store must neither hang nor read without end.</summary>
public sealed partial class StoredSettingsFileKindTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Unreadable =>
    [
        "a pipe",
        "a link to an endless device",
        "a link to the empty device",
        "a link to a random device",
        "a folder",
        "a loop of links",
        "a link to a file of two mebibytes",
    ];

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task WhatIsNotARegularFileOfASaneSize_IsSetAsideBesideItself_WithoutBeingRead(string what)
    {
        string path = folder.SettingsPath;
        switch (what)
        {
            case "a pipe":
                // The call returns 0 on success, so a pipe that could not be made fails here and
                // not later as a puzzling result.
                Assert.Equal(0, MakePipe(path, 0x1B6));
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to the empty device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "a link to a random device":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "a loop of links":
                // Each link names the other, so following them never reaches a file.
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            default:
                string big = Path.Combine(folder.Path, "big.bin");
                // Setting the length is enough to reach two mebibytes, twice what a settings file
                // may hold, without writing any content.
                using (var stream = File.Create(big)) stream.SetLength(2 * 1024 * 1024);
                File.CreateSymbolicLink(path, big);
                break;
        }

        // A pipe opened for reading waits for a writer that never comes: a hang fails here instead of stalling the run.
        var settings = await Task.Run(folder.Open).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(100, settings.GetInt("Coin", 100));
        var warning = Assert.Single(folder.Warnings);
        // The folder may also hold big.bin or the second link of the loop, so only names of the
        // set-aside form are counted.
        string aside = Assert.Single(folder.FileNames(), name => AsideName().IsMatch(name));
        Assert.Contains(Path.Combine(folder.Path, aside), warning.Text);
        // The path itself must be free, and the link check also catches a link that was left in
        // place.
        Assert.False(File.Exists(path) || Directory.Exists(path) || FileProbe.IsLink(path));
        // A folder is moved whole, so what was inside it can still be read under the new name.
        if (what == "a folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(folder.Path, aside, "inside.txt")));

        settings.SetInt("Coin", 90);
        settings.Save();
        Assert.Equal(90, folder.Open().GetInt("Coin"));
        // Still the one warning from the first open: the saved file was read back without
        // complaint.
        Assert.Single(folder.Warnings);
    }

    [Fact]
    public void Save_ThroughALink_KeepsTheLinkAndReplacesTheFileItPointsTo()
    {
        string elsewhere = Path.Combine(folder.Path, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(target, "{\"version\":1,\"ints\":{\"Coin\":100}}");
        // A relative link, as a user makes one by hand.
        File.CreateSymbolicLink(folder.SettingsPath, Path.Combine("synced", "real.json"));

        var settings = folder.Open();
        Assert.Equal(100, settings.GetInt("Coin"));
        settings.SetInt("Coin", 120);
        settings.Save();

        Assert.True(FileProbe.IsLink(folder.SettingsPath));
        // The link's text must still be the relative path; a save that rewrote the link could
        // leave an absolute one.
        Assert.Equal(Path.Combine("synced", "real.json"), new FileInfo(folder.SettingsPath).LinkTarget);
        Assert.Equal(120, new StoredSettings(target, folder.Log).GetInt("Coin"));
        // The replacement happens beside the real file, and no temporary file may stay behind
        // there.
        Assert.Equal(["real.json"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
        Assert.Equal(["settings.json", "synced"], folder.FileNames());
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void ALinkToAFileNotYetMade_ReadsAsDefaults_AndTheSaveMakesTheFileItNames()
    {
        string target = Path.Combine(folder.Path, "later", "real.json");
        // Only the folder is made, so the link points to a file that does not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.CreateSymbolicLink(folder.SettingsPath, target);

        var settings = folder.Open();
        settings.SetString("UnlockedPlayers", "0,2");
        settings.Save();

        Assert.True(FileProbe.IsLink(folder.SettingsPath));
        Assert.Equal("0,2", new StoredSettings(target, folder.Log).GetString("UnlockedPlayers"));
        Assert.Empty(folder.Warnings);
    }

    /// <summary>
    /// The time stamp is eight digits, T, six digits and Z; the anchors refuse a name with anything
    /// before or after it.
    /// </summary>
    [GeneratedRegex(@"^settings\.json\.corrupt-\d{8}T\d{6}Z$")]
    private static partial Regex AsideName();

    /// <summary>
    /// Returns 0 on success and -1 on failure. The path is marshalled as UTF-8 bytes.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakePipe([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
