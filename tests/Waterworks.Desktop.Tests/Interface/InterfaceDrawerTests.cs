/*
 * Sends interface graphics through the drawer to a recording surface and checks the calls that
 * arrive there: shape, place, colour, texture and order. A test builds its graphics through the
 * fixture, sets their properties, calls Frame, and only then reads the calls. Expected places are
 * in screen pixels, with y growing downwards. Glyphs are told from other calls by the atlas
 * texture they use, one for the regular face and one for the bold. The last test counts calls
 * instead of recording them, to measure what drawing allocates.
 */
using System.Numerics;
using Raylib_cs;
using Waterworks.Desktop.Interface;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Game;
using Kind = Waterworks.Desktop.Tests.Interface.RecordingSurface.Kind;

namespace Waterworks.Desktop.Tests.Interface;

public sealed class InterfaceDrawerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no graphics, pictures or
    /// log lines carry over from one case to another.
    /// </summary>
    private readonly DrawerFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Copies the matching calls into a list, so it has to be called after Frame. Bold glyphs are
    /// missing from the default result because they come from the other atlas.
    /// </summary>
    private List<RecordingSurface.Call> Glyphs(uint atlas = DrawerFixture.RegularAtlas) => ui.Surface.Glyphs(atlas).ToList();

    // On a 1280×720 screen a centred box of 100×40 spans x 590..690 and y 340..380.

    [Fact]
    public void Label_DrawsEachGlyphWhereTheEnginesLayoutPutIt()
    {
        ui.Label("ab", new(100, 40), TextAlignment.MiddleCentre);

        ui.Frame();

        // Two 10-unit glyphs centred in 100 units start at 40; the 12-unit line is centred in 40 and its 10-unit glyph
        // box in the line, so the glyphs' tops sit 15 units down.
        var glyphs = Glyphs();
        Assert.Equal(2, glyphs.Count);
        Assert.Equal(new Vector2(630, 355), glyphs[0].Quad.TopLeft);
        Assert.Equal(new Vector2(640, 355), glyphs[1].Quad.TopLeft);
        Assert.Equal(new Vector2(650, 365), glyphs[1].Quad.BottomRight);
        // The test atlas is 2560 wide with 10 for each character code: 'b' is 98, so its cell
        // starts at 980.
        Assert.Equal(new RectF('b' * 10 / 2560f, 0f, 10 / 2560f, 1f), glyphs[1].Uv);
    }

    [Fact]
    public void Label_FollowsTheLayoutsLineBreaks()
    {
        // Five characters need 50 units and the box has 30, so the line breaks at the space. The
        // box spans x 625..655, the first tops sit 1 below its upper edge at 340, and the second
        // line is 12 lower.
        ui.Label("ab cd", new(30, 40));

        ui.Frame();

        var corners = Glyphs().Select(g => g.Quad.TopLeft).ToArray();
        Assert.Equal([new Vector2(625, 341), new Vector2(635, 341), new Vector2(625, 353), new Vector2(635, 353)], corners);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 2)]     // the third character is the space: nothing to draw
    [InlineData(4, 3)]
    [InlineData(int.MaxValue, 4)]
    public void Label_DrawsOnlyTheVisibleCharacters(int maxVisible, int glyphs)
    {
        // The limit counts characters of the text, the space included: a limit of 4 takes a, b,
        // the space and c, which makes three glyphs.
        var label = ui.Label("ab cd", new(30, 40));
        label.MaxVisibleCharacters = maxVisible;

        ui.Frame();

        Assert.Equal(glyphs, Glyphs().Count);
    }

    [Fact]
    public void Label_DrawsBoldFromTheBoldFace_AndLeansItalic()
    {
        ui.Label("<b>a</b><i>b</i>c", new(100, 40));

        ui.Frame();

        var bold = Assert.Single(Glyphs(DrawerFixture.BoldAtlas));
        // The bold glyph is the first of the line, so it starts at the box's left edge, 590.
        Assert.Equal(new Vector2(590, 341), bold.Quad.TopLeft);
        var regular = Glyphs();
        Assert.Equal(2, regular.Count);
        // Italic has no atlas of its own here: the leaning b is the first glyph from the regular
        // atlas and the upright c the second.
        var italic = regular[0].Quad;
        // The top edge is moved right by the glyph's height, 10, times the shear. The next check
        // shows that the edge keeps its width, so the glyph is slanted and not stretched.
        Assert.Equal(10f * InterfaceDrawer.ItalicShear, italic.TopLeft.X - italic.BottomLeft.X, 3);
        Assert.Equal(10f, italic.TopRight.X - italic.TopLeft.X, 3);
        var upright = regular[1].Quad;
        Assert.Equal(upright.TopLeft.X, upright.BottomLeft.X);
    }

    [Fact]
    public void Label_ColoursEachRun_WithTheTagsColourOrItsOwn()
    {
        var label = ui.Label("<color=#ff0000>a</color>b", new(100, 40));
        // The label's colour applies only where no tag sets one: a keeps the tag's red and b takes
        // the ink.
        label.Colour = Palette.Ink;

        ui.Frame();

        var glyphs = Glyphs();
        Assert.Equal(new Color(255, 0, 0, 255), glyphs[0].Colour);
        Assert.Equal(RaylibColours.From(Palette.Ink), glyphs[1].Colour);
    }

    [Fact]
    public void Label_UprightOnAFractionalPosition_LandsOnWholePixels()
    {
        // The offset would put the glyph corners between pixels, where filtering can blur the
        // text, so the drawer has to round them.
        ui.Label("ab", new(100, 40), position: new Vector2(0.3f, 0.4f));

        ui.Frame();

        foreach (var glyph in Glyphs())
        {
            Assert.Equal(MathF.Round(glyph.Quad.TopLeft.X), glyph.Quad.TopLeft.X);
            Assert.Equal(MathF.Round(glyph.Quad.TopLeft.Y), glyph.Quad.TopLeft.Y);
        }
    }

    [Fact]
    public void Label_Turned_TurnsItsGlyphsWithIt()
    {
        var label = ui.Label("ab", new(100, 40));
        label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        ui.Frame();

        // A quarter turn anticlockwise: the text reads upwards, so each glyph's top edge points up the screen.
        var glyphs = Glyphs();
        var top = glyphs[0].Quad.TopRight - glyphs[0].Quad.TopLeft;
        // Compared to three decimals because the sine and cosine of a float quarter turn are not
        // exact.
        Assert.Equal(0f, top.X, 3);
        Assert.Equal(-10f, top.Y, 3);
        Assert.True(glyphs[1].Quad.TopLeft.Y < glyphs[0].Quad.TopLeft.Y, "the second glyph is not above the first");
    }

    [Fact]
    public void Label_WithAFontTheGameDoesNotShip_WarnsOnceAndStillDraws()
    {
        var label = ui.Label("ab", new(100, 40));
        label.Font = "fonts/Fancy.ttf";

        // The second frame shows that the warning is not repeated. Finding two glyphs and not four
        // also shows that the surface keeps only the latest frame's calls.
        ui.Frame();
        ui.Frame();

        Assert.Equal(2, Glyphs().Count);
        Assert.Single(ui.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("fonts/Fancy.ttf", StringComparison.Ordinal));
    }

    [Fact]
    public void Image_Upright_IsARoundedRectangle_WithItsRadiusScaledLikeTheCanvas()
    {
        // This screen is twice the reference size each way, so the 100×40 box becomes 200×80
        // around the centre (1280, 720) and the radius of 8 becomes 16.
        using var big = new DrawerFixture(2560, 1440);
        var image = big.Image(Vector2.Zero, new(100, 40));
        image.CornerRadius = 8f;
        image.Colour = Palette.Sand;

        big.Frame();

        var call = Assert.Single(big.Surface.Calls);
        Assert.Equal(Kind.RoundedRect, call.Kind);
        Assert.Equal(new RectF(1180, 680, 200, 80), call.Rect);
        Assert.Equal(16f, call.Radius);
        Assert.Equal(RaylibColours.From(Palette.Sand), call.Colour);
    }

    [Fact]
    public void Image_Turned_IsARoundedOutlineInsideItsQuad()
    {
        var image = ui.Image(Vector2.Zero, new(100, 40));
        image.CornerRadius = 10f;
        // At 20 degrees the box can no longer be given as an upright rectangle, so it is expected
        // as a convex outline.
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 9f);

        ui.Frame();

        var call = Assert.Single(ui.Surface.Calls);
        Assert.Equal(Kind.Convex, call.Kind);
        // Four points would be the bare quad; more are needed to follow the corner arcs.
        Assert.True(call.Outline!.Length > 4, "the corners are not rounded");
        var quad = ui.Items[0].Quad;
        // Points on a straight side can fall just outside the quad through float rounding, so a
        // point within a thousandth of an edge is accepted as well.
        Assert.All(call.Outline, p => Assert.True(quad.Contains(p) || Vector2.Distance(p, Nearest(quad, p)) < 1e-3f, $"{p} is outside"));
    }

    [Theory]
    [InlineData(FillDirection.LeftToRight, 590f, 340f, 50f, 40f)]
    [InlineData(FillDirection.RightToLeft, 640f, 340f, 50f, 40f)]
    [InlineData(FillDirection.BottomToTop, 590f, 360f, 100f, 20f)]
    [InlineData(FillDirection.TopToBottom, 590f, 340f, 100f, 20f)]
    public void Image_PartlyFilled_DrawsTheFilledPartFromItsSide(FillDirection direction, float x, float y, float width, float height)
    {
        var image = ui.Image(Vector2.Zero, new(100, 40));
        image.FillDirection = direction;
        // Half of 590..690 is 50 wide and half of 340..380 is 20 high. Filling from the bottom
        // starts at y 360 because y grows downwards.
        image.FillAmount = 0.5f;

        ui.Frame();

        Assert.Equal(new RectF(x, y, width, height), Assert.Single(ui.Surface.Calls).Rect);
    }

    [Fact]
    public void Image_WithASprite_DrawsThePictureOverTheFilledPart()
    {
        ui.Pictures["ui/bar.png"] = new Texture2D { Id = 9, Width = 64, Height = 16 };
        var image = ui.Image(Vector2.Zero, new(100, 40));
        image.Sprite = "ui/bar.png";
        image.FillAmount = 0.25f;

        ui.Frame();

        var call = Assert.Single(ui.Surface.Calls);
        Assert.Equal((Kind.Texture, 9u), (call.Kind, call.Texture));
        // A quarter of the box is 25 wide, and the texture range below is cut to a quarter too, so
        // the picture is cropped and not squeezed.
        Assert.Equal(new RectF(590, 340, 25, 40), call.Quad.Bounds);
        Assert.Equal(new RectF(0f, 0f, 0.25f, 1f), call.Uv);
    }

    [Fact]
    public void Image_KeepingItsPicturesAspect_IsFittedAndCentredInItsBox()
    {
        ui.Pictures["ui/drop.png"] = new Texture2D { Id = 9, Width = 32, Height = 32 };
        var image = ui.Image(Vector2.Zero, new(100, 40));
        image.Sprite = "ui/drop.png";
        // The square picture is limited by the box's height, so it becomes 40×40, and the 60 units
        // left over are split evenly: 590 + 30 = 620.
        image.PreserveAspect = true;

        ui.Frame();

        var bounds = Assert.Single(ui.Surface.Calls).Quad.Bounds;
        Assert.Equal(620f, bounds.X, 3);
        Assert.Equal(340f, bounds.Y, 3);
        Assert.Equal(40f, bounds.Width, 3);
        Assert.Equal(40f, bounds.Height, 3);
    }

    [Fact]
    public void Image_WithAMissingSprite_DrawsItsColour_AndWarnsOnce()
    {
        var image = ui.Image(Vector2.Zero, new(100, 40));
        // No picture is registered under this name, so the image falls back to a plain rounded
        // rectangle that still has its own radius.
        image.Sprite = "ui/nowhere.png";
        image.CornerRadius = 6f;

        ui.Frame();
        ui.Frame();

        var call = Assert.Single(ui.Surface.Calls);
        Assert.Equal((Kind.RoundedRect, 6f), (call.Kind, call.Radius));
        Assert.Single(ui.Runtime.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void RawImage_DrawsItsPartOfTheTexture()
    {
        ui.Pictures["video/frame"] = new Texture2D { Id = 4, Width = 320, Height = 180 };
        var raw = ui.Box("Video", Vector2.Zero, new(100, 40)).Owner.AddComponent<RawImage>();
        raw.Texture = "video/frame";
        raw.UvRect = new RectF(0.5f, 0f, 0.5f, 0.5f);

        ui.Frame();

        var call = Assert.Single(ui.Surface.Calls);
        Assert.Equal((Kind.Texture, 4u), (call.Kind, call.Texture));
        Assert.Equal(new RectF(0.5f, 0f, 0.5f, 0.5f), call.Uv);
        // The chosen part fills the whole box, although its proportions differ from the box's.
        Assert.Equal(new RectF(590, 340, 100, 40), call.Quad.Bounds);
    }

    [Fact]
    public void ClearGraphics_DrawNothing()
    {
        // Fully transparent graphics are expected to be skipped altogether, not sent as invisible
        // calls.
        ui.Image(Vector2.Zero, new(100, 40)).Colour = Colour.Clear;
        ui.Label("ab", new(100, 40)).Colour = Colour.Clear;

        ui.Frame();

        Assert.Empty(ui.Surface.Calls);
    }

    [Fact]
    public void Graphics_AreDrawnInTheEnginesOrder_ParentsBeforeChildren()
    {
        var panel = ui.Image(Vector2.Zero, new(100, 40));
        var text = ui.Box("Text", Vector2.Zero, new(100, 40), parent: panel).Owner.AddComponent<Label>();
        text.Text = "a";
        ui.Image(new(300, 0), new(10, 10));

        ui.Frame();

        // The texture call is the label's one glyph. It comes straight after its parent panel and
        // before the panel's later sibling, so the order goes down into children first.
        Assert.Equal([Kind.RoundedRect, Kind.Texture, Kind.RoundedRect], ui.Surface.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void Draw_AllocatesNothing_OnceTheInterfaceStandsStill()
    {
        ui.Pictures["ui/drop.png"] = new Texture2D { Id = 9, Width = 32, Height = 32 };
        var panel = ui.Image(Vector2.Zero, new(300, 200));
        panel.CornerRadius = 12f;
        // The turned panel, the sprite, the partly filled bar and the wrapped label with mixed
        // styles take different paths through the drawer, so an allocation in any of them shows
        // up.
        panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f);
        var icon = ui.Image(new(-100, 0), new(40, 40));
        icon.Sprite = "ui/drop.png";
        var bar = ui.Image(new(0, -80), new(200, 20));
        bar.FillAmount = 0.5f;
        bar.CornerRadius = 10f;
        ui.Label("<b>Water</b><color=#2f8fd8>works</color> <i>demo</i> with a line that wraps", new(120, 80));
        // Recording calls would itself allocate during the measured loop, so the surface only
        // counts them.
        ui.Surface.CountOnly = true;
        // Frames before the measurement let work done only on first use, such as layout and
        // growing buffers, happen outside it.
        ui.Frame();
        ui.Frame();
        int calls = ui.Surface.Count;

        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Collecting and drawing are called directly, without Frame, so the measurement leaves
            // out the engine's step. The list is reused from pass to pass.
            ui.Runtime.Interface.CollectDrawItems(ui.Items);
            ui.Drawer.Draw(ui.Items, ui.Runtime.Interface.TextMeasure);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check a drawer that drew nothing would pass as allocating nothing.
        Assert.True(calls > 20, $"only {calls} draw calls: the interface was not drawn");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Gives the point on the quad's outline closest to p, by trying each edge in turn. For a p
    /// inside the quad it still returns an edge point, which is why the caller tests Contains
    /// first.
    /// </summary>
    private static Vector2 Nearest(in Quad q, Vector2 p)
    {
        Vector2[] corners = [q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft];
        var best = corners[0];
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            // The remainder joins the last corner back to the first, closing the outline.
            var ab = corners[(i + 1) % 4] - a;
            // Projects p onto the edge and clamps it to the ends: for an edge from (0, 0) to (10,
            // 0) and p at (12, 3), t is 1.2, held to 1, giving (10, 0). An edge of no length gives
            // NaN, which fails the comparison below and leaves the best point unchanged.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var c = a + ab * t;
            if (Vector2.Distance(c, p) < Vector2.Distance(best, p)) best = c;
        }
        return best;
    }
}
