/*
 * Checks which addresses the runtime's link service hands to its opener and what it leaves behind
 * in the log and in its request record. The constructor installs an opener that merely collects
 * addresses, so a test sees what would have been opened without starting a browser. Accepted and
 * refused requests are both recorded, and the record is bounded.
 */
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Engine.Tests.Device;

public sealed class LinksTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly List<Uri> opened = [];

    /// <summary>
    /// This runs before each test case, so a test that needs a machine without an opener has to
    /// clear it itself.
    /// </summary>
    public LinksTests() => runtime.Links.Opener = opened.Add;

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData("https://example.org/rate", "https://example.org/rate")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/privacy?from=menu#top", "https://example.org/privacy?from=menu#top")]
    [InlineData("https://example.org/a%20b", "https://example.org/a%20b")]
    public void Open_PassesAnAbsoluteWebAddressToTheOpener(string address, string expected)
    {
        Assert.True(runtime.Links.Open(address));

        Assert.Equal(expected, Assert.Single(opened).AbsoluteUri);
        Assert.Equal(new LinkRequest(expected, Accepted: true), Assert.Single(runtime.Links.Requests));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("/etc/passwd")]
    [InlineData("../settings.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("file://host/share/x")]
    [InlineData("ftp://example.org/game")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("smb://example.org/share")]
    [InlineData("example.org/rate")]
    [InlineData("https://")]
    [InlineData("https:/example.org")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\nrm -rf")]
    [InlineData("--help")]
    [InlineData("C:\\Windows\\notepad.exe")]
    public void Open_RefusesAnythingButAnAbsoluteWebAddress_WithAWarning_AndOpensNothing(string? address)
    {
        // Parsing alone is not enough to refuse these: Uri would accept an unescaped space and
        // escape it, and it reads C:\Windows\notepad.exe as an absolute file address.
        Assert.False(runtime.Links.Open(address));

        Assert.Empty(opened);
        var warning = Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Warning);
        // The warning quotes the address as it was given; null is formatted as nothing, so that
        // row expects an empty pair of quotes.
        Assert.Equal($"The link \"{address}\" is not an absolute http or https address; nothing was opened.", warning.Text);
        Assert.False(Assert.Single(runtime.Links.Requests).Accepted);
    }

    [Fact]
    public void Open_WithoutAnOpener_LogsTheAddressAndOpensNothing()
    {
        runtime.Links.Opener = null;

        // The address itself is valid, so false here means that nothing was opened, not that the
        // address was refused.
        Assert.False(runtime.Links.Open("https://example.org/more"));

        Assert.Contains(runtime.Log.Lines, l => l.Text == "No link opener on this machine; the link https://example.org/more was not opened.");
    }

    [Fact]
    public void TheRecord_KeepsOnlyTheLatestRequests()
    {
        // With a capacity of N this makes requests 0 to N + 4, so 0 to 4 are dropped and 5 is the
        // oldest one left.
        for (int i = 0; i < Links.RecordCapacity + 5; i++) runtime.Links.Open($"https://example.org/{i}");

        Assert.Equal(Links.RecordCapacity, runtime.Links.Requests.Count);
        Assert.Equal("https://example.org/5", runtime.Links.Requests.First().Address);
    }
}
