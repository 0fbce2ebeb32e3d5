using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Bench;

/// <summary>
/// A dig's 5 × 5 samples written into a height field and its collider brought up to date, on maps of three sizes
/// whose cells stay the first level's 0.36 m, with a few crates resting on the ground. Beside it, a scan of every
/// sample for the lowest and highest, which the collider's refresh did on each dig before the range was kept by blocks.
/// </summary>
[MemoryDiagnoser]
public class HeightFieldDigBenchmarks
{
    private const int Block = 5;

    private Runtime runtime = null!;
    private HeightField field = null!;
    private HeightFieldCollider collider = null!;
    private readonly float[] dug = new float[Block * Block];
    private readonly float[] raised = new float[Block * Block];
    private float[] copy = null!;
    private int next;

    [Params(129, 257, 513)]
    public int Samples { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        runtime.Log.Capacity = 64;
        var scene = runtime.Scenes.ActiveScene;
        float extent = (Samples - 1) * 46f / 128f;
        field = new HeightField(Samples, Samples, new Vector3(extent, 10f, extent));
        var heights = new float[Samples * Samples];
        for (int r = 0; r < Samples; r++)
        {
            for (int c = 0; c < Samples; c++) heights[r * Samples + c] = 0.5f + 0.05f * MathF.Sin(c * 0.1f) * MathF.Cos(r * 0.13f);
        }
        field.SetHeights(0, 0, Samples, Samples, heights);
        copy = heights;
        var ground = new SceneObject("Terrain", scene);
        ground.Transform.Position = new Vector3(-extent / 2f, -5f, -extent / 2f);
        collider = ground.AddComponent<HeightFieldCollider>();
        collider.Field = field;
        for (int i = 0; i < 8; i++)
        {
            var crate = new SceneObject($"Crate{i}", scene);
            crate.Transform.Position = new Vector3(-8f + i * 2f, 1f, 3f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            crate.AddComponent<RigidBody>();
        }
        runtime.Run(120);
        // Digs lower the lowest sample and raise the highest in turn, so the range really moves.
        Array.Fill(dug, 0.4f);
        Array.Fill(raised, 0.6f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void DigAndRefreshTheCollider()
    {
        int spot = next++ & 63;
        int column = 8 + (spot % 8) * (Samples - 16 - Block) / 7, row = 8 + (spot / 8) * (Samples - 16 - Block) / 7;
        field.SetHeights(column, row, Block, Block, (spot & 1) == 0 ? dug : raised);
        collider.Refresh();
    }

    /// <summary>The old refresh's scan, over a copy of the samples as it ran over the field's own array.</summary>
    [Benchmark]
    public float ScanEverySampleForTheRange()
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (float h in copy)
        {
            if (h < lo) lo = h;
            if (h > hi) hi = h;
        }
        return hi - lo;
    }
}
