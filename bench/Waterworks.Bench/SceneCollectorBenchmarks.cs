using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Bench;

/// <summary>
/// The desktop host's per-frame scene walk for 1000 shapes (250 trees of a trunk, two crowns and a rock), seen by a
/// level-style camera: the whole walk with culling, mesh detail and sorting, against the walk alone (no camera, so
/// nothing is culled or sorted). Half the trees stand behind the camera or off to the sides.
/// </summary>
[MemoryDiagnoser]
public class SceneCollectorBenchmarks
{
    private const int Trees = 250;

    private Runtime withCamera = null!;
    private Runtime withoutCamera = null!;
    private readonly SceneCollector collector = new();

    [GlobalSetup]
    public void Setup()
    {
        withCamera = Build(camera: true);
        withoutCamera = Build(camera: false);
        // Let the collector's lists grow to size before anything is measured.
        Collect(withCamera);
        if (collector.Opaque.Count is 0 or >= Trees * 4) throw new InvalidOperationException("The camera should see some of the trees, not all.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withCamera.Dispose();
        withoutCamera.Dispose();
    }

    [Benchmark(Baseline = true, Description = "walk only, 1000 shapes")]
    public int WalkOnly()
    {
        Collect(withoutCamera);
        return collector.ShapesFound;
    }

    [Benchmark(Description = "walk, cull, detail and sort, 1000 shapes")]
    public int Full()
    {
        Collect(withCamera);
        return collector.Opaque.Count;
    }

    private void Collect(Runtime runtime) => collector.Collect(runtime.Scenes.ActiveScene, runtime.Scenes.KeptScene, 1280, 720);

    private static Runtime Build(bool camera)
    {
        var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        var scene = runtime.Scenes.ActiveScene;
        if (camera)
        {
            var eye = new SceneObject("Camera", scene);
            eye.Transform.Position = new Vector3(0f, 20f, -30f);
            eye.Transform.EulerAngles = new Vector3(30f, 0f, 0f);
            eye.AddComponent(new CameraView { FieldOfView = 55f });
        }
        var landscape = new SceneObject("Landscape", scene);
        for (int i = 0; i < Trees; i++)
        {
            var tree = new SceneObject($"Tree {i}", scene);
            tree.SetParent(landscape, keepWorldPose: false);
            tree.Transform.LocalPosition = new Vector3((i % 25 - 12) * 4f, 0f, (i / 25 - 5) * 8f);
            tree.Transform.LocalEulerAngles = new Vector3(0f, i * 37f % 360f, 0f);
            Part(scene, tree, "Trunk", ShapeKind.Cylinder, new Vector3(0.4f, 2f, 0.4f), new Vector3(0f, 1f, 0f));
            Part(scene, tree, "Crown", ShapeKind.Sphere, new Vector3(2.4f), new Vector3(0f, 2.8f, 0f));
            Part(scene, tree, "Top", ShapeKind.Sphere, new Vector3(1.4f), new Vector3(0.3f, 3.8f, 0.2f));
            Part(scene, tree, "Rock", ShapeKind.Sphere, new Vector3(0.9f, 0.5f, 0.7f), new Vector3(1.5f, 0.2f, 0.5f));
        }
        return runtime;
    }

    private static void Part(Scene scene, SceneObject parent, string name, ShapeKind kind, Vector3 size, Vector3 offset)
    {
        var part = new SceneObject(name, scene);
        part.SetParent(parent, keepWorldPose: false);
        part.AddComponent(new MeshShape { Shape = kind, Size = size, Offset = offset, Colour = new Colour(0.3f, 0.6f, 0.3f) });
    }
}
