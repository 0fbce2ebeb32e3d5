using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;

namespace Waterworks.Bench;

/// <summary>
/// What a start pays before the first scene is built: the document source finding the game's component types and
/// clip makers, and the gameplay scene built from its prepared document into a fresh runtime (the made clips it names
/// included).
/// </summary>
[MemoryDiagnoser]
public class SceneSourceBenchmarks
{
    private IPreparedScene prepared = null!;

    [GlobalSetup]
    public void Setup() => prepared = NewSource().Prepare("GamePlay");

    [Benchmark]
    public SceneDocumentSource NewSource() => new(GamePlayFrameBenchmarks.ScenesFolder, [typeof(GameManager).Assembly]);

    [Benchmark]
    public int BuildGamePlay()
    {
        using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        return prepared.Instantiate(runtime.Scenes.ActiveScene).Count;
    }
}
