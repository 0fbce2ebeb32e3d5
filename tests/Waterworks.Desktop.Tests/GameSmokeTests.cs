/*
 * Runs the built game as a separate process under a virtual X display and judges it from what it
 * leaves behind: exit code, screenshot, event journal and log. Each test passes a number of fixed
 * steps and a screenshot path on the command line, waits for the process to end, then reads the
 * files. One test goes straight into level 1, the other starts with empty data and looks at the
 * splash. The constructor makes a temporary folder and Dispose removes it, so runs share no saved
 * state.
 */
using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>The real game in a real (virtual) window: boot, the first level's cut-scene, then play.</summary>
public sealed class GameSmokeTests : IDisposable
{
    /// <summary>
    /// Upper bound on one run of the game, start-up included; the game time asked for is only
    /// seconds.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-game-smoke-" + Guid.NewGuid().ToString("N"));

    public GameSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void GameSmokeRun_WithALevelGiven_PlaysIntoIt_DrawsIt_AndReportsTheLevelStart()
    {
        string xvfbRun = Xvfb.Require();
        string screenshot = Path.Combine(folder, "play.png");
        // A data folder that does not exist yet, so the journal and log read below can only come
        // from this run.
        string data = Path.Combine(folder, "data");

        // Six seconds of game time: past the 5 s cut-scene, into play.
        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly,
             "--level", "1", "--smoke", "360", "--fixed-step", "--screenshot", screenshot, "--data-dir", data],
            Timeout);

        // Checked first, with the process's output in the message: after a failed start the
        // picture and journals may not exist, and their errors would hide the cause.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(screenshot);
        int colours = image.DistinctColours();
        Assert.True(colours > 200, $"only {colours} colours: the picture is (nearly) blank");

        // Right of the player, below the horizon, lies the level's grass: green leads.
        var (r, g, b) = image.Pixel(image.Width * 3 / 4, image.Height * 6 / 10);
        // At 1280x720 this is pixel (960, 432). Only the order of the channels is tested, so a
        // change of shade passes as long as green stays strongest.
        Assert.True(g > r && g > b, $"expected grass, saw ({r}, {g}, {b})");

        // Read only after the process has ended, when nothing is appending to it any more.
        string events = File.ReadAllText(Path.Combine(data, "analytics-events.jsonl"));
        Assert.Contains("\"level_start\"", events, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(data, "waterworks.log"));
        Assert.Contains("Scene \"Boot\" loaded.", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void AFreshStart_OpensOnTheSplash_WithItsSkyAndItsLoadingCard()
    {
        string xvfbRun = Xvfb.Require();
        string screenshot = Path.Combine(folder, "splash.png");

        // At the 60 steps a second of the level run, 30 steps is half a second of game time, early
        // enough to catch the splash.
        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly,
             "--smoke", "30", "--fixed-step", "--screenshot", screenshot, "--data-dir", Path.Combine(folder, "data")],
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(screenshot);
        // The sky above the title is light blue; the loading card below it is sand.
        var (r, g, b) = image.Pixel(image.Width / 2, image.Height / 20);
        // Pixel (640, 36). Blue and green must both exceed red, which a white or grey background
        // would fail.
        Assert.True(b > 200 && b > r && g > r, $"expected the sky, saw ({r}, {g}, {b})");
        (r, g, b) = image.Pixel(image.Width / 2 - 250, image.Height * 3 / 4);
        // Pixel (390, 540), left of the centre. Blue below red tells sand from plain white, which
        // would pass the three brightness limits.
        Assert.True(r > 220 && g > 200 && b > 160 && b < r, $"expected the loading card, saw ({r}, {g}, {b})");
    }
}
