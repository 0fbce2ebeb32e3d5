using System.Text.Json.Nodes;
using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>
/// The real game's own ads in a level: the ad SDKs started as the menu starts them, both banners switched on remotely,
/// drawn where the ad layer places them, clear of the countdown.
/// </summary>
[Collection(OwnWindowCollection.Name)]
public sealed class AdPlaySmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    // A banner's ad and the adaptive banner's black band.
    private static readonly (byte, byte, byte) Creative = (22, 70, 82);
    private static readonly (byte, byte, byte) Band = (0, 0, 0);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-ad-play-smoke-" + Guid.NewGuid().ToString("N"));

    public AdPlaySmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    [SkippableFact]
    public void ALevelWithTheAdsStarted_ShowsTheFixedBannerAtTheTopAndTheAdaptiveOneAlongTheFoot_AboveTheCountdown()
    {
        string xvfbRun = Xvfb.Require();
        string screenshot = Path.Combine(folder, "banners.png");
        // The shipped remote settings with the second banner on and no app-open ad at the first open.
        var remote = JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.Root, "assets", "config", "remote-settings.json")))!;
        remote["MaxBanner2"] = true;
        remote["AdmobFirsAppOpen"] = false;
        string remotePath = Path.Combine(folder, "remote.json");
        File.WriteAllText(remotePath, remote.ToJsonString());

        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--fixed-step", "--data-dir", Data,
             "--level", "1", "--start-ads", "--fill-ads", "--remote-settings", remotePath, "--smoke", "700", "--screenshot", screenshot],
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string log = File.ReadAllText(Path.Combine(Data, "waterworks.log"));
        Assert.Contains("Show Banner\n", log.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("Show Banner2", log, StringComparison.Ordinal);
        var image = PngImage.Read(screenshot);
        // The first banner: 300x50 at the top centre, from x 490 to 790.
        Assert.Equal(Creative, image.Pixel(495, 2));
        Assert.Equal(Creative, image.Pixel(785, 20));
        Assert.NotEqual(Creative, image.Pixel(1270, 40));
        // The second: the whole width of the foot, 60 high, its ad in the middle.
        Assert.Equal(Band, image.Pixel(20, 700));
        Assert.Equal(Band, image.Pixel(1270, 662));
        // The countdown's panel below the top banner's band, uncovered.
        var (r, g, b) = image.Pixel(600, 76);
        Assert.True(r > 220 && g > 200 && b > 160, $"expected the countdown's panel, saw ({r}, {g}, {b})");
    }
}
