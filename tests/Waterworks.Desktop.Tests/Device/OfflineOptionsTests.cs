/*
 * Tests the command-line options that take the game offline for spans of frames, and the check
 * whether a frame lies in one of them. HostOptions.TryParse turns the arguments into OfflineSpan
 * values, and OfflineSpan.AnyContains looks a frame up in them.
 */
using Waterworks.Desktop.Device;
using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Device;

public sealed class OfflineOptionsTests
{
    [Fact]
    public void TryParse_GathersTheOfflineSpans_InTheOrderGiven()
    {
        Assert.True(HostOptions.TryParse(["--offline-at", "120-300", "--offline", "--offline-at", "5-5"], out var options, out var error), error);
        // The plain --offline takes no value and adds the Always span in its place among the
        // others, and 5-5 is a valid span of one frame.
        Assert.Equal([new OfflineSpan(120, 300), OfflineSpan.Always, new OfflineSpan(5, 5)], options.OfflineFrames);
    }

    /// <summary>
    /// A span needs exactly two numbers, starting at frame 1 or later and not running backwards.
    /// The message quotes the value as typed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--offline-at" }, "--offline-at needs a value")]
    [InlineData(new[] { "--offline-at", "300-120" }, "--offline-at wants frames from-to (e.g. 120-300), not \"300-120\"")]
    [InlineData(new[] { "--offline-at", "0-10" }, "not \"0-10\"")]
    [InlineData(new[] { "--offline-at", "10" }, "not \"10\"")]
    [InlineData(new[] { "--offline-at", "1-2-3" }, "not \"1-2-3\"")]
    [InlineData(new[] { "--offline-at", "a-b" }, "not \"a-b\"")]
    [InlineData(new[] { "--offline-at", "-5" }, "not \"-5\"")]
    public void TryParse_RejectsABadSpan_NamingIt(string[] args, string expected)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(150, true)]
    [InlineData(151, false)]
    [InlineData(400, true)]
    public void AnyContains_CountsBothEnds(int frame, bool offline)
    {
        // The second span starts and ends at 400, so that frame is offline only if both ends
        // count.
        OfflineSpan[] spans = [new(100, 150), new(400, 400)];
        Assert.Equal(offline, OfflineSpan.AnyContains(spans, frame));
    }
}
