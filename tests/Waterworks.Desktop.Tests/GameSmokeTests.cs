using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>The real game in a real (virtual) window: boot, the first level's cut-scene, then play.</summary>
public sealed class GameSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-game-smoke-" + Guid.NewGuid().ToString("N"));

    public GameSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void GameSmokeRun_WithALevelGiven_PlaysIntoIt_DrawsIt_AndReportsTheLevelStart()
    {
        string xvfbRun = Xvfb.Require();
        string screenshot = Path.Combine(folder, "play.png");
        string data = Path.Combine(folder, "data");

        // Six seconds of game time: past the 5 s cut-scene, into play.
        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly,
             "--level", "1", "--smoke", "360", "--fixed-step", "--screenshot", screenshot, "--data-dir", data],
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(screenshot);
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Rgb.Length; i += 3) colours.Add(image.Rgb[i] << 16 | image.Rgb[i + 1] << 8 | image.Rgb[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture is (nearly) blank");

        // Right of the player, below the horizon, lies the level's grass: green leads.
        var (r, g, b) = image.Pixel(image.Width * 3 / 4, image.Height * 6 / 10);
        Assert.True(g > r && g > b, $"expected grass, saw ({r}, {g}, {b})");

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

        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly,
             "--smoke", "30", "--fixed-step", "--screenshot", screenshot, "--data-dir", Path.Combine(folder, "data")],
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(screenshot);
        // The sky above the title is light blue; the loading card below it is sand.
        var (r, g, b) = image.Pixel(image.Width / 2, image.Height / 20);
        Assert.True(b > 200 && b > r && g > r, $"expected the sky, saw ({r}, {g}, {b})");
        (r, g, b) = image.Pixel(image.Width / 2 - 250, image.Height * 3 / 4);
        Assert.True(r > 220 && g > 200 && b > 160 && b < r, $"expected the loading card, saw ({r}, {g}, {b})");
    }

    [SkippableFact]
    public void Tour_PlaysTheFirstLevelsRoadInTheWindow_AndPhotographsEachMoment()
    {
        string xvfbRun = Xvfb.Require();
        string shots = Path.Combine(folder, "tour");
        string data = Path.Combine(folder, "data");

        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--tour", shots, "--data-dir", data],
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string[] moments = ["01-level.png", "02-dig.png", "03-at-hole.png", "04-hole-open.png", "05-hole-blocked.png", "06-hole-cleared.png",
            "07-end-scene.png", "08-level-complete.png"];
        foreach (string moment in moments)
        {
            var image = PngImage.Read(Path.Combine(shots, moment));
            Assert.Equal((1280, 720), (image.Width, image.Height));
        }
        // The success panel's cream card fills the middle of the last picture.
        var (r, g, b) = PngImage.Read(Path.Combine(shots, "08-level-complete.png")).Pixel(640, 400);
        Assert.True(r > 220 && g > 200 && b > 160, $"expected the success panel, saw ({r}, {g}, {b})");
        string events = File.ReadAllText(Path.Combine(data, "analytics-events.jsonl"));
        Assert.Contains("\"level_complete\"", events, StringComparison.Ordinal);
    }
}
