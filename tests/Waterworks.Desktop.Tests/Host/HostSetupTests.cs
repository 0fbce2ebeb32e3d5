/*
 * Checks how HostSetup picks the source of scenes: documents when the assets folder holds
 * scenes/Boot.json, otherwise the built-in demo with a warning. Two tests use an empty temporary
 * assets folder, and the other two read the shipped one through HostSetup.AssetsFolder.
 */
using Waterworks.Desktop.Demo;
using Waterworks.Desktop.Host;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Tests.Host;

public sealed class HostSetupTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "waterworks-assets-" + Guid.NewGuid().ToString("N"));

    public HostSetupTests() => Directory.CreateDirectory(assets);

    public void Dispose() => Directory.Delete(assets, recursive: true);

    [Fact]
    public void CreateSceneSource_ServesTheDemoAsBoot_WithAWarning_WhenThereIsNoBootDocument()
    {
        var log = new Log();
        var source = HostSetup.CreateSceneSource(assets, log);
        Assert.IsType<DemoSceneSource>(source);
        // The demo must answer to the name Boot, so a caller that asks for Boot needs no special
        // case.
        Assert.True(source.Exists("Boot"));
        Assert.Equal("Boot", source.Prepare("Boot").Name);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
    }

    [Fact]
    public void CreateSceneSource_ReadsTheSceneDocuments_WhenThereIsABootDocument()
    {
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        // One named object is enough for a document that Prepare accepts.
        File.WriteAllText(Path.Combine(assets, "scenes", "Boot.json"), """{ "objects": [ { "name": "Booted" } ] }""");
        var log = new Log();
        var source = HostSetup.CreateSceneSource(assets, log);
        Assert.IsType<Waterworks.Engine.Scenes.Documents.SceneDocumentSource>(source);
        Assert.Equal("Boot", source.Prepare("Boot").Name);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Fails if the shipped assets lack a Boot document, because the demo source would then be
    /// returned.
    /// </summary>
    [Fact]
    public void TheShippedBootDocument_IsServed()
    {
        var source = HostSetup.CreateSceneSource(HostSetup.AssetsFolder, new Log());
        Assert.IsType<Waterworks.Engine.Scenes.Documents.SceneDocumentSource>(source);
    }

    [Fact]
    public void AssetsFolder_HoldsTheShippedFonts()
    {
        string fonts = Path.Combine(HostSetup.AssetsFolder, "fonts");
        Assert.True(File.Exists(Path.Combine(fonts, HostFonts.RegularFile)));
        Assert.True(File.Exists(Path.Combine(fonts, HostFonts.BoldFile)));
        // The licence text must travel with the fonts, so its wording is checked as well as the
        // file.
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(fonts, "LICENSE-DejaVu.txt")), StringComparison.Ordinal);
    }
}
