using System.Numerics;
using Waterworks.Desktop.Demo;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Tests.Rendering;

public sealed class SceneCollectorTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly SceneCollector collector = new();

    public void Dispose() => runtime.Dispose();

    private SceneObject Add(string name, Vector3 position, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, runtime.Scenes.ActiveScene);
        obj.Transform.Position = position;
        if (parent is not null) obj.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    private MeshShape Shape(string name, Vector3 position, float alpha = 1f, SceneObject? parent = null)
    {
        var shape = new MeshShape { Colour = new Colour(1f, 1f, 1f, alpha) };
        Add(name, position, parent).AddComponent(shape);
        return shape;
    }

    private void Collect() => collector.Collect(runtime.Scenes.ActiveScene, runtime.Scenes.KeptScene);

    [Fact]
    public void Collect_PicksTheActiveCameraWithTheHighestPriority()
    {
        Add("Low", Vector3.Zero).AddComponent(new CameraView { Priority = 1 });
        var high = new CameraView { Priority = 5 };
        Add("High", Vector3.Zero).AddComponent(high);
        var switchedOff = Add("Off", Vector3.Zero);
        switchedOff.AddComponent(new CameraView { Priority = 9 });
        switchedOff.SetActive(false);
        Add("Disabled", Vector3.Zero).AddComponent(new CameraView { Priority = 8 }).Enabled = false;

        Collect();

        Assert.Same(high, collector.Camera);
    }

    [Fact]
    public void Collect_LeavesOutShapesUnderAnInactiveParentAndDisabledOnes_AndIncludesKeptObjects()
    {
        Add("Camera", Vector3.Zero).AddComponent(new CameraView());
        var parent = Add("Parent", Vector3.Zero);
        var child = Shape("Child", Vector3.One, parent: parent);
        var visible = Shape("Visible", Vector3.One);
        Shape("Disabled", Vector3.One).Enabled = false;
        var kept = Shape("Kept", Vector3.One);
        kept.Owner.KeepAcrossSceneLoads();

        parent.SetActive(false);
        Collect();
        Assert.Equal([visible, kept], collector.Opaque.Select(i => i.Shape));

        parent.SetActive(true);
        Collect();
        Assert.Equal([child, visible, kept], collector.Opaque.Select(i => i.Shape));
    }

    [Fact]
    public void Collect_GivesEachShapeItsWorldMatrix_ThroughItsParents()
    {
        Add("Camera", Vector3.Zero).AddComponent(new CameraView());
        var parent = Add("Parent", new Vector3(10f, 0f, 0f));
        parent.Transform.LocalScale = new Vector3(2f);
        var shape = Shape("Child", Vector3.Zero, parent: parent);
        shape.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        shape.Size = new Vector3(1f, 3f, 1f);

        Collect();

        var world = Assert.Single(collector.Opaque).World;
        // The cube's top centre: local (0, 1.5, 0) after its size, then the child's offset and the parent's scale.
        var top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), world);
        Assert.Equal(10f, top.X, 4);
        Assert.Equal(5f, top.Y, 4);
        Assert.Equal(0f, top.Z, 4);
    }

    [Fact]
    public void Collect_SortsTranslucentShapesFarToNear_AndDropsFullyClearOnes()
    {
        Add("Camera", Vector3.Zero).AddComponent(new CameraView());
        var near = Shape("Near", new Vector3(0f, 0f, 2f), alpha: 0.5f);
        var far = Shape("Far", new Vector3(0f, 0f, 20f), alpha: 0.5f);
        var middle = Shape("Middle", new Vector3(5f, 0f, 5f), alpha: 0.5f);
        Shape("Clear", new Vector3(0f, 0f, 30f), alpha: 0f);
        var solid = Shape("Solid", new Vector3(0f, 0f, 3f));

        Collect();

        Assert.Equal([far, middle, near], collector.Translucent.Select(i => i.Shape));
        Assert.Equal([solid], collector.Opaque.Select(i => i.Shape));
    }

    [Fact]
    public void Collect_ListsPointLightsNearestToTheCameraFirst_AndSkipsDarkOnes()
    {
        Add("Camera", new Vector3(0f, 0f, 10f)).AddComponent(new CameraView());
        var sun = new Light { Kind = LightKind.Directional };
        Add("Sun", Vector3.Zero).AddComponent(sun);
        var far = new Light { Kind = LightKind.Point };
        Add("Far", Vector3.Zero).AddComponent(far);
        var near = new Light { Kind = LightKind.Point };
        Add("Near", new Vector3(0f, 0f, 9f)).AddComponent(near);
        Add("Dark", new Vector3(0f, 0f, 10f)).AddComponent(new Light { Kind = LightKind.Point, Intensity = 0f });
        Add("NoReach", new Vector3(0f, 0f, 10f)).AddComponent(new Light { Kind = LightKind.Point, Range = 0f });

        Collect();

        Assert.Equal([sun], collector.DirectionalLights);
        Assert.Equal([near, far], collector.PointLights.Select(p => p.Light));
    }

    [Fact]
    public void Collect_WithoutACamera_StillListsShapesButSortsNothing()
    {
        Shape("Lonely", Vector3.Zero);
        Collect();
        Assert.Null(collector.Camera);
        Assert.Single(collector.Opaque);
    }

    [Fact]
    public void Collect_AllocatesNothing_OnceItsListsHaveGrown()
    {
        runtime.Scenes.Source = new DemoSceneSource();
        runtime.Scenes.Load(DemoSceneSource.SceneName);
        Collect();
        Collect();
        Assert.NotEmpty(collector.Translucent);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Collect();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
