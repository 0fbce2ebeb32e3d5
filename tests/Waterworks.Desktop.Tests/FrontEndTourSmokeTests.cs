using System.Text.Json;
using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests;

/// <summary>
/// A fresh start's tour in a real (virtual) window: the game plays the front end, the first level and Home by itself
/// and photographs every screen on the way. Each picture must be there, and the record beside it must say it was
/// taken of the screen it is named after: the scene, the element the moment is about drawn in the picture, and the
/// full-screen ad over the game, or none. A long run, so a class of its own, which runs beside the others.
/// </summary>
public sealed class FrontEndTourSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-front-end-tour-smoke-" + Guid.NewGuid().ToString("N"));

    public FrontEndTourSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private const string Menu = "MainMenuSelection";
    private const string Level = "GamePlay";

    // Every screen of the tour, in the order it is photographed: the scene it is in, the element it is about and the
    // full-screen ad that covers it (the slot's ad is the only one photographed).
    private static readonly (string Moment, string Scene, string? Element, string? Ad)[] Screens =
    [
        ("01-splash", "Splash", "Splash/Loading Panel", null),
        ("02-intro", "Tutorial", "Tutorial/Intro/Intro 1/Picture", null),
        ("03-tutorial-tip", "Tutorial", "Tutorial/Tip Panel/Continue", null),
        ("04-menu-locked-level", Menu, "Menu/Pages/Page 1/Level 2", null),
        ("05-menu-next-page", Menu, "Menu/Pages/Page 2/Level 4", null),
        ("06-menu-level-chosen", Menu, "Menu/Pages/Page 1/Level 1", null),
        ("06a-menu-ad-slots", Menu, "Menu/Sponsored/Slot 1", null),
        ("06b-menu-slot-ad", Menu, null, "Interstitial"),
        ("06c-purse-counting", Menu, "Menu/Purse/Count", null),
        ("06d-purse-paid", Menu, "Menu/Purse/Count", null),
        ("06e-gardeners", Menu, "Screens/Gardeners Screen/Card/Choose", null),
        ("06f-gardener-locked", Menu, "Screens/Gardeners Screen/Card/Unlock", null),
        ("06g-gardener-unlocked", Menu, "Screens/Gardeners Screen/Card/Choose", null),
        ("06h-tools", Menu, "Screens/Tools Screen/Card/Rake/Portrait", null),
        ("07-play-loading", Level, "LoadingOverlay/Text", null),
        ("08-level-01-level", Level, "InGame/Pick Button", null),
        ("08-level-02-dig", Level, "InGame/Pick Button", null),
        ("08-level-03-at-hole", Level, "InGame/Open Button", null),
        ("08-level-04-hole-open", Level, "InGame/Drop Button", null),
        ("08-level-05-hole-blocked", Level, "InGame/Rake Button", null),
        ("08-level-06-hole-cleared", Level, "InGame/Drop Button", null),
        ("08-level-07-end-scene", Level, "EndScene 1/Cheer/Banner", null),
        ("08-level-08-level-complete", Level, "LevelComplete/Panel/Buttons/Next", null),
        ("09-home-loading", Level, "SceneChange/Card/Text", null),
        ("10-home-menu", Menu, "Menu/Play", null),
    ];

    [SkippableFact]
    public void FrontEndTour_PlaysAFreshStartToHomeInTheWindow_AndPhotographsEachScreen()
    {
        string xvfbRun = Xvfb.Require();
        string shots = Path.Combine(folder, "tour");
        string data = Path.Combine(folder, "data");

        var result = HostProcess.Run(xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", HostProcess.Dotnet, HostProcess.GameAssembly, "--front-end-tour", shots, "--data-dir", data],
            Timeout);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("The tour is over", File.ReadAllText(Path.Combine(data, "waterworks.log")), StringComparison.Ordinal);
        // Nothing but the screens it was meant to photograph.
        Assert.Equal(Screens.Select(s => s.Moment + ".png").Order(StringComparer.Ordinal),
            Directory.GetFiles(shots, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var (moment, scene, element, ad) in Screens)
        {
            var image = PngImage.Read(Path.Combine(shots, moment + ".png"));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            int colours = image.DistinctColours();
            Assert.True(colours > 200, $"{moment}: only {colours} colours, the picture is (nearly) blank");

            using var shown = JsonDocument.Parse(File.ReadAllText(Path.Combine(shots, moment + ".json")));
            var record = shown.RootElement;
            Assert.Equal((moment, scene), (moment, record.GetProperty("scene").GetString()));
            Assert.Equal((moment, element), (moment, record.GetProperty("element").GetString()));
            Assert.Equal((moment, ad), (moment, record.GetProperty("ad").GetString()));
            if (element is null) continue;
            var drawn = record.GetProperty("drawn");
            Assert.True(drawn.ValueKind == JsonValueKind.Object, $"{moment}: the interface does not draw {element}");
            double x = drawn.GetProperty("x").GetDouble(), y = drawn.GetProperty("y").GetDouble();
            double width = drawn.GetProperty("width").GetDouble(), height = drawn.GetProperty("height").GetDouble();
            Assert.True(width > 0 && height > 0 && x < image.Width && y < image.Height && x + width > 0 && y + height > 0,
                $"{moment}: {element} is drawn at ({x}, {y}, {width} x {height}), outside the picture");
        }
    }
}
