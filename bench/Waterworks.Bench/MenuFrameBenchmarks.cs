using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;

namespace Waterworks.Bench;

/// <summary>
/// A headless frame of the main menu with every loop running at once: the play button's jelly, the level clip on its
/// card, and a selection screen open over it with its shown entry's effect pulsing; with the interface's walk of what
/// to draw. With the ads over it, a banner of the mediation stand-in stands at the menu's foot and the ads' cover
/// routes each frame's input (a press at the screen's middle every half second) before the menu hears it, as
/// in the window.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    private readonly List<InterfaceDrawItem> items = [];
    private Runtime runtime = null!;
    private MediationSimulator? ads;
    private int frame;

    [Params("Screens/Gardeners Screen", "Screens/Tools Screen")]
    public string Opened { get; set; } = "";

    [Params(false, true)]
    public bool AdsOver { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = analytics;
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowErrors = true });
        runtime.Scenes.Source = new SceneDocumentSource(GamePlayFrameBenchmarks.ScenesFolder, [typeof(GameManager).Assembly]);
        new SceneObject("Analytics", runtime.Scenes.ActiveScene).AddComponent<GameAnalyticsTracker>();
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        runtime.Scenes.Load("MainMenuSelection");
        runtime.Run(3 * 60);
        runtime.Scenes.ActiveScene.Find(Opened)!.SetActive(true);
        if (AdsOver)
        {
            var surface = new AdSurface();
            ads = new MediationSimulator(new MediationSimulatorOptions { Deterministic = true, Surface = surface });
            ads.SetSdkKey("bench");
            ads.Initialize();
            ads.Advance(TimeSpan.FromSeconds(5));
            ads.Banners.Create("menu-banner", AdViewPosition.BottomCentre);
            ads.Banners.Show("menu-banner");
            ads.Advance(TimeSpan.FromSeconds(1));
            if (surface.ViewCount != 1) throw new InvalidOperationException("The banner the benchmark measures is not up.");
            runtime.ScreenCover = new AdScreenCover(surface);
        }
        runtime.Run(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        ads?.Dispose();
        GameServices.Reset();
    }

    [Benchmark]
    public int Frame()
    {
        runtime.Input.BeginFrame();
        // Held for a frame every half second at the screen's middle: the veil of the open screen takes it.
        runtime.Input.SetPointer(new System.Numerics.Vector2(640, 360), ++frame % 30 == 0);
        runtime.Step(1f / 60f);
        runtime.Interface.CollectDrawItems(items);
        return items.Count;
    }
}
