using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;

namespace Waterworks.Bench;

/// <summary>
/// A headless frame of the main menu with every loop running at once: the play button's jelly, the level clip on its
/// card, and a selection screen open over it with its shown entry's effect pulsing; with the interface's walk of what
/// to draw.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    private readonly List<InterfaceDrawItem> items = [];
    private Runtime runtime = null!;

    [Params("Screens/Gardeners Screen", "Screens/Tools Screen")]
    public string Opened { get; set; } = "";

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
        runtime.Run(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        GameServices.Reset();
    }

    [Benchmark]
    public int Frame()
    {
        runtime.Step(1f / 60f);
        runtime.Interface.CollectDrawItems(items);
        return items.Count;
    }
}
