using System.Text.Json;
using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>
/// The first level's tour in a real (virtual) window: the game plays the level's road by itself and photographs each
/// moment. The longest of the smoke runs, so a class of its own, which runs beside the others.
/// </summary>
public sealed class TourSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-tour-smoke-" + Guid.NewGuid().ToString("N"));

    public TourSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // What each moment of the first level's tour is about, and the colour the document gives it.
    private static readonly (string Moment, string Element, string Colour)[] TourMoments =
    [
        ("01-level", "InGame/Pick Button", "#e2674a"),
        ("02-dig", "InGame/Pick Button", "#e2674a"),
        ("03-at-hole", "InGame/Open Button", "#2f8fd8"),
        ("04-hole-open", "InGame/Drop Button", "#7a5236"),
        ("05-hole-blocked", "InGame/Rake Button", "#3d7a3d"),
        ("06-hole-cleared", "InGame/Drop Button", "#7a5236"),
        ("07-end-scene", "EndScene 1/Cheer/Banner", "#f6e7c1"),
        ("08-level-complete", "LevelComplete/Panel/Buttons/Next", "#3d7a3d"),
    ];

    [SkippableFact]
    public void Tour_PlaysTheFirstLevelsRoadInTheWindow_AndEachMomentShowsWhatItIsAbout()
    {
        string xvfbRun = Xvfb.Require();
        string shots = Path.Combine(folder, "tour");
        string data = Path.Combine(folder, "data");

        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--tour", shots, "--data-dir", data],
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        foreach (var (moment, element, colour) in TourMoments)
        {
            var image = PngImage.Read(Path.Combine(shots, moment + ".png"));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            using var shown = JsonDocument.Parse(File.ReadAllText(Path.Combine(shots, moment + ".json")));
            Assert.Equal(element, shown.RootElement.GetProperty("element").GetString());
            var drawn = shown.RootElement.GetProperty("drawn");
            Assert.True(drawn.ValueKind == JsonValueKind.Object, $"{moment}: the interface does not draw {element}");
            double share = ShareOfColour(image, drawn, colour);
            Assert.True(share >= 0.5, $"{moment}: only {share:P0} of {element}'s middle shows its colour {colour}");
        }
        string events = File.ReadAllText(Path.Combine(data, "analytics-events.jsonl"));
        Assert.Contains("\"level_complete\"", events, StringComparison.Ordinal);
    }

    /// <summary>
    /// The share of a grid of points over the middle of a drawn rectangle (its inner 60 %, inside a round button's
    /// circle too) whose pixel is near the colour: the element is in the picture there, not hidden or covered.
    /// </summary>
    private static double ShareOfColour(PngImage image, JsonElement drawn, string hex)
    {
        double x = drawn.GetProperty("x").GetDouble(), y = drawn.GetProperty("y").GetDouble();
        double width = drawn.GetProperty("width").GetDouble(), height = drawn.GetProperty("height").GetDouble();
        int r0 = Convert.ToInt32(hex[1..3], 16), g0 = Convert.ToInt32(hex[3..5], 16), b0 = Convert.ToInt32(hex[5..7], 16);
        const int steps = 7;
        int near = 0;
        for (int i = 0; i < steps; i++)
        {
            for (int j = 0; j < steps; j++)
            {
                int px = (int)(x + width * (0.2 + 0.6 * i / (steps - 1))), py = (int)(y + height * (0.2 + 0.6 * j / (steps - 1)));
                var (r, g, b) = image.Pixel(Math.Clamp(px, 0, image.Width - 1), Math.Clamp(py, 0, image.Height - 1));
                if (Math.Abs(r - r0) <= 40 && Math.Abs(g - g0) <= 40 && Math.Abs(b - b0) <= 40) near++;
            }
        }
        return near / (double)(steps * steps);
    }
}
