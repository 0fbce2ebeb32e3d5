using System.Text.RegularExpressions;
using Waterworks.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Waterworks.Desktop.Tests;

/// <summary>
/// The openings tour in a real (virtual) window: from the menu the game opens the first level with Play, wins it, opens
/// it again with Restart, wins it again and opens the second with Next, and its summary times each opening. The
/// summary's lines are kept beside the tests (<see cref="SummaryFile"/>), so the build's log can show them; their
/// times are not judged here, a shared machine's times vary too much.
/// </summary>
public sealed partial class OpeningsTourSmokeTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(6);

    /// <summary>Where the last run's frame figures are kept, next to the test assembly.</summary>
    public static string SummaryFile => Path.Combine(AppContext.BaseDirectory, "openings-tour-summary.txt");

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-openings-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static readonly string[] Ways = ["the menu's Play", "Restart", "Next"];

    [SkippableFact]
    public void OpeningsTour_OpensALevelEachWay_AndTheSummaryTimesEachOpening()
    {
        // A run that is skipped or fails leaves no figures of an earlier run behind.
        File.Delete(SummaryFile);
        string xvfbRun = Xvfb.Require();
        string shots = Path.Combine(folder, "shots");
        Directory.CreateDirectory(shots);

        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--openings-tour", shots, "--data-dir", Path.Combine(folder, "data")],
            Timeout);

        string log = result.Output + result.Errors;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{log}");
        Assert.Contains("The tour is over", log, StringComparison.Ordinal);
        var figures = new List<string>();
        if (LongestLine().Match(log) is { Success: true } longest) figures.Add(longest.Value);
        foreach (string way in Ways)
        {
            var opening = Regex.Match(log, $@"Opening of GamePlay by {Regex.Escape(way)} at frame \d+: longest frame [^)]*\)\.");
            Assert.True(opening.Success, $"the summary has no opening by {way}\n{log}");
            figures.Add(opening.Value);
        }
        foreach (string line in figures) output.WriteLine(line);
        File.WriteAllLines(SummaryFile, figures);
        foreach (string shot in new[] { "1-menu-play", "3-restart", "5-next" })
        {
            var image = PngImage.Read(Path.Combine(shots, shot + ".png"));
            Assert.Equal((1280, 720), (image.Width, image.Height));
        }
    }

    [GeneratedRegex(@"Longest frame after the first second: [^)]*\)\.")]
    private static partial Regex LongestLine();
}
