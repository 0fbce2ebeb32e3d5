using Waterworks.Desktop.Demo;
using Waterworks.Desktop.Host;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Tests.Host;

public sealed class HostSetupTests : IDisposable
{
    private readonly string assets = Path.Combine(Path.GetTempPath(), "waterworks-assets-" + Guid.NewGuid().ToString("N"));

    public HostSetupTests() => Directory.CreateDirectory(assets);

    public void Dispose() => Directory.Delete(assets, recursive: true);

    [Fact]
    public void CreateSceneSource_ServesTheDemoAsBoot_WhenThereIsNoBootDocument()
    {
        var log = new Log();
        var source = HostSetup.CreateSceneSource(assets, log);
        Assert.IsType<DemoSceneSource>(source);
        Assert.True(source.Exists(HostSetup.BootScene));
        Assert.Equal(HostSetup.BootScene, source.Prepare(HostSetup.BootScene).Name);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void CreateSceneSource_WarnsThatTheBootDocumentIsNotRead_WhileNoLoaderIsConnected()
    {
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "scenes", "Boot.json"), "{}");
        var log = new Log();
        var source = HostSetup.CreateSceneSource(assets, log);
        Assert.True(source.Exists(HostSetup.BootScene));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("Boot.json", warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AssetsFolder_HoldsTheShippedFonts()
    {
        string fonts = Path.Combine(HostSetup.AssetsFolder, "fonts");
        Assert.True(File.Exists(Path.Combine(fonts, HostFonts.RegularFile)));
        Assert.True(File.Exists(Path.Combine(fonts, HostFonts.BoldFile)));
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(fonts, "LICENSE-DejaVu.txt")), StringComparison.Ordinal);
    }
}
