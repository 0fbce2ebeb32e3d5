/*
 * Tests SceneCollector against scenes built in a real Runtime. Each test fills the active scene
 * through Add and Shape, runs Collect over the active and the kept scene at a fixed 1280 by 720
 * view, and then reads the camera, shape and light lists left on the collector. xUnit makes a new
 * instance of the class for each test case, so the runtime and collector start fresh and Dispose
 * ends the runtime afterwards. Objects must be in place before Collect, since the lists show the
 * scene as it was at the last call.
 */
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

    /// <summary>
    /// The position is set before the parent, and keepWorldPose is false, so don't count on it as
    /// the world position under a moved or scaled parent. The matrix test sets LocalPosition itself
    /// for that reason.
    /// </summary>
    private SceneObject Add(string name, Vector3 position, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, runtime.Scenes.ActiveScene);
        obj.Transform.Position = position;
        if (parent is not null) obj.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>
    /// Returns the component, not its object, because the collector's lists are compared by shape
    /// reference; the object is still reachable through Owner. An alpha of 1 puts the shape among
    /// the opaque ones, 0.5 among the translucent ones and 0 in neither.
    /// </summary>
    private MeshShape Shape(string name, Vector3 position, float alpha = 1f, SceneObject? parent = null)
    {
        var shape = new MeshShape { Colour = new Colour(1f, 1f, 1f, alpha) };
        Add(name, position, parent).AddComponent(shape);
        return shape;
    }

    /// <summary>
    /// The mesh detail cases depend on this height and the side culling on the ratio, so changing
    /// either can move expected results.
    /// </summary>
    private const int Width = 1280, Height = 720;

    /// <summary>
    /// Passes both scenes, so a shape is still found after KeepAcrossSceneLoads.
    /// </summary>
    private void Collect() => collector.Collect(runtime.Scenes.ActiveScene, runtime.Scenes.KeptScene, Width, Height);

    [Fact]
    public void Collect_PicksTheActiveCameraWithTheHighestPriority()
    {
        Add("Low", Vector3.Zero).AddComponent(new CameraView { Priority = 1 });
        var high = new CameraView { Priority = 5 };
        Add("High", Vector3.Zero).AddComponent(high);
        // Both unusable cameras outrank the expected one (9 and 8 against 5), so ignoring either
        // the object's active state or the component's Enabled flag would pick the wrong camera.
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
        var ahead = new Vector3(0f, 0f, 5f);
        var parent = Add("Parent", Vector3.Zero);
        var child = Shape("Child", ahead, parent: parent);
        var visible = Shape("Visible", ahead);
        Shape("Disabled", ahead).Enabled = false;
        var kept = Shape("Kept", ahead);
        kept.Owner.KeepAcrossSceneLoads();

        // Only the parent is switched off; the child's own state is untouched, so it must drop out
        // through its ancestor and come back with it.
        parent.SetActive(false);
        Collect();
        // The shapes share one position, so distance can't order them: the list must keep ties in
        // the order found, with the kept object last.
        Assert.Equal([visible, kept], collector.Opaque.Select(i => i.Shape));

        parent.SetActive(true);
        Collect();
        Assert.Equal([child, visible, kept], collector.Opaque.Select(i => i.Shape));
    }

    [Fact]
    public void Collect_GivesEachShapeItsWorldMatrix_ThroughItsParents()
    {
        Add("Camera", new Vector3(10f, 0f, -10f)).AddComponent(new CameraView());
        var parent = Add("Parent", new Vector3(10f, 0f, 0f));
        parent.Transform.LocalScale = new Vector3(2f);
        var shape = Shape("Child", Vector3.Zero, parent: parent);
        shape.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        shape.Size = new Vector3(1f, 3f, 1f);

        Collect();

        var world = Assert.Single(collector.Opaque).World;
        // The cube's top centre: local (0, 1.5, 0) after its size, then the child's offset and the parent's scale.
        var top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), world);
        // X is the parent's 10; Y is (0.5 * 3 + 1) * 2 = 5, which only comes out if size, offset
        // and parent scale apply in that order.
        Assert.Equal(10f, top.X, 4);
        Assert.Equal(5f, top.Y, 4);
        Assert.Equal(0f, top.Z, 4);
    }

    [Fact]
    public void Collect_SortsOpaqueShapesNearToFar_TranslucentOnesFarToNear_AndDropsFullyClearOnes()
    {
        Add("Camera", Vector3.Zero).AddComponent(new CameraView());
        var near = Shape("Near", new Vector3(0f, 0f, 2f), alpha: 0.5f);
        var far = Shape("Far", new Vector3(0f, 0f, 20f), alpha: 0.5f);
        // About 6.7 from the camera, between 2 and 20, but added last of the three, so neither the
        // order of adding nor its reverse passes for a sort.
        var middle = Shape("Middle", new Vector3(3f, 0f, 6f), alpha: 0.5f);
        Shape("Clear", new Vector3(0f, 0f, 30f), alpha: 0f);
        var solidFar = Shape("SolidFar", new Vector3(0f, 0f, 9f));
        var solidNear = Shape("SolidNear", new Vector3(0f, 0f, 3f));

        Collect();

        // Blending needs the farthest translucent shape drawn first. The clear shape at 30 would
        // head this list if it were not dropped.
        Assert.Equal([far, middle, near], collector.Translucent.Select(i => i.Shape));
        Assert.Equal([solidNear, solidFar], collector.Opaque.Select(i => i.Shape));
    }

    [Fact]
    public void Collect_LeavesOutShapesOutsideTheView_ButKeepsOnesThatReachIntoIt()
    {
        // A FogEnd of 0 turns the fog limit off, leaving the view's edges and the far distance of
        // 500 to decide.
        Add("Camera", Vector3.Zero).AddComponent(new CameraView { Far = 500f, FogEnd = 0f });
        Shape("Ahead", new Vector3(0f, 0f, 5f));
        Shape("Behind", new Vector3(0f, 0f, -5f));
        Shape("FarLeft", new Vector3(-50f, 0f, 5f));
        Shape("Overhead", new Vector3(0f, 40f, 5f));
        Shape("PastFar", new Vector3(0f, 0f, 600f));
        // Its centre is well off the left edge; its right end is in front of the camera.
        var wall = Shape("Wall", new Vector3(-20f, 0f, 10f));
        wall.Size = new Vector3(40f, 1f, 1f);
        // The same reach through the object's scale instead of the shape's size.
        var scaled = Shape("Scaled", new Vector3(0f, -20f, 10f));
        // Spans Y from -40 to 0, so its top reaches the middle of the view although its centre is
        // far below.
        scaled.Transform.LocalScale = new Vector3(1f, 40f, 1f);

        Collect();

        // Sorted by name because this test is about which shapes survive, not their order.
        Assert.Equal(["Ahead", "Scaled", "Wall"], collector.Opaque.Select(i => i.Shape.Owner.Name).Order());
        // The count covers the shapes that were culled as well: three drawn and four left out.
        Assert.Equal(7, collector.ShapesFound);
    }

    [Theory]
    // Straight ahead past the fog's end: gone, unless it is big enough to reach back into the fog.
    [InlineData(0f, 60f, 1f, true, false)]
    [InlineData(0f, 60f, 30f, true, true)]
    // Off to the side: only 40 ahead, but 56 away, and fog goes by distance.
    [InlineData(40f, 40f, 1f, true, false)]
    [InlineData(0f, 45f, 1f, true, true)]
    // Without fog the camera's far distance is the only limit.
    [InlineData(0f, 60f, 1f, false, true)]
    [InlineData(40f, 40f, 1f, false, true)]
    public void Collect_LeavesOutShapesThatTheFogHasTurnedIntoTheBackground(float x, float z, float size, bool fog, bool expectDrawn)
    {
        // The wide view keeps the shape at (40, 40), 45 degrees off the axis, inside the picture,
        // so only fog can remove it.
        Add("Camera", Vector3.Zero).AddComponent(new CameraView
        {
            FieldOfView = 120f,
            Far = 500f,
            FogStart = fog ? 10f : 0f,
            FogEnd = fog ? 50f : 0f,
        });
        // With size 30 at distance 60 the near face is at 45, inside the fog's end of 50; with
        // size 1 it is at 59.5.
        Shape("Shape", new Vector3(x, 0f, z)).Size = new Vector3(size);

        Collect();

        Assert.Equal(expectDrawn, collector.Opaque.Count == 1);
    }

    [Theory]
    // A ball 1 across, 720 pixels high at 60 degrees: about 624 pixels per unit at distance 1.
    [InlineData(100f, 0)]
    [InlineData(10f, 3)]
    [InlineData(3f, 4)]
    public void Collect_GivesRoundShapesAFinerMeshTheBiggerTheyShow(float distance, int expectedDetail)
    {
        // The ball shows about 6, 62 and 208 pixels across at distances 100, 10 and 3, and a
        // higher detail number means a finer mesh.
        Add("Camera", Vector3.Zero).AddComponent(new CameraView { FieldOfView = 60f });
        var ball = Shape("Ball", new Vector3(0f, 0f, distance));
        ball.Shape = ShapeKind.Sphere;

        Collect();

        Assert.Equal(expectedDetail, Assert.Single(collector.Opaque).Detail);
    }

    [Fact]
    public void Collect_GivesTheFinestMeshToARoundShapeTheCameraIsInside()
    {
        Add("Camera", Vector3.Zero).AddComponent(new CameraView());
        var dome = Shape("Dome", Vector3.Zero);
        dome.Shape = ShapeKind.Sphere;
        // The camera sits at the centre of a ball of radius 25. Size divided by distance has no
        // meaning at distance 0, so this case must still end at the finest mesh.
        dome.Size = new Vector3(50f);

        Collect();

        Assert.Equal(MeshDetail.Finest, Assert.Single(collector.Opaque).Detail);
    }

    [Fact]
    public void Collect_ListsPointLightsNearestToTheCameraFirst_AndSkipsDarkOnes()
    {
        Add("Camera", new Vector3(0f, 0f, 10f)).AddComponent(new CameraView());
        var sun = new Light { Kind = LightKind.Directional };
        Add("Sun", Vector3.Zero).AddComponent(sun);
        // Far is 10 from the camera and Near is 1, yet Far is added first, so the expected order
        // needs a sort.
        var far = new Light { Kind = LightKind.Point };
        Add("Far", Vector3.Zero).AddComponent(far);
        var near = new Light { Kind = LightKind.Point };
        Add("Near", new Vector3(0f, 0f, 9f)).AddComponent(near);
        // This light and the next sit exactly at the camera, so they would lead the list if zero
        // intensity or zero range were let through.
        Add("Dark", new Vector3(0f, 0f, 10f)).AddComponent(new Light { Kind = LightKind.Point, Intensity = 0f });
        Add("NoReach", new Vector3(0f, 0f, 10f)).AddComponent(new Light { Kind = LightKind.Point, Range = 0f });

        Collect();

        Assert.Equal([sun], collector.DirectionalLights);
        Assert.Equal([near, far], collector.PointLights.Select(p => p.Light));
    }

    [Fact]
    public void Collect_WithoutACamera_ListsNothingToDraw()
    {
        Shape("Lonely", Vector3.Zero);
        Collect();
        Assert.Null(collector.Camera);
        // Shapes are counted even when no camera can show them.
        Assert.Equal(1, collector.ShapesFound);
        Assert.Empty(collector.Opaque);
    }

    [Fact]
    public void Collect_AllocatesNothing_OnceItsListsHaveGrown()
    {
        runtime.Scenes.Source = new DemoSceneSource();
        runtime.Scenes.Load(DemoSceneSource.SceneName);
        // Two passes before measuring let the lists reach their size and first-call costs fall
        // outside the count. The check on Translucent makes sure the scene exercises that list
        // too.
        Collect();
        Collect();
        Assert.NotEmpty(collector.Translucent);

        // Counts this thread's allocations only, so tests running in parallel don't disturb it.
        // Nothing but Collect may run between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Collect();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
