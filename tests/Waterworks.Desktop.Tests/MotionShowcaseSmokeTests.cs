using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>The interface motion showcase in a real window smaller than the layout's reference size.</summary>
public sealed class MotionShowcaseSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-motion-smoke-" + Guid.NewGuid().ToString("N"));

    public MotionShowcaseSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void TheIntrosIndicator_SlidesBesideItsPlaceOnAWindowOfThreeQuarters()
    {
        string xvfbRun = Xvfb.Require();
        string screenshot = Path.Combine(folder, "motion.png");

        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--scene", "MotionShowcase",
             "--width", "960", "--height", "540", "--smoke", "600", "--fixed-step", "--screenshot", screenshot,
             "--data-dir", Path.Combine(folder, "data")],
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(screenshot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        // At 10 s the yellow indicator is 80 pixels along its slide from its place, left of the green start button;
        // laid out for the default window it would stand on that button instead.
        // Above and below the arrow drawn on it.
        foreach (int y in new[] { 468, 502 })
        {
            var (r, g, b) = image.Pixel(590, y);
            Assert.True(r > 200 && g > 150 && b < 120, $"expected the yellow indicator at (590, {y}), saw ({r}, {g}, {b})");
        }
        var (sr, sg, sb) = image.Pixel(820, 485);
        Assert.True(sg > sr && sg > sb, $"expected the green start button, saw ({sr}, {sg}, {sb})");
    }
}
