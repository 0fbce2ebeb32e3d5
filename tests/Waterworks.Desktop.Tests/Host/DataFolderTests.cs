using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Host;

public class DataFolderTests
{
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
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataFolder.Resolve(commandLine, Environment));
    }

    [Fact]
    public void Resolve_MakesARelativeCommandLineFolderAbsolute()
    {
        Assert.Equal(Path.GetFullPath("some/data"), DataFolder.Resolve("some/data", _ => null));
    }
}
