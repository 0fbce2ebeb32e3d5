using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Host;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(null, null, false)]
    // An exported but empty variable is no display: opening a window on it would take the process down.
    [InlineData("", " ", false)]
    public void HasDisplay_NeedsANonEmptyDisplayVariable(string? display, string? wayland, bool expected)
    {
        string? Environment(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.Equal(expected, DisplayCheck.HasDisplay(Environment));
    }
}
