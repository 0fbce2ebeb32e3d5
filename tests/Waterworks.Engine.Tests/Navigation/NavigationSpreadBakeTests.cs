using System.Numerics;
using Waterworks.Engine.Navigation;

namespace Waterworks.Engine.Tests.Navigation;

/// <summary>An area that bakes its grid a few rows a frame, so that no one frame pays for the whole bake.</summary>
public sealed class NavigationSpreadBakeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int Rows = 10;

    // The fixture's area is 100 rows deep.
    private const int SampleFrames = 100 / Rows;

    private readonly NavigationFixture f = new();
    private readonly NavPath path = new();
    private readonly Vector3 south = new(0f, 0f, -12f);
    private readonly Vector3 north = new(0f, 0f, 12f);

    public void Dispose() => f.Dispose();

    private NavigationArea SpreadArea()
    {
        var area = f.Area();
        area.BakeRowsPerFrame = Rows;
        return area;
    }

    [Fact]
    public void UntilTheFirstGridIsReady_AQueryIsPending_ThenItFindsTheWayAWholeBakeFinds()
    {
        f.Wall(-8f, 0f, 8f, 0f);
        var area = SpreadArea();

        Assert.False(f.Navigation.FindPath(south, north, path));
        Assert.Equal(NavPathStatus.Pending, path.Status);
        Assert.Equal(0, path.CornerCount);
        Assert.False(area.IsWalkable(south));
        // 100 rows at 10 a frame: after two frames the bake is still going, and nothing baked it all at once.
        f.Runtime.Run(2, Frame);
        Assert.False(area.IsBaked);
        Assert.Equal(NavPathStatus.Pending, FindStatus(area));

        Assert.True(f.Runtime.RunUntil(() => area.IsBaked, 20, Frame), "the spread bake never finished");
        Assert.True(area.FindPath(south, north, path));
        var spread = path.Corners.ToArray();
        area.Bake();
        Assert.True(area.FindPath(south, north, path));
        Assert.Equal(path.Corners.ToArray(), spread);
        Assert.True(spread.Length > 2, "the way must go round the wall");
    }

    [Fact]
    public void WhileAGridBakesAgain_TheLastOneAnswers_ThenTheNewOne()
    {
        var wall = f.Wall(-8f, 0f, 8f, 0f);
        var area = SpreadArea();
        Assert.True(f.Runtime.RunUntil(() => area.IsBaked, 20, Frame));

        // As a cleared heap switches its wall off: the next frame starts a bake, and the last grid still has the wall.
        wall.Enabled = false;
        f.Runtime.Step(Frame);
        Assert.True(area.FindPath(south, north, path));
        Assert.True(path.CornerCount > 2, "the last grid answers while the next one bakes");

        // The rest of the rows, the frame that hands the finishing to a worker, and the hand-over's frames but the last:
        // however soon the worker is done, the grid is handed over in one frame only, so every machine plays alike.
        f.Runtime.Run(SampleFrames - 1 + NavigationArea.HandOverFrames, Frame);
        Assert.True(area.FindPath(south, north, path));
        Assert.True(path.CornerCount > 2, "the new grid came before its frame");

        f.Runtime.Step(Frame);
        Assert.True(area.FindPath(south, north, path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void AWallThatComesWhileTheRowsAreSampled_IsInTheGridAllTheSame()
    {
        var area = SpreadArea();
        // The rows near z = 0 are sampled in the fifth frame: the wall comes in the third, over rows already done too.
        f.Runtime.Run(3, Frame);
        f.Wall(-8f, -20f, -8f, 20f);
        f.Wall(-8f, 0f, 8f, 0f);

        Assert.True(f.Runtime.RunUntil(() => area.IsBaked, 40, Frame));

        Assert.False(area.IsWalkable(new Vector3(-8f, 0f, -18f)), "a row sampled before the wall came was kept");
        Assert.True(area.FindPath(south, north, path));
        Assert.True(path.CornerCount > 2);
    }

    [Fact]
    public void AnAreaSwitchedOffWhileBaking_BakesAfreshWhenSwitchedOnAgain()
    {
        var area = SpreadArea();
        f.Runtime.Run(3, Frame);
        area.Owner.SetActive(false);
        f.Runtime.Run(Rows * 2, Frame);
        Assert.False(area.IsBaked);

        area.Owner.SetActive(true);
        Assert.True(f.Runtime.RunUntil(() => area.IsBaked, 20, Frame));
        Assert.True(f.Navigation.FindPath(south, north, path));
    }

    private NavPathStatus FindStatus(NavigationArea area)
    {
        area.FindPath(south, north, path);
        return path.Status;
    }
}
