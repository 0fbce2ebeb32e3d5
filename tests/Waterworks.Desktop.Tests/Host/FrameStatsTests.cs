using System.Text.RegularExpressions;
using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Host;

/// <summary>
/// The summary's openings: each scene opened after the first second is given its longest frame, found among the frame
/// that built it and the second after, whatever comes later; the first scene, opened with the process, is not.
/// </summary>
public sealed partial class FrameStatsTests
{
    // Long beside an empty frame on any machine, so the frame that slept is the longest one whatever the load.
    private const int SlowMs = 150;

    // Each row: the frame a scene opens in, the frames that sleep, the frame its opening must name (0: not named).
    public static TheoryData<int, int[], int> Openings => new()
    {
        { 100, [130], 130 },
        { 100, [100], 100 },
        { 100, [100 + FrameStats.OpeningFrames + 5, 120], 120 },
        { 100, [99, 125], 125 },
        { 5, [10], 0 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void AnOpening_NamesItsOwnLongestFrame(int openedAt, int[] slowFrames, int named)
    {
        using var stats = new FrameStats();
        for (int frame = 1; frame <= 200; frame++)
        {
            stats.BeginFrame();
            if (frame == openedAt) stats.SceneOpened("Level");
            if (slowFrames.Contains(frame)) Thread.Sleep(SlowMs);
            // The later sleeps are shorter, so a window that ran on would take the first one.
            if (frame == slowFrames[0] && slowFrames.Length > 1) Thread.Sleep(SlowMs);
            stats.EndStep();
            stats.EndAudio();
            stats.EndWork();
        }
        stats.BeginFrame();

        var opening = OpeningPattern().Match(stats.Summary());
        if (named == 0)
        {
            Assert.False(opening.Success, stats.Summary());
            return;
        }
        Assert.True(opening.Success, stats.Summary());
        Assert.Equal(openedAt, int.Parse(opening.Groups["at"].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(named, int.Parse(opening.Groups["frame"].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(double.Parse(opening.Groups["ms"].Value, System.Globalization.CultureInfo.InvariantCulture) >= SlowMs);
    }

    [GeneratedRegex(@"Opening of Level at frame (?<at>\d+): longest frame (?<ms>[\d.]+) ms, frame (?<frame>\d+) \(engine step (?<step>[\d.]+) ms")]
    private static partial Regex OpeningPattern();
}
