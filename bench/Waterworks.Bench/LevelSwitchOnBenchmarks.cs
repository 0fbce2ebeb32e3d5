using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;

namespace Waterworks.Bench;

/// <summary>
/// The engine work of the two frames in which the first level's objects switch on after its cut-scene (their created
/// and enabled steps, then their first runs with the digging copy of the terrain), headless, with what the level's
/// objects make ahead during the cut-scene (the water's particle pool, the terrain's copy, the path's material)
/// made ahead as the game does, or left to those frames as before. Each iteration is a fresh runtime stepped to the
/// frame before the switch-on.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(50)]
public class LevelSwitchOnBenchmarks
{
    private Runtime runtime = null!;
    private SceneDocumentSource source = null!;
    private int framesBefore;

    [Params(false, true)]
    public bool Prepared { get; set; }

    [GlobalSetup]
    public void Read()
    {
        source = new SceneDocumentSource(GamePlayFrameBenchmarks.ScenesFolder, [typeof(GameManager).Assembly]);
        source.Prepare(GameManager.GameScene);
        // Found once: the frame whose routine step switches the level on.
        Start();
        var level = Level();
        while (!level.ActiveSelf)
        {
            runtime.Step(1f / 60f);
            framesBefore++;
        }
        framesBefore--;
        End();
    }

    [IterationSetup]
    public void StepToTheSwitchOn()
    {
        Start();
        runtime.Physics.PrepareAhead();
        if (!Prepared) Forget(Level());
        runtime.Run(framesBefore);
    }

    [IterationCleanup]
    public void End()
    {
        runtime.Dispose();
        GameServices.Reset();
    }

    /// <summary>The frame that switches the level's objects on and the frame of their first runs.</summary>
    [Benchmark]
    public bool SwitchOn()
    {
        runtime.Run(2);
        return Level().ActiveSelf;
    }

    private SceneObject Level() => runtime.Scenes.ActiveScene.FindComponent<GameManager>()!.Levels[GameManager.CurrentLevel];

    // Marked as done, the level's components are not prepared when the level flow asks: they make everything in the
    // frames they switch on, as before.
    private static void Forget(SceneObject obj)
    {
        foreach (var component in obj.Components) component.WasPrepared = true;
        foreach (var child in obj.Children) Forget(child);
    }

    private void Start()
    {
        GameManager.CurrentLevel = 0;
        runtime = GamePlayFrameBenchmarks.StartGamePlay(source);
    }
}
