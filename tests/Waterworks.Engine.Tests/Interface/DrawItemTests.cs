/*
 * Checks the list of draw items the interface hands to whatever draws it: their order, which
 * graphics are left out, and the quad, colour, turn and texture area each one carries. Tests build
 * elements through the fixture, collect into the shared items list, and compare. Positions are
 * given in layout units from the centre with y up, while items report pixels from the top left
 * with y down. The last test measures that a warmed-up interface frame allocates no memory.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Interface;

public sealed class DrawItemTests : IDisposable
{
    private readonly InterfaceFixture ui = new();
    private readonly List<InterfaceDrawItem> items = [];
    private readonly Canvas canvas;

    public DrawItemTests() => canvas = ui.Canvas("Main");

    public void Dispose() => ui.Dispose();

    private Image ImageAt(Component parent, string name, Vector2 position, Vector2 size) =>
        ui.With<Image>(ui.Box(parent, name, position, size));

    /// <summary>
    /// Refills the shared list and reads the names from it, so a test may look at items afterwards
    /// for the same collection. A second call replaces the earlier contents and does not add to
    /// them.
    /// </summary>
    private string[] DrawnNames()
    {
        ui.Runtime.Interface.CollectDrawItems(items);
        return items.Select(i => i.Graphic.Owner.Name).ToArray();
    }

    [Fact]
    public void Items_ComeCanvasByCanvasInSortOrder_ParentsBeforeChildren()
    {
        // The canvases are made in the order Main, Popup, Back, so the expected order can come
        // from the sort order alone.
        var popup = ui.Canvas("Popup", sortOrder: 10);
        var back = ui.Canvas("Back", sortOrder: -1);
        ImageAt(popup, "PopupPanel", Vector2.Zero, new Vector2(10, 10));
        var panel = ImageAt(canvas, "Panel", Vector2.Zero, new Vector2(10, 10));
        ImageAt(panel, "PanelIcon", Vector2.Zero, new Vector2(10, 10));
        ui.With<Label>(ui.Box(panel, "PanelText", Vector2.Zero, new Vector2(10, 10)));
        ImageAt(canvas, "Footer", Vector2.Zero, new Vector2(10, 10));
        ImageAt(back, "Backdrop", Vector2.Zero, new Vector2(10, 10));

        // Within a canvas the walk goes depth first: everything under Panel comes before its later
        // sibling Footer.
        Assert.Equal(["Backdrop", "Panel", "PanelIcon", "PanelText", "Footer", "PopupPanel"], DrawnNames());
        Assert.Equal(["Back", "Main", "Main", "Main", "Main", "Popup"], items.Select(i => i.Canvas.Owner.Name));
    }

    [Fact]
    public void Items_LeaveOutInactiveObjectsSwitchedOffGraphicsAndSwitchedOffCanvases()
    {
        var hidden = ImageAt(canvas, "Hidden", Vector2.Zero, new Vector2(10, 10));
        ImageAt(hidden, "UnderHidden", Vector2.Zero, new Vector2(10, 10));
        ImageAt(canvas, "Off", Vector2.Zero, new Vector2(10, 10)).Enabled = false;
        ImageAt(canvas, "Shown", Vector2.Zero, new Vector2(10, 10));
        var other = ui.Canvas("Other");
        ImageAt(other, "OnOtherCanvas", Vector2.Zero, new Vector2(10, 10));
        // An object under the canvas with neither a rectangle nor a graphic; the walk has to pass
        // over it without failing or yielding an item.
        var plain = new SceneObject("NoRectangle", ui.Runtime.Scenes.ActiveScene);
        plain.SetParent(canvas.Owner, keepWorldPose: false);
        // Hiding the parent must take UnderHidden away too, although that child is itself still
        // active.
        hidden.Owner.SetActive(false);
        other.Enabled = false;

        Assert.Equal(["Shown"], DrawnNames());

        other.Enabled = true;
        Assert.Equal(["Shown", "OnOtherCanvas"], DrawnNames());
    }

    [Fact]
    public void AnItem_CarriesItsScreenQuadAndColour()
    {
        var image = ImageAt(canvas, "Panel", new Vector2(100, 50), new Vector2(200, 100));
        image.Colour = Colour.FromHex("#f6e7c1");
        // Twice the reference size, so the scale is 2. The centre moves to (1280 + 200, 720 - 100)
        // = (1480, 620), and half of 400x200 back from there gives the top left corner (1280,
        // 520).
        ui.Runtime.Screen.SetSize(2560, 1440);

        var item = Assert.Single(CollectNow());

        RectBoxLayoutTests.AssertRect(new RectF(1280, 520, 400, 200), item.Quad.Bounds);
        Assert.Equal(new Vector2(1280, 520), item.Quad.TopLeft);
        Assert.Equal(new Vector2(2, 2), item.Scale);
        Assert.Equal(0f, item.Rotation, 3);
        Assert.Equal(Colour.FromHex("#f6e7c1"), item.Colour);
        // The offset is in layout units and is scaled on the way: (1280 + 5 * 2, 520 + 10 * 2).
        Assert.Equal(new Vector2(1290, 540), item.FromTopLeft(new Vector2(5, 10)));
    }

    [Fact]
    public void ATiltedElement_ReportsItsTurn()
    {
        var image = ImageAt(canvas, "Coin", Vector2.Zero, new Vector2(40, 40));
        image.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        var item = Assert.Single(CollectNow());

        // A positive turn about the viewer's axis is anticlockwise on the screen.
        Assert.Equal(-30f, item.Rotation, 3);
    }

    [Theory]
    [InlineData(FillDirection.LeftToRight, 540f, 340f, 50f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillDirection.RightToLeft, 690f, 340f, 50f, 40f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillDirection.BottomToTop, 540f, 370f, 200f, 10f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillDirection.TopToBottom, 540f, 340f, 200f, 10f, 0f, 0f, 1f, 0.25f)]
    public void APartlyFilledImage_DrawsOnlyItsFilledPart(FillDirection direction, float x, float y, float w, float h,
        float u, float v, float uw, float vh)
    {
        var image = ImageAt(canvas, "Bar", Vector2.Zero, new Vector2(200, 40));
        image.FillDirection = direction;
        // The bar spans 540 to 740 by 340 to 380, so a quarter is 50 pixels across or 10 down,
        // measured from the side the filling starts at. From the right that begins at 690, from
        // the bottom at 370.
        image.FillAmount = 0.25f;

        var item = Assert.Single(CollectNow());

        // Quad stays the whole element while FillQuad is the filled part. Uv shrinks along with
        // FillQuad, so the texture is cut off and not squeezed into the smaller area.
        RectBoxLayoutTests.AssertRect(new RectF(540, 340, 200, 40), item.Quad.Bounds);
        RectBoxLayoutTests.AssertRect(new RectF(x, y, w, h), item.FillQuad.Bounds);
        Assert.Equal(new RectF(u, v, uw, vh), item.Uv);
    }

    [Fact]
    public void FillAmount_IsHeldWithinZeroAndOne()
    {
        var image = ImageAt(canvas, "Bar", Vector2.Zero, new Vector2(200, 40));

        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void ARawImage_CarriesItsUvRect()
    {
        var raw = ui.With<RawImage>(ui.Box(canvas, "Video", Vector2.Zero, new Vector2(320, 180)));
        raw.Texture = "video/frame";
        raw.UvRect = new RectF(0.5f, 0f, 0.5f, 1f);

        Assert.Equal(raw.UvRect, Assert.Single(CollectNow()).Uv);
    }

    [Fact]
    public void AHoveredButton_IsDrawnWithItsTint()
    {
        var button = ui.Button(canvas, "Play", Vector2.Zero, new Vector2(100, 50));
        ((Image)button.TargetGraphic!).Colour = new Colour(1f, 0.5f, 0f);

        ui.Frame(new Vector2(640, 360), held: false);

        // The hover tint of 0.96 multiplies the image's own colour: 0.5 becomes 0.48, and zero
        // stays zero.
        Assert.Equal(new Colour(0.96f, 0.48f, 0f), Assert.Single(CollectNow()).Colour);
    }

    [Fact]
    public void CollectingAndDispatching_AllocateNothingOnceWarm()
    {
        for (int i = 0; i < 20; i++)
        {
            var button = ui.Button(canvas, $"Button{i}", new Vector2(i * 30 - 300, 0), new Vector2(25, 25));
            button.OnClick.AddListener(() => { });
            var label = ui.With<Label>(ui.Box(button.Box, $"Text{i}", Vector2.Zero, new Vector2(25, 25)));
            // Tags make the text go through rich text parsing, so that work is under the
            // measurement too.
            label.Text = "<b>Play</b> now";
        }
        var labels = new List<Label>();
        canvas.Owner.GetComponentsInChildren(labels);

        // The interface's own share of a frame, without the rest of the runtime's step.
        void Round(int frame)
        {
            ui.Runtime.Input.BeginFrame();
            // The pointer runs through seven places from 300 to 540, the first beside the row and
            // the others over buttons, and is up every third frame. Rounds therefore include
            // hovering, pressing, dragging and letting go.
            ui.Runtime.Input.SetPointer(new Vector2(300 + frame % 7 * 40, 360), frame % 3 != 0);
            ui.Runtime.Interface.Dispatch();
            ui.Runtime.Interface.CollectDrawItems(items);
            // Reading Layout is what asks a label for its laid-out text.
            foreach (var label in labels) _ = label.Layout;
        }

        // The first thirty rounds let buffers grow and code compile; the measured thirty replay
        // the same frames, so they should need nothing new.
        for (int i = 0; i < 30; i++) Round(i);
        // Counts this thread's allocations alone, so tests running on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Round(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Hands out the shared list itself, so the result holds until the next collection.
    /// </summary>
    private List<InterfaceDrawItem> CollectNow()
    {
        ui.Runtime.Interface.CollectDrawItems(items);
        return items;
    }
}
