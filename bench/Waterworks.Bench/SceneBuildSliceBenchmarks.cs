using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;

namespace Waterworks.Bench;

/// <summary>
/// One frame's slice of the gameplay scene's build in the background (the default 400 steps), where its objects are
/// made and where their fields are set, against the rest of the build in one go (from 0, the whole of it).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(20)]
public class SceneBuildSliceBenchmarks
{
    private IPreparedScene prepared = null!;
    private Runtime runtime = null!;
    private ISceneBuild build = null!;

    /// <summary>Steps already built when the slice starts: the first objects, or the first objects' fields.</summary>
    [Params(0, 2000)]
    public int From { get; set; }

    [GlobalSetup]
    public void Read() =>
        prepared = new SceneDocumentSource(GamePlayFrameBenchmarks.ScenesFolder, [typeof(GameManager).Assembly]).Prepare(GameManager.GameScene);

    [IterationSetup]
    public void Begin()
    {
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        build = prepared.BeginBuild(runtime.Scenes.ActiveScene);
        build.Continue(From);
    }

    [IterationCleanup]
    public void End() => runtime.Dispose();

    [Benchmark]
    public int Slice() => build.Continue(SceneManager.DefaultBuildStepsPerFrame);

    [Benchmark(Baseline = true)]
    public int TheRest() => build.Continue(int.MaxValue);
}
