using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Terrain;
using Waterworks.Game.Level;

namespace Waterworks.Bench;

/// <summary>
/// One dig on a level's terrain (129 × 129 samples over 46 m): the digger's block read, falloff and painting and its
/// writes; then the CPU side of the drawing (the changed positions, normals and colours of the mesh chunks); then the
/// collider catching up. The GPU upload of the changed rows needs a window and is not measured here.
/// </summary>
[MemoryDiagnoser]
public class TerrainDigBenchmarks
{
    private Runtime runtime = null!;
    private TerrainDigger digger = null!;
    private TerrainSurface surface = null!;
    private HeightFieldCollider collider = null!;
    private readonly Vector3[] spots = new Vector3[64];
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        // The log keeps its lines for tests; a short memory keeps its trimming out of the measurement.
        runtime.Log.Capacity = 64;
        var scene = runtime.Scenes.ActiveScene;
        var ground = new SceneObject("Terrain", scene);
        ground.Transform.Position = new Vector3(-23f, -1f, -23f);
        var terrain = ground.AddComponent<Terrain>();
        terrain.Size = new Vector3(46f, 400f, 46f);
        terrain.BaseHeight = 0.0025f;
        ground.AddComponent<HeightFieldCollider>();
        var eye = new SceneObject("Camera", scene);
        eye.Transform.Position = new Vector3(0f, 10f, -10f);
        eye.AddComponent<CameraView>();
        var holder = new SceneObject("Digger", scene);
        digger = holder.AddComponent<TerrainDigger>();
        digger.originalTerrain = terrain;
        runtime.Run(1);
        collider = digger.runtimeTerrain!.Owner.GetComponent<HeightFieldCollider>()!;
        surface = new TerrainSurface(digger.runtimeData!, terrain.LayerColours);
        for (int i = 0; i < spots.Length; i++) spots[i] = new Vector3(-20f + (i % 8) * 5.5f, 0f, -20f + (i / 8) * 5.5f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        surface.Dispose();
        runtime.Dispose();
    }

    private Vector3 Spot() => spots[next++ & 63];

    [Benchmark(Baseline = true)]
    public void Dig() => digger.Dig(Spot());

    [Benchmark]
    public void DigAndMeshBlock()
    {
        digger.Dig(Spot());
        surface.Update();
    }

    [Benchmark]
    public void DigMeshBlockAndCollider()
    {
        digger.Dig(Spot());
        surface.Update();
        collider.Refresh();
    }
}
