/*
 * Tests how NetworkSettingsOpener picks and starts a desktop program for Android's Wi-Fi settings
 * action. Program places small shell scripts under the names of known programs in a temporary
 * folder, and Opener builds an opener that looks for programs only there. The start delegate
 * records each ProcessStartInfo in the shared list, and a test that wants the script to run passes
 * one that also starts it. The outcome is read from that list, from the log and from the files the
 * scripts write.
 */
using System.ComponentModel;
using System.Diagnostics;
using Waterworks.Desktop.Device;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Tests.Device;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class NetworkSettingsOpenerTests : IDisposable
{
    /// <summary>
    /// The one action these tests expect to start a program; any other is only logged.
    /// </summary>
    private const string WifiAction = "android.settings.WIFI_SETTINGS";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-opener-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly List<ProcessStartInfo> started = [];

    public NetworkSettingsOpenerTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string Program(string name, bool executable = true)
    {
        // The script writes its arguments to a file named after itself with .args added, which is
        // how a test sees that it ran. Without the execute bits the file is there but can't be
        // started.
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, "#!/bin/sh\necho \"$@\" > \"$0.args\"\n");
        File.SetUnixFileMode(path, executable ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }

    /// <summary>
    /// Unless a test passes its own start, the attempt is only recorded and no process is made.
    /// Returning null is also what Process.Start does when it starts no new process.
    /// </summary>
    private NetworkSettingsOpener Opener(Func<ProcessStartInfo, Process?>? start = null) =>
        new(log, name => NetworkSettingsOpener.FindOnPath(name, folder), start ?? (info => { started.Add(info); return null; }));

    /// <summary>
    /// The order of preference is the opener's, not that of the installed list:
    /// nm-connection-editor wins although it is named second, and gnome-control-center comes before
    /// kcmshell5. Each program has its own arguments for its network page, and the first needs
    /// none.
    /// </summary>
    [Theory]
    [InlineData(new[] { "gnome-control-center", "nm-connection-editor" }, "nm-connection-editor", new string[0])]
    [InlineData(new[] { "gnome-control-center", "kcmshell5" }, "gnome-control-center", new[] { "wifi" })]
    [InlineData(new[] { "kcmshell5" }, "kcmshell5", new[] { "kcm_networkmanagement" })]
    public void Open_StartsTheFirstKnownProgram_WithItsNetworkPage_AndNoShell(string[] installed, string expected, string[] arguments)
    {
        foreach (var name in installed) Program(name);
        var opener = Opener(info => { started.Add(info); return Process.Start(info); });

        opener.Open(WifiAction);

        var info = Assert.Single(started);
        Assert.Equal(Path.Combine(folder, expected), info.FileName);
        Assert.Equal(arguments, info.ArgumentList);
        Assert.False(info.UseShellExecute);
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Opened the network settings with " + expected, StringComparison.Ordinal));
        // The program really ran, with its arguments as given.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(folder, expected + ".args")), TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Open_WithNoProgram_SaysSoInOneLine()
    {
        // The known name exists but can't be executed, so the lookup must pass over it as if it
        // weren't installed.
        Program("nm-connection-editor", executable: false);

        Opener().Open(WifiAction);

        Assert.Empty(started);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("No network settings program was found", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Open_GoesOnToTheNextProgram_WhenOneCannotBeStarted()
    {
        Program("nm-connection-editor");
        Program("gnome-control-center");
        var opener = Opener(info =>
        {
            // Recorded before the throw, so the failed attempt counts too and the list ends with
            // two entries.
            started.Add(info);
            // Process.Start reports a refusal by the system with this exception type. The opener
            // must log its message as a warning and go on.
            if (info.FileName.EndsWith("nm-connection-editor", StringComparison.Ordinal)) throw new Win32Exception(13, "Permission denied");
            return Process.Start(info);
        });

        opener.Open(WifiAction);

        Assert.Equal(2, started.Count);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Permission denied", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Opened the network settings with gnome-control-center wifi", StringComparison.Ordinal));
        // The second program really ran; waiting for it also keeps it from writing into the folder as it is deleted.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(folder, "gnome-control-center.args")), TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Open_LeavesOtherSettingsScreensAlone()
    {
        // A usable program is installed, so an empty list shows that the action was turned down
        // and not that nothing was found.
        Program("nm-connection-editor");

        Opener().Open("android.settings.BLUETOOTH_SETTINGS");

        Assert.Empty(started);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("BLUETOOTH_SETTINGS", StringComparison.Ordinal));
    }

    [Fact]
    public void FindOnPath_SkipsRelativeFolders()
    {
        Program("nm-connection-editor");
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, folder);

        // Both lookups lead to the same existing program. Written as a relative path the folder
        // gives nothing, while the absolute one is found even behind a folder that doesn't exist.
        Assert.Null(NetworkSettingsOpener.FindOnPath("nm-connection-editor", relative));
        Assert.Equal(Path.Combine(folder, "nm-connection-editor"), NetworkSettingsOpener.FindOnPath("nm-connection-editor", "/nonexistent" + Path.PathSeparator + folder));
    }
}
