using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Packages.Character;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Bench;

/// <summary>
/// Queries and frames of a level-sized scene: a 129 × 129 height field over 64 m, 30 static boxes, 10 dynamic crates
/// and one character walking in circles with a trigger on its way.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Frame = 1f / 60f;

    private Runtime runtime = null!;
    private SceneObject yaw = null!;
    private CharacterMotor motor = null!;
    private readonly List<RigidBody> crates = [];
    private readonly Collider[] found = new Collider[16];
    private readonly RayHit[] hits = new RayHit[16];

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        var scene = runtime.Scenes.ActiveScene;

        const int samples = 129;
        var field = new HeightField(samples, samples, new Vector3(64f, 4f, 64f));
        var heights = new float[samples * samples];
        for (int r = 0; r < samples; r++)
        {
            for (int c = 0; c < samples; c++) heights[r * samples + c] = 0.5f + 0.1f * MathF.Sin(c * 0.1f) * MathF.Cos(r * 0.13f);
        }
        field.SetHeights(0, 0, samples, samples, heights);
        var terrain = new SceneObject("Terrain", scene);
        terrain.Transform.Position = new Vector3(-32f, -2f, -32f);
        terrain.AddComponent<HeightFieldCollider>().Field = field;

        for (int i = 0; i < 30; i++)
        {
            var box = new SceneObject($"Rock{i}", scene);
            float angle = i * MathF.Tau / 30f;
            box.Transform.Position = new Vector3(MathF.Cos(angle) * 14f, 0.5f, MathF.Sin(angle) * 14f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 3f, 1.5f);
        }

        for (int i = 0; i < 10; i++)
        {
            var crate = new SceneObject($"Crate{i}", scene);
            crate.Transform.Position = new Vector3(-9f + i * 2f, 3f, 9f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            crates.Add(crate.AddComponent<RigidBody>());
        }

        var hole = new SceneObject("Hole", scene);
        hole.Transform.Position = new Vector3(4f, 0f, 0f);
        var holeTrigger = hole.AddComponent<BoxCollider>();
        holeTrigger.Size = new Vector3(2f, 2f, 2f);
        holeTrigger.IsTrigger = true;

        yaw = new SceneObject("Camera", scene);
        var player = new SceneObject("Player", scene) { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 3f, 0f);
        motor = player.AddComponent<CharacterMotor>();
        motor.YawReference = yaw.Transform;

        // Long enough for the crates to land and sleep and the character to stand.
        for (int i = 0; i < 600; i++) WalkFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    private void WalkFrame()
    {
        runtime.Input.BeginFrame();
        runtime.Input.SetKey(Key.W, true);
        yaw.Transform.Rotate(new Vector3(0f, 1f, 0f));
        runtime.Step(Frame);
    }

    /// <summary>The camera's collision ray: 6 m across the scene through the ring of rocks.</summary>
    [Benchmark]
    public bool RayCastAcross() => runtime.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 20f, LayerMask.Everything, out _);

    /// <summary>Straight down onto the height field.</summary>
    [Benchmark]
    public bool RayCastDown() => runtime.Physics.RayCast(new Vector3(3f, 10f, 5f), -Vector3.UnitY, 50f, LayerMask.Everything, out _);

    [Benchmark]
    public int RayCastAll() => runtime.Physics.RayCastAll(new Vector3(-20f, 1f, 0f), Vector3.UnitX, 40f, LayerMask.Everything, hits);

    /// <summary>A ball around the player: the ground and whatever stands near.</summary>
    [Benchmark]
    public int OverlapSphere() => runtime.Physics.OverlapSphere(motor.Transform.Position + Vector3.UnitY, 1.5f, found);

    /// <summary>One frame of play: the character walks, the crates rest asleep.</summary>
    [Benchmark]
    public void FrameWithCratesAsleep() => WalkFrame();

    /// <summary>One frame of play with every crate kept awake, the simulation's worst steady case.</summary>
    [Benchmark]
    public void FrameWithCratesAwake()
    {
        foreach (var crate in crates) crate.WakeUp();
        WalkFrame();
    }
}
