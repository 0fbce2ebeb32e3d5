/*
 * Checks how the data folder is chosen and whether it can be written. Check is run against real
 * faults built in a temporary root, where it must return a one-line reason, and against a good
 * path, where it must return null. Resolve is given its environment as a function, so its order of
 * preference is tested without touching the process's own variables. The faults use Linux device
 * files and symbolic links.
 */
using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Host;

public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "waterworks-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The first value picks the branch of the switch that builds the fault, the second is text the
    /// answer must contain. The rows are static while root belongs to one test instance, so {root}
    /// stands in the text until the test replaces it.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "the folder is a file", "it is a file, not a folder" },
        { "its parent is a file", "{root}/parent is a file, not a folder" },
        { "the folder is a device", "it is a device or a pipe, not a folder" },
        { "the disk is full", "No space left on device" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Check_SaysInAFewWordsWhyTheFolderCannotBeWritten(string fault, string why)
    {
        string data = Path.Combine(root, "data");
        switch (fault)
        {
            case "the folder is a file":
                File.WriteAllText(data, "in the way");
                break;
            case "its parent is a file":
                File.WriteAllText(Path.Combine(root, "parent"), "in the way");
                // The folder asked for lies beneath a plain file, so it cannot be created; the
                // reason must name that parent and not the folder.
                data = Path.Combine(root, "parent", "data");
                break;
            case "the folder is a device":
                // The link resolves to a character device: the path exists, but is neither a
                // folder nor a regular file.
                File.CreateSymbolicLink(data, "/dev/null");
                break;
            default:
                Directory.CreateDirectory(data);
                // Writing to /dev/full fails with "No space left on device". The link bears the
                // name of the file Check writes as its trial, so a full disk is met without
                // filling one; rename that file and this row must follow.
                File.CreateSymbolicLink(Path.Combine(data, ".write-check"), "/dev/full");
                break;
        }

        string? said = DataFolder.Check(data);

        Assert.NotNull(said);
        Assert.Contains(why.Replace("{root}", root, StringComparison.Ordinal), said, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', said);
    }

    [Fact]
    public void Check_OfAGoodFolder_MakesIt_AndLeavesNothingBehind()
    {
        // Neither new nor data exists, so Check has to create both levels.
        string data = Path.Combine(root, "new", "data");

        Assert.Null(DataFolder.Check(data));
        // The trial file must be gone again after a successful check.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Theory]
    [InlineData("/tmp/given", "/xdg", "/home/u", "/tmp/given")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/waterworks")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/waterworks")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/waterworks")]
    // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/waterworks")]
    [InlineData("  ", "/xdg", "/home/u", "/xdg/waterworks")]
    public void Resolve_PrefersTheCommandLine_ThenXdg_ThenHome(string? commandLine, string? xdg, string? home, string expected)
    {
        // Within this test the local function hides System.Environment. Names other than the two
        // listed give null, as an unset variable does.
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataFolder.Resolve(commandLine, Environment));
    }

    [Fact]
    public void Resolve_MakesARelativeCommandLineFolderAbsolute()
    {
        // The expected path is taken against the current directory; the environment is empty
        // because a given folder must not need it.
        Assert.Equal(Path.GetFullPath("some/data"), DataFolder.Resolve("some/data", _ => null));
    }
}
