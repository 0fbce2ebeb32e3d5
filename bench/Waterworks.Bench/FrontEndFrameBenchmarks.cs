using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Frontend;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;

namespace Waterworks.Bench;

/// <summary>
/// One headless frame of each front-end screen once it has settled, its motion loops running, together with the
/// interface's walk of what to draw (the host's part of the frame that the engine serves).
/// </summary>
[MemoryDiagnoser]
public class FrontEndFrameBenchmarks
{
    private readonly List<InterfaceDrawItem> items = [];
    private Runtime runtime = null!;

    [Params("Splash", "Tutorial", "MainMenuSelection")]
    public string Screen { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = analytics;
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowErrors = true });
        runtime.Scenes.Source = new SceneDocumentSource(GamePlayFrameBenchmarks.ScenesFolder, [typeof(GameManager).Assembly]);
        new SceneObject("Analytics", runtime.Scenes.ActiveScene).AddComponent<GameAnalyticsTracker>();
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        runtime.Scenes.Load(Screen);
        if (Screen == "Splash")
        {
            // The splash moves on after two seconds; a bar of a long time keeps it up to be measured.
            var loading = runtime.Scenes.ActiveScene.FindComponent<Loading>()!;
            runtime.Tweens.KillAll(loading.Owner);
            loading.loadingTime = 1_000_000;
            loading.LoadScene(loading.sceneName);
        }
        // Past the pops, the page tour and the first tip, so what runs is what runs for as long as the screen is up.
        runtime.Run(12 * 60);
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
