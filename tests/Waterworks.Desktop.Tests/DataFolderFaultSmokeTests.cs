/*
 * Starts the game as a child process under xvfb-run, once for each row of Faults, on a data folder
 * that has just been broken in that row's way. The test lays out a normal folder under a fresh
 * temporary root, breaks it in the switch, then hands its parent to the game through
 * XDG_DATA_HOME. The game plays 60 fixed-step frames, and the test judges it from outside by its
 * exit code, its screenshot and its two output streams. The root is made in the constructor and
 * deleted in Dispose, so no row sees what another left behind.
 */
using System.Runtime.InteropServices;
using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>
/// The real game on a user data folder that is broken as a user's machine breaks it: it starts, plays its first
/// frames, says what is wrong in one line and exits cleanly.
/// </summary>
public sealed class DataFolderFaultSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly string root = Path.Combine(Path.GetTempPath(), "waterworks-faults-" + Guid.NewGuid().ToString("N"));

    public DataFolderFaultSmokeTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The first string picks the case in the test's switch, so the two texts must match letter for
    /// letter. A name without a case of its own falls to the default and gets the twice-written
    /// section instead. The second string is a fragment looked for in the one line of error output.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "the data folder is a file", "cannot be written (it is a file, not a folder)" },
        { "the data folder's parent is a file", "is a file, not a folder)" },
        { "the settings file is a pipe", "it is not a regular file but a pipe, a device or a socket" },
        { "the settings file links to an endless device", "it is not a regular file but a pipe, a device or a socket" },
        { "the settings file holds bad UTF-8", "it is not UTF-8 text (byte 33)" },
        { "the settings file escapes half a surrogate pair", "a key or a value is not valid text" },
        { "the settings file writes a section twice", "Duplicate property 'ints'" },
    };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public void TheGame_StartsAndPlays_SayingTheFaultInOneLine(string fault, string said)
    {
        string xvfbRun = Xvfb.Require();
        string xdg = Path.Combine(root, "xdg");
        string data = Path.Combine(xdg, "waterworks");
        string settings = Path.Combine(data, "settings.json");
        Directory.CreateDirectory(data);
        switch (fault)
        {
            case "the data folder is a file":
                Directory.Delete(data);
                File.WriteAllText(data, "in the way");
                break;
            // The recursive delete also takes the data folder made just above, since a file can
            // only stand at that path once the directory is gone.
            case "the data folder's parent is a file":
                Directory.Delete(xdg, recursive: true);
                File.WriteAllText(xdg, "in the way");
                break;
            // 0x1B6 is octal 666, read and write for all before the umask. Opening a pipe that has
            // no writer blocks, so a game that simply opened its settings would hang until the
            // timeout.
            case "the settings file is a pipe":
                Assert.Equal(0, MakePipe(settings, 0x1B6));
                break;
            // Reading /dev/zero never reaches an end, so the game has to look at what the link
            // leads to before it reads.
            case "the settings file links to an endless device":
                File.CreateSymbolicLink(settings, "/dev/zero");
                break;
            // The 33 bytes up to and including the A are valid, so the stray 0xff sits at offset
            // 33 counted from zero, the number the message must give.
            case "the settings file holds bad UTF-8":
                File.WriteAllBytes(settings, [.. "{\"version\":1,\"strings\":{\"name\":\"A"u8, 0xff, .. "\"}}"u8]);
                break;
            // The doubled backslash puts the escape itself into the file, which stays plain ASCII.
            // The lone surrogate appears only when the JSON key is unescaped.
            case "the settings file escapes half a surrogate pair":
                File.WriteAllText(settings, "{\"version\":1,\"strings\":{\"\\ud800\":\"x\"}}");
                break;
            default:
                File.WriteAllText(settings, "{\"version\":1,\"ints\":{\"level\":3},\"ints\":{\"Coin\":5}}");
                break;
        }
        string screenshot = Path.Combine(root, "shot.png");

        // The folder comes from XDG_DATA_HOME, as on a user's machine, not from the command line.
        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly,
             "--smoke", "60", "--fixed-step", "--screenshot", screenshot],
            Timeout,
            environment => environment["XDG_DATA_HOME"] = xdg);

        string report = $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}";
        Assert.True(result.ExitCode == 0, report);
        Assert.True(File.Exists(screenshot), report);
        // Exactly one line that isn't empty may reach the error stream, so a second warning fails
        // the test as surely as none.
        string line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("[warn]", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so a trace printed to either stream is
        // caught.
        Assert.DoesNotContain("   at ", result.Output + result.Errors, StringComparison.Ordinal);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakePipe([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
