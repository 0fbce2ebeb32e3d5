/*
 * Checks how a RectBox turns anchors, pivot, position and size delta into rectangles, and how
 * changes to the box or its transform show up in them. The boxes are laid out inside a fixed panel
 * on a 1280×720 canvas, so expected numbers can be worked out by hand from the panel's edges.
 * Layout values are given with y up, while CanvasRect and ScreenRect are measured from the top
 * left with y down; a positive y position therefore makes the expected y smaller. AssertRect does
 * the tolerant comparison here and for the slider tests.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Interface;

public sealed class RectBoxLayoutTests : IDisposable
{
    private readonly InterfaceFixture ui = new();
    private readonly Canvas canvas;
    private readonly RectBox panel;

    public RectBoxLayoutTests()
    {
        canvas = ui.Canvas();
        // A 400×200 panel in the middle of the 1280×720 canvas: (440, 260) to (840, 460), y down.
        panel = ui.Box(canvas, "Panel", Vector2.Zero, new Vector2(400, 200));
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The expected values are x, y, width and height on the canvas. The size is the anchors' share
    /// of the parent plus sizeDelta: the strip along the top is 400 - 100 = 300 wide and 0 + 40 =
    /// 40 high. The pivot is then put at the anchor point plus the position: its top centre sits at
    /// (640, 260), so x is 640 - 150 = 490.
    /// </summary>
    public static TheoryData<string, float[], float[]> Layouts => new()
    {
        // anchorMin.x, anchorMin.y, anchorMax.x, anchorMax.y, pivot.x, pivot.y, position.x, position.y, sizeDelta.x, sizeDelta.y
        { "centred", [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50], [590, 335, 100, 50] },
        { "centred, moved right and up", [.5f, .5f, .5f, .5f, .5f, .5f, 30, 20, 100, 50], [620, 315, 100, 50] },
        { "pivot at its lower-left corner", [.5f, .5f, .5f, .5f, 0, 0, 0, 0, 100, 50], [640, 310, 100, 50] },
        { "stretched over the parent", [0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0], [440, 260, 400, 200] },
        { "stretched with a margin", [0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40], [450, 280, 380, 160] },
        { "top-left corner", [0, 1, 0, 1, 0, 1, 10, -10, 50, 30], [450, 270, 50, 30] },
        { "bottom-right corner", [1, 0, 1, 0, 1, 0, -5, 5, 60, 40], [775, 415, 60, 40] },
        { "a strip along the top", [0, 1, 1, 1, .5f, 1, 0, 0, -100, 40], [490, 260, 300, 40] },
        { "anchored at a quarter", [.25f, .5f, .25f, .5f, .5f, .5f, 0, 0, 20, 20], [530, 350, 20, 20] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void CanvasRect_FollowsAnchorsPivotPositionAndSize(string layout, float[] given, float[] expected)
    {
        var box = ui.Box(panel, layout, new(given[0], given[1]), new(given[2], given[3]), new(given[4], given[5]),
            new(given[6], given[7]), new(given[8], given[9]));

        AssertRect(new RectF(expected[0], expected[1], expected[2], expected[3]), box.CanvasRect);
        // Size must give the resolved size, not the sizeDelta, which differs as soon as the
        // anchors are apart.
        Assert.Equal(new Vector2(expected[2], expected[3]), box.Size);
    }

    /// <summary>
    /// Corner starts 10 pixels inside the panel's top left. Inset loses 20 in both directions, 10
    /// on either side, giving (460, 280) and 180×80. Dot sits in its lower right corner: 460 + 180
    /// - 10 = 630 and 280 + 80 - 10 = 350.
    /// </summary>
    [Fact]
    public void CanvasRect_OfNestedElements_AddsUpThroughEveryParent()
    {
        var corner = ui.Box(panel, "Corner", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(200, 100));
        var inset = ui.Box(corner, "Inset", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, new(-20, -20));
        var dot = ui.Box(inset, "Dot", new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(10, 10));

        AssertRect(new RectF(450, 270, 200, 100), corner.CanvasRect);
        AssertRect(new RectF(460, 280, 180, 80), inset.CanvasRect);
        AssertRect(new RectF(630, 350, 10, 10), dot.CanvasRect);
    }

    [Fact]
    public void AnElementLaidOutBeforeItsCanvasWasCreated_StandsWhereItIsDrawn_AsSoonAsItIsCreated()
    {
        // As a scene document does it: the whole tree and its layout first, the created steps afterwards.
        var root = new SceneObject("Canvas", ui.Runtime.Scenes.ActiveScene);
        // Has to come before the canvas is added; otherwise the canvas would be created before
        // Corner has its layout, and the case would not be tested.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var corner = ui.Box(root.GetComponent<Canvas>()!, "Corner", Vector2.One, Vector2.One, Vector2.One, new Vector2(-226, -30), new Vector2(72, 48));

        root.SetActive(true);

        // World units of a canvas are screen pixels with y up; nothing has been drawn yet.
        Assert.Equal(new Vector3(1280 - 226, 720 - 30, 0), corner.Transform.Position);
    }

    /// <summary>
    /// The pivot is the origin and y points up: a quarter of 100 lies to its left, giving x -25,
    /// and the full height of 40 lies below it, giving y -40.
    /// </summary>
    [Fact]
    public void LocalRect_IsRelativeToThePivot()
    {
        var box = ui.Box(panel, "Box", new(.5f, .5f), new(.5f, .5f), new(.25f, 1), Vector2.Zero, new(100, 40));

        Assert.Equal(new RectF(-25, -40, 100, 40), box.LocalRect);
    }

    [Fact]
    public void OffsetsAndStretch_SetTheEdgesFromTheAnchors()
    {
        var box = ui.Box(panel, "Box", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero);

        // OffsetMin is measured from the lower left anchor and OffsetMax from the upper right one.
        // The left edge is 440 + 10 = 450, the right 840 - 30 = 810, the top 260 + 40 = 300 and
        // the bottom 460 - 20 = 440.
        box.OffsetMin = new Vector2(10, 20);
        box.OffsetMax = new Vector2(-30, -40);
        AssertRect(new RectF(450, 300, 360, 140), box.CanvasRect);
        Assert.Equal(new Vector2(10, 20), box.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), box.OffsetMax);

        // Moving the pivot first shows that Stretch reaches the same rectangle whatever the pivot
        // is. Its vector holds the insets as left, bottom, right, top, positive inwards, unlike
        // the negative OffsetMax above.
        box.Pivot = new Vector2(0, 1);
        box.Stretch(new Vector4(10, 20, 30, 40));
        AssertRect(new RectF(450, 300, 360, 140), box.CanvasRect);
    }

    [Fact]
    public void Size_WhenSet_KeepsTheAnchorsAndChangesTheSizeDelta()
    {
        var box = ui.Box(panel, "Box", new(0, 0), new(.5f, 1), new(.5f, .5f), Vector2.Zero, Vector2.Zero);

        box.Size = new Vector2(150, 120);

        Assert.Equal(new Vector2(150, 120), box.Size);
        // The anchors span half of 400 and the whole of 200, so 200×200; the delta makes up the
        // rest: 150 - 200 = -50 and 120 - 200 = -80.
        Assert.Equal(new Vector2(-50, -80), box.SizeDelta);
        Assert.Equal(new Vector2(.5f, 1), box.AnchorMax);
    }

    [Fact]
    public void MovingTheTransform_MovesTheAnchoredPosition()
    {
        var box = ui.Box(panel, "Box", new Vector2(10, 20), new Vector2(50, 50));

        box.Transform.LocalPosition += new Vector3(3, 4, 0);

        Assert.Equal(new Vector2(13, 24), box.AnchoredPosition);
        AssertRect(new RectF(628, 311, 50, 50), box.CanvasRect);
    }

    /// <summary>
    /// Purse has its pivot at its upper right corner, so its centre lies half its size, (-20, -20),
    /// from its transform position. Coin has a different parent, so only a correct conversion from
    /// world to local puts it there.
    /// </summary>
    [Fact]
    public void SettingAWorldPosition_PutsTheElementOverTheOneItWasTakenFrom()
    {
        var target = ui.Box(panel, "Purse", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(40, 40));
        var coin = ui.Box(canvas, "Coin", new Vector2(-300, 100), new Vector2(20, 20));

        coin.Transform.Position = target.Transform.Position + new Vector3(-20, -20, 0);

        Assert.Equal(target.ScreenRect.Center, coin.ScreenRect.Center);
    }

    [Fact]
    public void AnElementAnchoredToACorner_StaysThereWhenItsParentGrows()
    {
        var box = ui.Box(panel, "Corner", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(40, 40));

        panel.SizeDelta = new Vector2(600, 300);

        // The grown panel runs from x 340 to 940 and starts at y 210, so the box's right edge is
        // at 930 and its top at 220.
        AssertRect(new RectF(890, 220, 40, 40), box.CanvasRect);
        Assert.Equal(new Vector2(-10, -10), box.AnchoredPosition);
    }

    /// <summary>
    /// The pivot is the box's centre at (640, 360), which stays put: doubling gives 200×100 from
    /// (540, 310), and a quarter turn swaps the sides to 50×100 from (615, 310).
    /// </summary>
    [Fact]
    public void ScaleAndRotation_OfTheTransform_AreDrawnAboutThePivot()
    {
        var box = ui.Box(panel, "Box", new Vector2(0, 0), new Vector2(100, 50));

        box.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new RectF(540, 310, 200, 100), box.ScreenRect);

        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new RectF(615, 310, 50, 100), box.ScreenRect);

        // Turned edge-on, the box has no width on screen, so not even its own centre counts as
        // inside.
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(0f, box.ScreenRect.Width, 3);
        Assert.False(box.ContainsScreenPoint(new Vector2(640, 360)));
    }

    /// <summary>
    /// A round trip through a moved, turned and unevenly scaled box. The point lies off both axes,
    /// so that a swapped or wrongly signed axis would show.
    /// </summary>
    [Fact]
    public void ScreenToLocal_UndoesTheWholeChainOfTransforms()
    {
        var box = ui.Box(panel, "Box", new Vector2(40, -30), new Vector2(100, 50));
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        box.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        var local = new Vector2(20, -10);
        var screen = Vector2.Transform(local, box.LocalToScreen);

        Assert.True(box.ScreenToLocal(screen, out var back));

        Assert.Equal(local.X, back.X, 3);
        Assert.Equal(local.Y, back.Y, 3);
    }

    /// <summary>
    /// Rounds the difference, not the two values, so neighbours on either side of a rounding step
    /// still match. With two digits, up to about 0.005 passes; NaN fails, as it never equals 0.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual, int precision = 2)
    {
        Assert.True(
            MathF.Round(expected.X - actual.X, precision) == 0 && MathF.Round(expected.Y - actual.Y, precision) == 0
            && MathF.Round(expected.Width - actual.Width, precision) == 0 && MathF.Round(expected.Height - actual.Height, precision) == 0,
            $"Expected {expected}, got {actual}.");
    }
}
