using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>The real game told it has no network, through the command line: the panel comes over the level and goes.</summary>
[Collection(OwnWindowCollection.Name)]
public sealed class ConnectivitySmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-offline-smoke-" + Guid.NewGuid().ToString("N"));

    public ConnectivitySmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private HostProcess.Result Run(params string[] options)
    {
        string xvfbRun = Xvfb.Require();
        return HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--fixed-step", "--data-dir", Path.Combine(folder, "data"), .. options],
            Timeout);
    }

    [SkippableFact]
    public void OfflineForAWhile_ThePanelComes_ItsButtonIsPressed_AndTheGameGoesOnWhenTheNetworkReturns()
    {
        string screenshot = Path.Combine(folder, "back.png");

        // Offline from frame 30 to 150; the Wi-Fi button, in the middle of the card's foot, is tapped at frame 100.
        var result = Run("--smoke", "240", "--offline-at", "30-150", "--tap", "640,505@100", "--screenshot", screenshot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string log = File.ReadAllText(Path.Combine(folder, "data", "waterworks.log"));
        int lost = log.IndexOf("🔴 Internet Lost", StringComparison.Ordinal);
        int asked = log.IndexOf("startActivity(android.content.Intent(\"android.settings.WIFI_SETTINGS\"))", StringComparison.Ordinal);
        int restored = log.IndexOf("🟢 Internet Restored", StringComparison.Ordinal);
        Assert.True(lost >= 0 && asked > lost && restored > asked, log);
        // Back online the level shows again: grass right of the player, no cream card in the middle.
        var image = PngImage.Read(screenshot);
        var (r, g, b) = image.Pixel(640, 400);
        Assert.False(r > 220 && g > 200 && b > 160, $"the panel is still up: ({r}, {g}, {b})");
    }

    [SkippableFact]
    public void Offline_ThePanelCoversTheSmallestWindow()
    {
        string screenshot = Path.Combine(folder, "offline.png");

        // Asked for less, the window opens at the smallest size the game supports.
        var result = Run("--smoke", "40", "--offline", "--width", "640", "--height", "360", "--screenshot", screenshot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(screenshot);
        Assert.Equal((Waterworks.Desktop.Host.HostOptions.SmallestWidth, Waterworks.Desktop.Host.HostOptions.SmallestHeight), (image.Width, image.Height));
        // The cream card in the middle, the dimmed level at the edge.
        var (r, g, b) = image.Pixel(image.Width / 2, image.Height * 11 / 18);
        Assert.True(r > 220 && g > 200 && b > 160, $"expected the card, saw ({r}, {g}, {b})");
        var (er, eg, eb) = image.Pixel(image.Width / 32, image.Height * 17 / 18);
        Assert.True(er < 90 && eg < 110 && eb < 110, $"expected the dimmed level at the edge, saw ({er}, {eg}, {eb})");
    }
}
