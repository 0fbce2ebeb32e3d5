/*
 * Checks how a canvas turns the window's size into a scale factor, and how elements are placed
 * with it. Each test sets the scaling options on a fresh canvas, resizes the runtime's screen, and
 * reads ScaleFactor, Size or ScreenRect. Canvas.Size is in layout units, so multiplied by the
 * factor it gives the window in pixels again.
 */
using System.Numerics;
using Waterworks.Engine.Interface;

namespace Waterworks.Engine.Tests.Interface;

public sealed class CanvasScalingTests : IDisposable
{
    private readonly InterfaceFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    [InlineData(1280, 1440, 0.5f, 1.41421f)]
    [InlineData(2560, 360, 0.5f, 1f)]
    public void ScaleFactor_BlendsWidthAndHeightOnALogScale(int width, int height, float match, float expected)
    {
        var canvas = ui.Canvas();
        // Zero follows the width, one the height, and values between blend the logarithms of both
        // ratios. At 2560x720 the ratios to 1280x720 are 2 and 1, so 0.5 gives the square root of
        // 2, not 1.5; at 2560x360 they are 2 and 0.5 and cancel out to 1.
        canvas.MatchWidthOrHeight = match;
        ui.Runtime.Screen.SetSize(width, height);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, canvas.Size.X, 1);
        Assert.Equal(height / expected, canvas.Size.Y, 1);
    }

    // The reference area (1280x720) fits whole in every window shape, touching two of its sides.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(960, 540, 0.75f)]
    [InlineData(1280, 960, 1f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(960, 768, 0.75f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(800, 1200, 0.625f)]
    public void ScaleFactor_FitsTheWholeReference_WhenAskedTo(int width, int height, float expected)
    {
        var canvas = ui.Canvas();
        canvas.FitsReference = true;
        // Matching the height would give 768 / 720 = 1.0667 at 1024x768; the expected 0.8 is the
        // smaller ratio, 1024 / 1280, so FitsReference must win over this setting.
        canvas.MatchWidthOrHeight = 1f;
        ui.Runtime.Screen.SetSize(width, height);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The small allowance absorbs float rounding on the side that fits exactly.
        Assert.True(canvas.Size.X >= 1280f - 0.01f && canvas.Size.Y >= 720f - 0.01f, $"the canvas is {canvas.Size}");
    }

    [Fact]
    public void ScaleFactor_IsOne_WhenTheCanvasDoesNotScaleWithTheScreen()
    {
        var canvas = ui.Canvas();
        canvas.ScaleWithScreenSize = false;
        ui.Runtime.Screen.SetSize(2560, 1440);

        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(2560, 1440), canvas.Size);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 720)]
    [InlineData(800, 1200)]
    public void CornerAnchoredElement_KeepsItsScaledMarginAtEveryWindowShape(int width, int height)
    {
        var canvas = ui.Canvas();
        // Anchors and pivot are all at the top right corner, so the offset is the margin from that
        // corner: the right edge lies 20 units in and the left edge 20 + 100 = 120 units in, each
        // times the scale.
        var box = ui.Box(canvas, "Coins", new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(100, 50));
        // Anchored to opposite corners with no size of its own, it must fill the window whatever
        // the scale.
        var stretched = ui.Box(canvas, "Veil", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero);

        ui.Runtime.Screen.SetSize(width, height);
        ui.Runtime.Step(1f / 60f);

        float s = canvas.ScaleFactor;
        RectBoxLayoutTests.AssertRect(new RectF(width - 120 * s, 20 * s, 100 * s, 50 * s), box.ScreenRect);
        RectBoxLayoutTests.AssertRect(new RectF(0, 0, width, height), stretched.ScreenRect);
    }

    [Fact]
    public void Screen_RefusesAnEmptySize()
    {
        // One empty side is enough to be refused, even though the height is valid.
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Runtime.Screen.SetSize(0, 720));
    }
}
