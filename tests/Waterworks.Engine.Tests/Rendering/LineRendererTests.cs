/*
 * Covers the point list of a LineRenderer: how resizing treats old and new points, which space
 * points are read in, and that refilling an already grown line costs no memory. Each test gets its
 * lines from the Line helper, which puts them in the active scene of a runtime owned by the test.
 */
using System.Numerics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    private LineRenderer Line(Vector3 at = default)
    {
        var o = new SceneObject("Line", runtime.Scenes.ActiveScene);
        o.Transform.Position = at;
        return o.AddComponent<LineRenderer>();
    }

    [Fact]
    public void PositionCount_GrowsWithPointsAtTheOrigin_AndShrinksByDroppingTheLastOnes()
    {
        var line = Line();
        line.SetPositions([new Vector3(1f), new Vector3(2f), new Vector3(3f)]);

        // Shrinking drops (3, 3, 3); growing again must show zero at index 2, not the old point
        // still lying in the storage.
        line.PositionCount = 2;
        line.PositionCount = 20;

        Assert.Equal(new Vector3(1f), line.GetPosition(0));
        Assert.Equal(new Vector3(2f), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Equal(20, line.Positions.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(20));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.One));
    }

    [Theory]
    [InlineData(true, 1f, 2f, 3f)]
    [InlineData(false, 11f, 2f, 3f)]
    public void GetWorldPosition_ReadsThePointInTheLinesSpace(bool worldSpace, float x, float y, float z)
    {
        var line = Line(new Vector3(10f, 0f, 0f));
        line.UseWorldSpace = worldSpace;
        line.SetPositions([new Vector3(1f, 2f, 3f)]);

        Assert.Equal(new Vector3(x, y, z), line.GetWorldPosition(0));
    }

    [Fact]
    public void SettingPointsOnAWarmLine_AllocatesNothing()
    {
        var line = Line();
        // Growing to 12 once makes room for the largest count used below, so the measured loop can
        // reuse it.
        line.PositionCount = 12;
        line.PositionCount = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n <= 12; n++)
        {
            line.PositionCount = n;
            for (int i = 0; i < n; i++) line.SetPosition(i, new Vector3(i));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
