using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>The video showcase in the real window: the game's clip decoded and drawn in its card.</summary>
[Collection(OwnWindowCollection.Name)]
public sealed class VideoSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-video-smoke-" + Guid.NewGuid().ToString("N"));

    public VideoSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void TheShowcase_PlaysTheClipInItsCard()
    {
        string xvfbRun = Xvfb.Require();
        string screenshot = Path.Combine(folder, "video.png");

        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--scene", "VideoShowcase",
             "--smoke", "90", "--fixed-step", "--screenshot", screenshot, "--data-dir", Path.Combine(folder, "data")],
            TimeSpan.FromMinutes(3));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(screenshot);
        // The clip's grass right of the middle of its picture; the card's cream below the picture.
        var (r, g, b) = image.Pixel(860, 420);
        Assert.True(g > r && g > b, $"expected the clip's grass, saw ({r}, {g}, {b})");
        var (cr, cg, cb) = image.Pixel(640, 620);
        Assert.True(cr > 220 && cg > 200 && cb > 160, $"expected the card, saw ({cr}, {cg}, {cb})");
    }
}
