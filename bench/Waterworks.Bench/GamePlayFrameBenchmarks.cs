using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;

namespace Waterworks.Bench;

/// <summary>One headless frame of "GamePlay" in play (after the cut-scene), and reading its scene document.</summary>
[MemoryDiagnoser]
public class GamePlayFrameBenchmarks
{
    private Runtime runtime = null!;

    internal static string ScenesFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets", "scenes");
                if (File.Exists(Path.Combine(dir.FullName, "Waterworks.slnx"))) return candidate;
            }
            throw new DirectoryNotFoundException("Run the benchmarks from inside the repository.");
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = StartGamePlay();
        // Past the cut-scene: the level is in play.
        runtime.Run(6 * 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        GameServices.Reset();
    }

    [Benchmark]
    public void PlayFrame() => runtime.Step(1f / 60f);

    /// <summary>A frame with the player walking: the motor's collision queries, the camera's ray, the animator.</summary>
    [Benchmark]
    public void WalkingFrame()
    {
        runtime.Input.SetKey(Waterworks.Engine.Input.Key.W, true);
        // Turn a little every frame so the walk circles inside the level instead of leaving it.
        runtime.Input.SetKey(Waterworks.Engine.Input.Key.D, (runtime.Time.FrameCount / 30) % 2 == 0);
        runtime.Step(1f / 60f);
    }

    /// <summary>Reading and checking the document (what an asynchronous load does off the main thread).</summary>
    [Benchmark]
    public IPreparedScene PrepareGamePlayDocument() =>
        new SceneDocumentSource(ScenesFolder, [typeof(GameManager).Assembly]).Prepare("GamePlay");

    /// <summary>A fresh runtime in the gameplay scene, read from the given source or a new one.</summary>
    internal static Runtime StartGamePlay(SceneDocumentSource? source = null)
    {
        var analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = analytics;
        var rt = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowErrors = true });
        rt.Scenes.Source = source ?? new SceneDocumentSource(ScenesFolder, [typeof(GameManager).Assembly]);
        new SceneObject("Analytics", rt.Scenes.ActiveScene).AddComponent<GameAnalyticsTracker>();
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        rt.Scenes.Load("GamePlay");
        return rt;
    }
}
