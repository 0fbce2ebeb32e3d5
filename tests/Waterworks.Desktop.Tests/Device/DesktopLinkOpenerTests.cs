/*
 * Checks how DesktopLinkOpener hands an address to the desktop's opener program. One test lets it
 * start a real shell script, placed in a temporary folder under the opener's name, and reads back
 * the arguments the script received. The others replace the lookup, the process start or the
 * background runner with delegates, so that nothing is launched and the order of events can be
 * seen.
 */
using System.Diagnostics;
using Waterworks.Desktop.Device;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Tests.Device;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DesktopLinkOpenerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-links-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public DesktopLinkOpenerTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A stand-in opener that writes each argument it was given on a line of its own.
    private void InstallOpener()
    {
        string path = Path.Combine(folder, DesktopLinkOpener.ProgramName);
        // $0 is the script's own path, so its output lands in the file that ArgumentsFile names.
        File.WriteAllText(path, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"$0.args\"\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private string ArgumentsFile => Path.Combine(folder, DesktopLinkOpener.ProgramName + ".args");

    /// <summary>
    /// The addresses carry characters that a shell would act on. Had one parsed them, the address
    /// would arrive cut up or a file named pwned would appear.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/rate?id=1&from=menu")]
    [InlineData("https://example.org/a;touch${IFS}pwned")]
    [InlineData("http://example.org/$(touch%20pwned)/`id`")]
    public void Open_StartsTheDesktopOpener_WithTheAddressAsItsOneArgument_AndNoShell(string address)
    {
        InstallOpener();
        var opener = new DesktopLinkOpener(log, name => NetworkSettingsOpener.FindOnPath(name, folder));

        opener.Open(new Uri(address));

        // The redirection creates the file before anything is written to it, so the wait is for
        // the closing newline and not just for the file.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(ArgumentsFile) && File.ReadAllText(ArgumentsFile).EndsWith('\n'), TimeSpan.FromSeconds(10)));
        // Compared with AbsoluteUri because Uri may escape characters of the text it was given. A
        // single line means a single argument.
        Assert.Equal([new Uri(address).AbsoluteUri], File.ReadAllLines(ArgumentsFile));
        Assert.False(File.Exists(Path.Combine(folder, "pwned")));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Fact]
    public void Open_ReturnsBeforeTheOpenerIsStarted()
    {
        Action? aside = null;
        var started = new List<ProcessStartInfo>();
        // The last delegate only stores the work, so nothing can start until the test calls it.
        var opener = new DesktopLinkOpener(log, _ => "/usr/bin/xdg-open", info => { started.Add(info); return null; }, work => aside = work);

        opener.Open(new Uri("https://example.org/"));

        Assert.Empty(started);
        aside!();
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://example.org/"], info.ArgumentList);
    }

    [Fact]
    public void Open_WithNoOpenerOnThePath_SaysSoInOneLine()
    {
        // The work runs inline here, so the warning is in the log by the time Open returns.
        var opener = new DesktopLinkOpener(log, _ => null, runAside: work => work());

        opener.Open(new Uri("https://example.org/privacy"));

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("No xdg-open on the PATH to open https://example.org/privacy", line.Text, StringComparison.Ordinal);
    }
}
