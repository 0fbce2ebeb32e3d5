using System.Numerics;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Desktop.Tests.Rendering;

public class OutlineRimTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static readonly Matrix4x4 Camera =
        ViewMatrices.View(Vector3.Zero, Euler.ToQuaternion(Vector3.Zero)) * ViewMatrices.Perspective(60f, 16f / 9f, 0.1f, 100f);

    private static ShapeBounds Box(Vector3 centre, float half) => AxisBox.Cube(centre, half);

    [Theory]
    [InlineData(10f, 720, 10f)]
    [InlineData(10f, 1440, 20f)]
    [InlineData(10f, 360, 5f)]
    [InlineData(0.2f, 720, 1f)]
    public void PixelWidth_ScalesWithTheScreenHeight_AndKeepsAtLeastAPixel(float width, int screenHeight, float expected)
    {
        Assert.Equal(expected, OutlineRim.PixelWidth(width, screenHeight), 4);
    }

    [Fact]
    public void Include_FramesABoxWhereTheScreenShowsIt()
    {
        // Right of and above the view's axis: the right half and the upper half of the screen (y runs down).
        var rect = OutlineRim.Empty;
        Assert.True(OutlineRim.Include(ref rect, Box(new Vector3(3f, 2f, 10f), 0.5f), Camera, Width, Height));

        Assert.InRange(rect.X, Width / 2f, Width);
        Assert.InRange(rect.Z, rect.X + 1f, Width);
        Assert.InRange(rect.Y, 0f, Height / 2f);
        Assert.InRange(rect.W, rect.Y + 1f, Height / 2f);
    }

    [Fact]
    public void Include_GrowsOverEveryBox_AndGivesUpOnOneBehindTheEye()
    {
        var rect = OutlineRim.Empty;
        OutlineRim.Include(ref rect, Box(new Vector3(-3f, 0f, 10f), 0.5f), Camera, Width, Height);
        OutlineRim.Include(ref rect, Box(new Vector3(3f, 0f, 10f), 0.5f), Camera, Width, Height);
        Assert.True(rect.X < Width / 2f && rect.Z > Width / 2f);

        // A box that reaches behind the camera has no finite picture.
        Assert.False(OutlineRim.Include(ref rect, Box(new Vector3(0f, 0f, 0.2f), 1f), Camera, Width, Height));
    }

    [Theory]
    [InlineData(100f, 100f, 200f, 150f, 10f, 89, 89, 122, 72)]
    // Cut at the screen's edges.
    [InlineData(-50f, -20f, 30f, 40f, 10f, 0, 0, 41, 51)]
    [InlineData(1270f, 700f, 1400f, 800f, 10f, 1259, 689, 21, 31)]
    // Wholly off the screen, even with the rim.
    [InlineData(1400f, 100f, 1500f, 200f, 10f, 0, 0, 0, 0)]
    public void OnScreen_AddsTheRim_AndCutsToTheScreen(float x0, float y0, float x1, float y1, float rim, int x, int y, int w, int h)
    {
        Assert.Equal((x, y, w, h), OutlineRim.OnScreen(new Vector4(x0, y0, x1, y1), rim, Width, Height));
    }

    [Fact]
    public void OnScreen_OfTheEmptyRectangle_IsEmpty()
    {
        Assert.Equal((0, 0, 0, 0), OutlineRim.OnScreen(OutlineRim.Empty, 10f, Width, Height));
    }

    [Theory]
    // The whole screen: the whole mask, flipped.
    [InlineData(0, 0, 1280, 720, 0f, 0f, 640f, -360f)]
    // A strip along the top of the screen is the last rows of the mask, whose rows run bottom up.
    [InlineData(0, 0, 1280, 20, 0f, 350f, 640f, -10f)]
    [InlineData(100, 700, 200, 20, 50f, 0f, 100f, -10f)]
    public void MaskSource_FindsTheScreensRectangleInAHalfSizeMask(int x, int y, int w, int h, float sx, float sy, float sw, float sh)
    {
        Assert.Equal((sx, sy, sw, sh), OutlineRim.MaskSource((x, y, w, h), 640, 360, Width, Height));
    }
}
