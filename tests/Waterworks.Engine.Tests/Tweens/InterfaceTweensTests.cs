using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Tests.Interface;
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine.Tests.Tweens;

public sealed class InterfaceTweensTests : IDisposable
{
    private readonly InterfaceFixture ui = new();
    private readonly RectBox banner;

    public InterfaceTweensTests()
    {
        var canvas = ui.Canvas();
        // Anchored at the bottom centre of the 1280×720 canvas, resting below its bottom edge.
        banner = ui.Box(canvas, "Banner", new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), new(30f, -80f), new(400f, 100f));
    }

    public void Dispose() => ui.Dispose();

    private void Run(double seconds) => ui.Runtime.Run((int)Math.Round(seconds * 60), 1f / 60f);

    [Fact]
    public void AnchoredMoveTo_SlidesThePivotRelativeToTheAnchors_AndTheElementOnScreenWithIt()
    {
        banner.AnchoredMoveTo(new Vector2(0f, 250f), 1f).WithEase(Ease.Linear);

        Run(0.5);
        var halfway = banner.AnchoredPosition;
        Assert.Equal(15f, halfway.X, 2);
        Assert.Equal(85f, halfway.Y, 2);
        Run(0.5);
        Assert.Equal(new Vector2(0f, 250f), banner.AnchoredPosition);
        // The centre stands 250 units above the bottom edge: y down, that is 720 - 250 - 50 for the top.
        var rect = banner.CanvasRect;
        Assert.Equal(440f, rect.X, 2);
        Assert.Equal(420f, rect.Y, 2);
    }

    [Fact]
    public void AnchoredMoveTo_StartsFromWhereTheElementIsWhenItBegins_AndEndsWithItsObject()
    {
        var slide = banner.AnchoredMoveTo(new Vector2(0f, 250f), 1f).WithEase(Ease.Linear);
        // Moved after the tween was made but before its first step: that is where it starts from.
        banner.AnchoredPosition = new Vector2(0f, 50f);

        Run(0.5);
        Assert.Equal(150f, banner.AnchoredPosition.Y, 2);
        Assert.True(ui.Runtime.Tweens.IsTweening(banner));

        banner.Owner.Destroy();
        Run(0.1);
        Assert.False(slide.IsActive);
    }

    [Fact]
    public void AnchoredMoveTo_GoesOnWhileTheObjectIsInactive()
    {
        banner.AnchoredMoveTo(new Vector2(0f, 250f), 1f);
        banner.Owner.SetActive(false);

        Run(1);
        Assert.Equal(new Vector2(0f, 250f), banner.AnchoredPosition);
    }
}
