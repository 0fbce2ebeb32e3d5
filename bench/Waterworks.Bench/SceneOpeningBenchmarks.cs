using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;

namespace Waterworks.Bench;

/// <summary>
/// The engine work of a level's opening, headless, as the frame that opens it pays for it: the gameplay scene built
/// and put in at once (as a load did in one frame), against only putting in a scene built ahead a slice a frame, each
/// with the physics world made at the first collider or made ahead. Each iteration is a fresh runtime.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(20)]
public class SceneOpeningBenchmarks
{
    private Runtime runtime = null!;
    private SceneDocumentSource source = null!;

    [Params(false, true)]
    public bool WorldAhead { get; set; }

    // One source for every iteration, as in the game: the document is read once, and each opening builds from it.
    [GlobalSetup]
    public void Read()
    {
        source = new SceneDocumentSource(GamePlayFrameBenchmarks.ScenesFolder, [typeof(GameManager).Assembly]);
        source.Prepare(GameManager.GameScene);
    }

    [IterationSetup(Target = nameof(OpenAtOnce))]
    public void StartForAtOnce() => Start(buildAhead: false);

    [IterationSetup(Target = nameof(PutInBuiltAhead))]
    public void StartForBuiltAhead() => Start(buildAhead: true);

    [IterationCleanup]
    public void End()
    {
        runtime.Dispose();
        GameServices.Reset();
    }

    /// <summary>Built and put in within one call: the whole of what an opening frame held before the build was sliced.</summary>
    [Benchmark(Baseline = true)]
    public int OpenAtOnce()
    {
        runtime.Scenes.Load(GameManager.GameScene);
        return runtime.Scenes.ActiveScene.Roots.Count;
    }

    /// <summary>Only the old scene's teardown and the new one's activation: the opening frame of a scene built ahead.</summary>
    [Benchmark]
    public int PutInBuiltAhead()
    {
        runtime.Scenes.Load(GameManager.GameScene);
        return runtime.Scenes.ActiveScene.Roots.Count;
    }

    private void Start(bool buildAhead)
    {
        var analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = analytics;
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowErrors = true });
        if (WorldAhead) runtime.Physics.PrepareAhead();
        runtime.Scenes.Source = source;
        new SceneObject("Analytics", runtime.Scenes.ActiveScene).AddComponent<GameAnalyticsTracker>();
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        if (!buildAhead) return;
        runtime.Scenes.BuildAhead(GameManager.GameScene);
        runtime.Scenes.WaitForReads();
        runtime.Run(12);
    }
}
