/*
 * Checks the height a WaterSurface reports and how a Floating object follows it, in a bare Runtime
 * stepped by hand. Surface and Float place their objects in the active scene; a test then moves or
 * switches them and steps the runtime, after which the floating object's position is read. Calm
 * water lies at the surface's own Y plus its SurfaceOffset, and waves stay within WaveHeight above
 * or below that, which is where the expected ranges come from.
 */
using System.Numerics;
using Waterworks.Engine.Packages.Water;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Packages.Water;

public sealed class FloatingTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    private WaterSurface Surface(Vector3 at, float offset = 0.5f)
    {
        var surface = new SceneObject("Water", runtime.Scenes.ActiveScene).AddComponent<WaterSurface>();
        surface.Transform.Position = at;
        surface.SurfaceOffset = offset;
        return surface;
    }

    /// <summary>
    /// Without a surface given, Surface stays null and the object has to find one itself when the
    /// runtime steps.
    /// </summary>
    private Floating Float(Vector3 at, WaterSurface? on = null)
    {
        var o = new SceneObject("Float", runtime.Scenes.ActiveScene);
        o.Transform.Position = at;
        var floating = o.AddComponent<Floating>();
        floating.Surface = on;
        return floating;
    }

    [Fact]
    public void TheSurface_WavesGentlyAroundItsCalmHeight_AndChangesWithTime()
    {
        var surface = Surface(new Vector3(0, 2f, 0));
        var point = new Vector3(1.3f, 0, -0.7f);
        var heights = Enumerable.Range(0, 50).Select(i => surface.HeightAt(point, i * 0.1f)).ToArray();

        Assert.All(heights, h => Assert.InRange(h, 2.5f - surface.WaveHeight, 2.5f + surface.WaveHeight));
        // The full swing could reach twice WaveHeight; more than one WaveHeight within these 4.9
        // seconds proves that the water really moves.
        Assert.True(heights.Max() - heights.Min() > surface.WaveHeight);

        // With no waves the calm height 2 + 0.5 must come out exactly, whatever the time.
        surface.WaveHeight = 0f;
        Assert.Equal(2.5f, surface.HeightAt(point, 3f));
    }

    [Fact]
    public void AFloatingObject_SitsOnTheSurfaceEveryFrame_AndRidesAlongWithItsBody()
    {
        var surface = Surface(Vector3.Zero);
        var floating = Float(new Vector3(2f, 5f, 1f), surface);
        floating.Draft = 0.1f;

        for (int i = 0; i < 30; i++)
        {
            runtime.Step(1f / 30f);
            var p = floating.Transform.Position;
            // The water is sampled at the object's own position and the time of the step just
            // made. Draft sinks the object below it by 0.1.
            Assert.Equal(surface.HeightAt(p, (float)runtime.Time.Time) - 0.1f, p.Y, 4);
        }

        // The body moves 3 along x and 1 up: the object goes from x = 2 to 5, keeps z = 1, and its
        // calm height becomes 1 + 0.5 - 0.1 = 1.4.
        surface.Transform.Position = new Vector3(3f, 1f, 0f);
        runtime.Step(1f / 30f);
        var moved = floating.Transform.Position;
        Assert.Equal(5f, moved.X, 4);
        Assert.Equal(1f, moved.Z, 4);
        Assert.InRange(moved.Y, 1.5f - 0.1f - surface.WaveHeight, 1.5f - 0.1f + surface.WaveHeight);
    }

    [Fact]
    public void WithoutASurfaceSet_ItFloatsOnTheNearestOne()
    {
        // The far surface is made first and lies at a different height, so picking the first one
        // found would fail both checks below.
        Surface(new Vector3(40f, 0, 0), offset: 3f);
        var near = Surface(new Vector3(0, 0, 0), offset: 1f);
        var floating = Float(new Vector3(6f, 0, 0)); // one unit past the edge of the near one

        runtime.Step(1f / 30f);

        Assert.Same(near, floating.Surface);
        Assert.InRange(floating.Transform.Position.Y, 1f - near.WaveHeight, 1f + near.WaveHeight);
    }

    [Fact]
    public void SwitchedOff_ItLeavesTheObjectToBeMovedByOthers_AndSwitchedOnFloatsFromThere()
    {
        var surface = Surface(Vector3.Zero);
        var floating = Float(new Vector3(1f, 0, 0), surface);
        runtime.Step(1f / 30f);

        floating.Enabled = false;
        floating.Transform.Position = new Vector3(3f, -2f, 4f);
        runtime.Run(10, 1f / 30f);
        Assert.Equal(new Vector3(3f, -2f, 4f), floating.Transform.Position);

        floating.Enabled = true;
        // Moved after switching on but before the step. The object must ride from where it was
        // left, x = 3 + 1 = 4 with z still 4, while its Y of -2 gives way to the water's height.
        surface.Transform.Position = new Vector3(1f, 0, 0);
        runtime.Step(1f / 30f);
        var p = floating.Transform.Position;
        Assert.Equal(4f, p.X, 4);
        Assert.Equal(4f, p.Z, 4);
        Assert.InRange(p.Y, 0.5f - surface.WaveHeight, 0.5f + surface.WaveHeight);
    }
}
