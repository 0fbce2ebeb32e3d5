/*
 * Checks which drawn item, if any, hides the whole window, so that what lies under it need not
 * show. Each test builds elements through the fixture, calls Frame, and only then reads the Items
 * that the frame produced. WindowCover.LastCovering gives the index of the last covering item, or
 * -1 when none covers the window.
 */
using System.Numerics;
using Waterworks.Desktop.Interface;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Desktop.Tests.Interface;

public sealed class WindowCoverTests : IDisposable
{
    private readonly DrawerFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Each look other than Plain changes one property of the panel, so a failing case points at
    /// the property that was misjudged.
    /// </summary>
    public enum Look { Plain, Translucent, Picture, Rounded, BarelyRounded, Turned, HalfFilled }

    // A centred panel of the given size and shift in the 1280×720 window: only a plain, square, opaque, upright one
    // that reaches every pixel hides what lies under it.
    [Theory]
    [InlineData(1280f, 720f, 0f, Look.Plain, true)]
    [InlineData(1400f, 800f, 0f, Look.Plain, true)]
    [InlineData(1280f, 720f, 0.4f, Look.Plain, true)]         // the outer pixels' centres are still inside
    [InlineData(1280f, 720f, 1f, Look.Plain, false)]          // the window's first column shows
    [InlineData(1280f, 719f, 0f, Look.Plain, false)]          // half a pixel short at top and bottom: the last row shows
    [InlineData(1279f, 720f, 0f, Look.Plain, false)]
    [InlineData(1280f, 720f, 0f, Look.Translucent, false)]
    [InlineData(1280f, 720f, 0f, Look.Picture, false)]        // a picture may have clear pixels
    [InlineData(1280f, 720f, 0f, Look.Rounded, false)]        // the window's corners show
    [InlineData(1280f, 720f, 0f, Look.BarelyRounded, true)]   // drawn as a square rectangle
    [InlineData(1400f, 900f, 0f, Look.Turned, false)]
    [InlineData(1280f, 720f, 0f, Look.HalfFilled, false)]
    public void APanel_CoversTheWindow_OnlyWhenEveryPixelIsPaintedOpaque(float width, float height, float shift, Look look, bool covers)
    {
        // The size equals the window's in most cases, so the shift alone decides the edge: at 0.4
        // the first pixel's centre, 0.5, is still inside, while at 1 it is not.
        var panel = ui.Image(new Vector2(shift, 0f), new Vector2(width, height));
        panel.Colour = new Colour(0.1f, 0.3f, 0.5f, look == Look.Translucent ? 0.99f : 1f);
        switch (look)
        {
            case Look.Picture: panel.Sprite = "textures/backdrop.png"; break;
            case Look.Rounded: panel.CornerRadius = 8f; break;
            case Look.BarelyRounded: panel.CornerRadius = 0.2f; break;
            case Look.Turned: panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 2f); break;
            case Look.HalfFilled: panel.FillAmount = 0.5f; break;
        }

        ui.Frame();

        // The panel is the only element, so the covering item can only have index 0.
        Assert.Equal(covers ? 0 : -1, WindowCover.LastCovering(ui.Items, 1280, 720));
    }

    /// <summary>
    /// Without a texture a raw image is a plain rectangle of its colour and can cover; with one it
    /// is treated like a sprite.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("textures/backdrop.png", false)]
    public void ARawImage_CoversTheWindow_OnlyInItsPlainColour(string? texture, bool covers)
    {
        var raw = ui.Box("Raw", Vector2.Zero, new Vector2(1280f, 720f)).Owner.AddComponent<RawImage>();
        raw.Texture = texture;

        ui.Frame();

        Assert.Equal(covers ? 0 : -1, WindowCover.LastCovering(ui.Items, 1280, 720));
    }

    [Fact]
    public void TheLastCover_IsTheOneThatShows_WithWhatIsDrawnOverIt()
    {
        ui.Image(Vector2.Zero, new Vector2(1280f, 720f));
        ui.Label("under the loading screen", new Vector2(400f, 40f));
        // Both full-size images would cover the window. The different colour is what tells the
        // later one from the first in the checks below.
        ui.Image(Vector2.Zero, new Vector2(1280f, 720f)).Colour = new Colour(0.1f, 0.3f, 0.5f);
        ui.Label("Loading...", new Vector2(200f, 40f));

        ui.Frame();

        int cover = WindowCover.LastCovering(ui.Items, 1280, 720);
        Assert.IsType<Image>(ui.Items[cover].Graphic);
        Assert.Equal(new Colour(0.1f, 0.3f, 0.5f), ui.Items[cover].Colour);
        // The slice after the cover must hold one item, the later label, so the first label is
        // shown to lie before the cover.
        Assert.Equal("Loading...", Assert.IsType<Label>(Assert.Single(ui.Items[(cover + 1)..]).Graphic).Text);
    }

    [Fact]
    public void AWindowLargerThanThePanel_IsNotCovered()
    {
        ui.Image(Vector2.Zero, new Vector2(1280f, 720f));

        ui.Frame();

        Assert.Equal(0, WindowCover.LastCovering(ui.Items, 1280, 720));
        // One more column or row is enough: its pixel centre, at 1280.5 or 720.5, lies beyond the
        // panel's edge.
        Assert.Equal(-1, WindowCover.LastCovering(ui.Items, 1281, 720));
        Assert.Equal(-1, WindowCover.LastCovering(ui.Items, 1280, 721));
    }
}
