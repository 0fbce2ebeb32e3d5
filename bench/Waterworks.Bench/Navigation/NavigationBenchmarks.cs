using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Navigation;
using Waterworks.Game.Platform;

namespace Waterworks.Bench.Navigation;

/// <summary>
/// Path queries over the first level's navigation area in "GamePlay" (46 × 46 m in cells of 0.5 m, with its trees,
/// rocks, mound and fences), and baking that area from the physics world.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private Runtime runtime = null!;
    private NavigationArea area = null!;
    private readonly NavPath path = new();

    [GlobalSetup]
    public void Setup()
    {
        runtime = GamePlayFrameBenchmarks.StartGamePlay();
        runtime.Run(6 * 60);
        area = runtime.Navigation.AreaAt(Vector3.Zero) ?? throw new InvalidOperationException("The first level has no navigation area.");
        area.FindPath(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, 20f), path);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        GameServices.Reset();
    }

    /// <summary>Corner to corner across the whole field.</summary>
    [Benchmark]
    public int QueryAcrossTheLevel()
    {
        runtime.Navigation.FindPath(new Vector3(-21f, 0f, -21f), new Vector3(21f, 0f, 20f), path);
        return path.CornerCount;
    }

    /// <summary>From the foot of the mound's ramp round the mound and the trees to the far side of the pond.</summary>
    [Benchmark]
    public int QueryRoundTheMound()
    {
        runtime.Navigation.FindPath(new Vector3(-8f, 0f, -10f), new Vector3(-12f, 0f, 21f), path);
        return path.CornerCount;
    }

    /// <summary>From the field onto the mound's top, up its ramp.</summary>
    [Benchmark]
    public int QueryOntoTheMound()
    {
        runtime.Navigation.FindPath(new Vector3(10f, 0f, 10f), new Vector3(-9f, 1.2f, 1f), path);
        return path.CornerCount;
    }

    [Benchmark]
    public void BakeTheLevel() => area.Bake();
}
