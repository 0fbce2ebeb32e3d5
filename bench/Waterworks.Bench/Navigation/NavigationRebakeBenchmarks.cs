using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Navigation;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;

namespace Waterworks.Bench.Navigation;

/// <summary>
/// The pieces of a spread bake of a shipped level's navigation area (as after a cleared heap or the last piece of a
/// hole's trash): the rows the main thread samples in one frame, and what the worker does before the hand-over (the
/// walls, the regions and the search's tables), which a frame of its own used to pay for.
/// </summary>
[MemoryDiagnoser]
public class NavigationRebakeBenchmarks
{
    private Runtime runtime = null!;
    private NavigationArea area = null!;
    private NavGridBaker sampled = null!;

    [Params(1, 3, 5)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameManager.CurrentLevel = Level - 1;
        runtime = GamePlayFrameBenchmarks.StartGamePlay();
        runtime.Run(6 * 60);
        var game = runtime.Scenes.ActiveScene.FindComponent<GameManager>() ?? throw new InvalidOperationException("GamePlay has no level flow.");
        area = runtime.Navigation.AreaAt(game.StartPosition[Level - 1].Position)
            ?? throw new InvalidOperationException($"Level {Level} starts off every navigation area.");
        sampled = new NavGridBaker(Settings());
        sampled.SampleRows(runtime.Physics, sampled.Rows);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        GameServices.Reset();
        GameManager.CurrentLevel = 0;
    }

    private NavBakeSettings Settings() => new(area.Transform.Position, area.Size, area.CellSize, area.AgentRadius, area.AgentHeight,
        area.MaxSlope, area.MaxClimb, area.GroundLayers);

    /// <summary>One frame's share of the sampling on the main thread, at the shipped rows a frame.</summary>
    [Benchmark]
    public object SampleAFramesRows()
    {
        var baker = new NavGridBaker(Settings());
        baker.SampleRows(runtime.Physics, area.BakeRowsPerFrame);
        return baker;
    }

    /// <summary>The walls, the regions and the search's tables, on the worker.</summary>
    [Benchmark]
    public object FinishAndTables()
    {
        var grid = sampled.Finish();
        return new NavGridSearch(grid, measureLandmarks: false);
    }
}
