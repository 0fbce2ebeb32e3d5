/*
 * Checks that RegularFile.Open gives a writable stream for a missing or ordinary file and throws
 * an IOException for a pipe, a folder or a link to a device. Every test uses the same file name
 * inside its own temporary folder, so only the kind of entry at that path differs.
 */
using System.Runtime.InteropServices;
using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Host;

public sealed class RegularFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-regular-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> NotFiles => ["a pipe", "a link to a device", "a folder"];

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task Open_RefusesWhatIsNotARegularFile_WithoutWaitingOnIt(string what)
    {
        string path = Path.Combine(folder, "events.jsonl");
        // 0x1B6 is octal 0666, read and write for everyone before the umask. mkfifo returns 0 on
        // success, so a pipe that could not be made fails here.
        if (what == "a pipe") Assert.Equal(0, MakePipe(path, 0x1B6));
        else if (what == "a folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, "/dev/null");

        // Opening a pipe to write waits for a reader: a hang fails here.
        var error = await Task.Run(() => Record.Exception(() => RegularFile.Open(path).Dispose())).WaitAsync(TimeSpan.FromSeconds(20));

        // IsType wants exactly IOException, so a derived type such as FileNotFoundException would
        // fail.
        Assert.IsType<IOException>(error);
        Assert.Contains("is not a regular file", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Open_MakesAMissingFile_AndOpensAnExistingOneWithoutCuttingIt()
    {
        string path = Path.Combine(folder, "events.jsonl");
        using (var made = RegularFile.Open(path)) made.Write("one\n"u8);
        using (var again = RegularFile.Open(path))
        {
            // Moves to the end so that the second line follows the first instead of relying on
            // where Open leaves the position.
            again.Seek(0, SeekOrigin.End);
            again.Write("two\n"u8);
        }

        Assert.Equal(["one", "two"], File.ReadAllLines(path));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakePipe([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
