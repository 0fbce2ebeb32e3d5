using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Packages.Fluid;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;
using Terrain = Waterworks.Engine.Terrain.Terrain;

namespace Waterworks.Bench;

/// <summary>
/// One frame (1/60 s, two sub-steps) of a level's puddle on a 129 × 129 terrain of 46 m with a stone at its edge, as
/// the levels have it: at rest, kept awake though settled, and while a dig under it lowers the ground every frame.
/// </summary>
[MemoryDiagnoser]
public class FluidBenchmarks
{
    private const float Frame = 1f / 60f;

    private Runtime runtime = null!;
    private ParticleFluid fluid = null!;
    private ParticleFluid awake = null!;
    private Terrain terrain = null!;
    private FluidCollider collider = null!;
    private readonly float[] block = new float[25];
    private int digs;

    [Params(300, 600)]
    public int Particles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        var scene = runtime.Scenes.ActiveScene;
        var ground = new SceneObject("Terrain", scene);
        ground.Transform.Position = new Vector3(-23f, -1.6f, -23f);
        terrain = new Terrain { Resolution = 129, Size = new Vector3(46f, 400f, 46f), BaseHeight = 0.004f };
        ground.AddComponent(terrain);
        ground.AddComponent<HeightFieldCollider>();
        var stone = new SceneObject("Stone", scene);
        stone.Transform.Position = new Vector3(1.1f, 0f, 0.2f);
        var box = stone.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.55f, 0.3f, 0.45f);
        collider = new FluidCollider { LastTerrain = terrain, Source = box };
        ground.AddComponent(collider);

        var water = new SceneObject("Puddle", scene);
        water.Transform.Position = new Vector3(0f, 0.45f, 0f);
        float side = MathF.Sqrt(Particles / 3f) * 0.12f;
        fluid = new ParticleFluid { MaxParticles = Particles, BlockSize = new Vector3(side, 0.36f, side) };
        water.AddComponent(fluid);
        // The same puddle kept awake, further along the ground: what a frame costs while the water moves at all.
        var other = new SceneObject("Awake Puddle", scene);
        other.Transform.Position = new Vector3(8f, 0.45f, 8f);
        awake = new ParticleFluid { MaxParticles = Particles, BlockSize = fluid.BlockSize, RestSpeed = 0f };
        other.AddComponent(awake);
        runtime.Run(600, Frame);
        if (!fluid.IsResting) throw new InvalidOperationException("The puddle did not come to rest.");
    }

    /// <summary>A puddle that came to rest: the frame only checks whether anything under it changed.</summary>
    [Benchmark]
    public void RestingPuddle() => fluid.Simulate(Frame);

    [Benchmark]
    public void AwakePuddle() => awake.Simulate(Frame);

    [Benchmark]
    public void PuddleOverADig()
    {
        // Dig the middle of the puddle a little deeper each frame, as a player tapping away at it would.
        collider.UpdateColliderBasedOnTerrain();
        terrain.Data.GetHeights(62, 62, 5, 5, block);
        for (int i = 0; i < block.Length; i++) block[i] = MathF.Max(block[i] - 0.00002f, 0.001f);
        terrain.Data.SetHeights(62, 62, 5, 5, block);
        digs++;
        fluid.Simulate(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
