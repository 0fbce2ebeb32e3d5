/*
 * Starts the built game as a child process through HostProcess.Run and judges it from outside, by
 * its exit code, error text, log and screenshot. Two tests run it under xvfb-run and read the
 * picture with PngImage, sharing AssertInterfaceDrawn for the title panel. The other two take
 * display variables away and expect an early exit with a certain code and message. xUnit creates a
 * new instance for each test, so each works in its own temporary folder, which Dispose deletes
 * with all that the run wrote.
 */
using Waterworks.Desktop.Demo;
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Rendering;
using Waterworks.Desktop.Tests.Support;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Rendering;
using Waterworks.Game;

namespace Waterworks.Desktop.Tests;

/// <summary>The real executable in a real (virtual) window: it must start, draw the demo scene and quit cleanly.</summary>
public sealed class SmokeTests : IDisposable
{
    /// <summary>
    /// The limit for one child process: past it HostProcess.Run kills the process and throws, so a
    /// hang shows up as a failed test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The random part keeps test runs on the same machine from sharing, or deleting, each other's
    /// folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-smoke-" + Guid.NewGuid().ToString("N"));

    public SmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);


    [SkippableFact]
    public void DemoSmokeRun_ExitsCleanly_WithAScreenshotOfTheLitScene()
    {
        string xvfbRun = Xvfb.Require();
        string screenshot = Path.Combine(folder, "smoke.png");
        string data = Path.Combine(folder, "data");

        // With -a xvfb-run picks a free display number, so runs side by side do not collide, and
        // -s hands the screen size to the virtual server. No window size is passed to the game
        // here, so the 1280x720 checked below is its own default.
        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly,
             "--demo", "--smoke", "90", "--fixed-step", "--screenshot", screenshot, "--data-dir", data],
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(screenshot), "no screenshot was written");
        var image = PngImage.Read(screenshot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        int colours = image.DistinctColours();
        Assert.True(colours > 200, $"only {colours} colours: the picture is (nearly) blank");

        // The top of the picture is clear sky: the camera's background colour.
        var sky = RaylibColours.From(new CameraView().Background);
        var top = image.Pixel(image.Width / 2, 2);
        // The byte channels widen to int in these bounds, so a sky channel of 1 gives a lower
        // bound of -2 instead of wrapping round.
        Assert.InRange(top.R, sky.R - 3, sky.R + 3);
        Assert.InRange(top.G, sky.G - 3, sky.G + 3);
        Assert.InRange(top.B, sky.B - 3, sky.B + 3);

        string log = File.ReadAllText(Path.Combine(data, "waterworks.log"));
        Assert.Contains("Screenshot written", log, StringComparison.Ordinal);
        Assert.DoesNotContain("shader did not compile", log, StringComparison.Ordinal);

        AssertInterfaceDrawn(image, scale: 1f);
    }

    /// <summary>
    /// The demo's title panel is where the interface put it, in its colour, with its title written on it: dark ink
    /// for "Water" and " demo", the water colour for "works".
    /// </summary>
    private static void AssertInterfaceDrawn(PngImage image, float scale)
    {
        // Repeats the panel's layout: centred across the picture, a margin below its top, with
        // size and margin both multiplied by the scale.
        var size = DemoInterface.TopPanelSize * scale;
        float left = image.Width / 2f - size.X / 2f, top = DemoInterface.TopPanelMargin * scale;
        var panel = RaylibColours.From(DemoInterface.TopPanelColour);
        // Samples a point 14 units in from the left edge at half height, where the bare panel has
        // to show.
        var (r, g, b) = image.Pixel((int)(left + 14 * scale), (int)(top + size.Y / 2f));
        Assert.True(Math.Abs(r - panel.R) <= 3 && Math.Abs(g - panel.G) <= 3 && Math.Abs(b - panel.B) <= 3,
            $"the title panel's left side is ({r}, {g}, {b}), not the panel colour ({panel.R}, {panel.G}, {panel.B})");

        var ink = RaylibColours.From(Palette.Text);
        var water = RaylibColours.From(Palette.Water);
        int inkPixels = 0, waterPixels = 0;
        // Looks for the title in the upper 60 % of the panel only, so matching pixels further down
        // cannot make up for missing text.
        for (int y = (int)top; y < (int)(top + size.Y * 0.6f); y++)
        {
            for (int x = (int)left; x < (int)(left + size.X); x++)
            {
                var p = image.Pixel(x, y);
                if (Near(p, ink.R, ink.G, ink.B)) inkPixels++;
                if (Near(p, water.R, water.G, water.B)) waterPixels++;
            }
        }
        // Text covers an area, so the threshold follows the square of the scale: 200 pixels at
        // full size, 50 at half.
        int enough = (int)(200 * scale * scale);
        Assert.True(inkPixels > enough, $"only {inkPixels} ink pixels in the title: its text is not drawn");
        Assert.True(waterPixels > enough, $"only {waterPixels} water-coloured pixels in the title: its coloured word is not drawn");
    }

    /// <summary>
    /// Allows 12 levels a channel; glyph edges that blend further than that into the panel are not
    /// counted.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, byte r, byte g, byte b) =>
        Math.Abs(p.R - r) <= 12 && Math.Abs(p.G - g) <= 12 && Math.Abs(p.B - b) <= 12;

    [SkippableFact]
    public void DemoSmokeRun_ShowsTheMarkerOnPlusX_OnTheRightOfThePicture()
    {
        string xvfbRun = Xvfb.Require();
        string screenshot = Path.Combine(folder, "handedness.png");

        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 640x360x24", HostProcess.Dotnet, HostProcess.GameAssembly,
             "--demo", "--smoke", "3", "--fixed-step", "--width", "640", "--height", "360",
             "--screenshot", screenshot, "--data-dir", Path.Combine(folder, "data")],
            Timeout);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");

        // The demo's marker is the only strongly red thing in the scene.
        var image = PngImage.Read(screenshot);
        long sumX = 0, count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                // Red has to outweigh both other channels, not just be bright: (200, 60, 60)
                // counts, while (200, 90, 60) does not, as 2.5 times 90 is 225.
                if (r > 90 && r > 2.5 * g && r > 2.5 * b)
                {
                    sumX += x;
                    count++;
                }
            }
        }
        Assert.True(count > 200, $"the red marker is not in the picture ({count} red pixels)");
        // The mean column of the red pixels stands for the marker's place; the check above rules
        // out a division by zero. In a 640 pixel picture the mean must exceed 384, well right of
        // the centre at 320.
        Assert.True(sumX / count > image.Width * 0.6, $"the marker on +X is drawn at x = {sumX / count} of {image.Width}: the world is mirrored");

        // Half the reference size: the interface is drawn at half scale.
        AssertInterfaceDrawn(image, scale: 0.5f);
    }

    [Fact]
    public void WithoutADisplay_ItExitsWithCode2_AndSaysHowToRunUnderXvfb()
    {
        var result = HostProcess.Run(HostProcess.Dotnet,
            [HostProcess.GameAssembly, "--demo", "--smoke", "1", "--data-dir", Path.Combine(folder, "data")],
            Timeout,
            environment =>
            {
                // The child inherits the test runner's environment, so both variables must go, or
                // the game could find a display on a desktop machine.
                environment.Remove("DISPLAY");
                environment.Remove("WAYLAND_DISPLAY");
            });

        Assert.Equal(DisplayCheck.NoDisplayExitCode, result.ExitCode);
        Assert.Contains("xvfb-run -a", result.Errors, StringComparison.Ordinal);
        // It stopped before anything else: no data folder, no log.
        Assert.False(Directory.Exists(Path.Combine(folder, "data")));
    }

    [Fact]
    public void ABadArgument_IsRefusedInOneLine_ThatPointsAtTheUsage_BeforeLookingForADisplay()
    {
        // Zero is the first value below the allowed range. With DISPLAY removed as well, the usage
        // exit code shows that the arguments are checked before the display.
        var result = HostProcess.Run(HostProcess.Dotnet, [HostProcess.GameAssembly, "--smoke", "0"], Timeout,
            environment => environment.Remove("DISPLAY"));

        Assert.Equal(Program.UsageExitCode, result.ExitCode);
        // Compares the whole error text apart from trailing line feeds, so an extra line or a
        // stack trace would fail the test.
        Assert.Equal("--smoke wants a whole number above 0, not \"0\". See --help.", result.Errors.TrimEnd('\n'));
    }
}
