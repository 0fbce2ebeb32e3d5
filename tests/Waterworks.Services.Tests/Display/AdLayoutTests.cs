/*
 * Checks the rectangles AdLayout computes for banner and medium-rectangle views and for the parts
 * of the full-screen card, over several window sizes. The tests hand plain sizes and view state to
 * its static methods and compare the rectangles that come back, so they need no simulator and
 * share no state. Expected values are in window pixels and derive from a 1280 by 720 reference,
 * which other windows scale. Within and Overlaps hold the edge rules the card checks rely on.
 */
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;

namespace Waterworks.Services.Tests.Display;

public sealed class AdLayoutTests
{
    /// <summary>
    /// Centring leaves half the spare room on each side: (1280 - 300) / 2 = 490 across and (720 -
    /// 250) / 2 = 235 down. In the last row the scale is 0.75, so the height of 187.5 rounds to 188
    /// and the top is 540 - 188 = 352.
    /// </summary>
    [Theory]
    [InlineData(AdViewPosition.TopLeft, 1280, 720, 0, 0)]
    [InlineData(AdViewPosition.TopCentre, 1280, 720, 490, 0)]
    [InlineData(AdViewPosition.TopRight, 1280, 720, 980, 0)]
    [InlineData(AdViewPosition.Centred, 1280, 720, 490, 235)]
    [InlineData(AdViewPosition.CentreLeft, 1280, 720, 0, 235)]
    [InlineData(AdViewPosition.CentreRight, 1280, 720, 980, 235)]
    [InlineData(AdViewPosition.BottomLeft, 1280, 720, 0, 470)]
    [InlineData(AdViewPosition.BottomCentre, 1280, 720, 490, 470)]
    [InlineData(AdViewPosition.BottomRight, 1280, 720, 980, 470)]
    [InlineData(AdViewPosition.BottomRight, 960, 540, 735, 352)]
    public void AMediumRectangle_Is300By250AtFullSize_AtItsPositionCode(AdViewPosition position, int width, int height, float x, float y)
    {
        var view = new AdViewState { Kind = AdViewKind.MRec, Position = position, Width = 300, Height = 250 };

        var rect = AdLayout.View(view, width, height);

        // Width alone gives the scale here because both window sizes in the rows are 16:9.
        float scale = width / 1280f;
        Assert.Equal((x, y, MathF.Round(300 * scale), MathF.Round(250 * scale)), (rect.X, rect.Y, rect.Width, rect.Height));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void AnAdaptiveBanner_SpansTheWindow_WithItsAdCentred(int width, int height)
    {
        var view = new AdViewState { Kind = AdViewKind.Banner, Position = AdViewPosition.BottomCentre, Width = 320, Height = 60, FullWidth = true };

        var rect = AdLayout.View(view, width, height);
        var creative = AdLayout.Creative(view, rect, width, height);

        // The last pair puts the banner's bottom edge on the window's bottom edge, whatever height
        // the layout chose.
        Assert.Equal((0f, width * 1f, height - rect.Height), (rect.X, rect.Width, rect.Y));
        // Compared to one decimal place, so a small rounding difference between the two rectangles
        // passes.
        Assert.Equal(rect.Centre.X, creative.Centre.X, 1);
        Assert.True(creative.Width < rect.Width);
    }

    // The reference, the smallest window, 4:3, 5:4, wide (2.4:1, 21:9) and a window resized taller than it is wide.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1280, 960)]
    [InlineData(1024, 768)]
    [InlineData(960, 768)]
    [InlineData(1920, 800)]
    [InlineData(2560, 1080)]
    [InlineData(960, 1080)]
    public void TheCardsParts_StayInTheWindow_AndTheCloseButtonCoversNothingElse(int width, int height)
    {
        var card = AdLayout.Card(width, height);
        var window = new AdRect(0, 0, width, height);
        // Violations are gathered rather than asserted one by one, so a failing window size
        // reports all of them together.
        var faults = new List<string>();

        foreach (var (name, part) in new[] { ("close", card.Close), ("badge", card.Badge), ("card", card.Panel), ("picture", card.Picture), ("play", card.Play) })
        {
            if (!Within(part, window)) faults.Add($"the {name} at {part} leaves {window}");
        }
        foreach (var (name, part) in new[] { ("picture", card.Picture), ("play", card.Play) })
        {
            if (!Within(part, card.Panel)) faults.Add($"the {name} at {part} leaves the card at {card.Panel}");
        }
        foreach (var (name, part) in new[] { ("badge", card.Badge), ("card", card.Panel) })
        {
            if (Overlaps(card.Close, part)) faults.Add($"the close button at {card.Close} covers the {name} at {part}");
        }
        if (Overlaps(card.Badge, card.Panel)) faults.Add($"the badge at {card.Badge} covers the card at {card.Panel}");
        // The title is known only by its top, so it is checked against the picture's bottom and
        // the play button's top.
        if (card.TitleTop < card.Picture.Bottom || card.TitleTop > card.Play.Y) faults.Add($"the title at {card.TitleTop} is not between the picture and play");
        // The minimum is in pixels of the window itself and does not shrink with the scale.
        if (card.Close.Width < 36) faults.Add($"the close button ({card.Close.Width} wide) is too small to hit");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // At the window's shape the card fills the height; another shape keeps its proportions and adds room around it.
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(960, 540, 960, 540)]
    [InlineData(1280, 960, 1280, 720)]
    [InlineData(2560, 1080, 1920, 1080)]
    public void TheCard_KeepsTheReferenceProportions_CentredInAnyWindow(int width, int height, float usedWidth, float usedHeight)
    {
        var card = AdLayout.Card(width, height);
        var reference = AdLayout.Card(1280, 720);
        // The scale is the smaller of the two ratios to the reference. For 2560 by 1080 these are
        // 2 and 1.5, so the card uses 1920 by 1080 and the rest of the width is left over.
        float s = usedWidth / 1280;

        // Guards the row's own data: the used width and height must describe the same scale.
        Assert.Equal(usedHeight / 720, s, 4);
        Assert.Equal(width / 2f, card.Panel.Centre.X, 2);
        // The panel need not sit at the window's exact middle. Its distance from the middle in the
        // reference is scaled too, so 10 pixels there would become 15 at a scale of 1.5.
        Assert.Equal(height / 2f - (720 / 2f - reference.Panel.Centre.Y) * s, card.Panel.Centre.Y, 2);
        Assert.Equal((reference.Picture.Width * s, reference.Play.Height * s), (card.Picture.Width, card.Play.Height));
    }

    /// <summary>
    /// The near edges are compared exactly, while the far edges get 0.01 of slack for float
    /// rounding.
    /// </summary>
    private static bool Within(AdRect inner, AdRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f;

    /// <summary>
    /// Strict comparisons mean that parts which only share an edge do not overlap: one ending at x
    /// = 100 and one starting there are apart.
    /// </summary>
    private static bool Overlaps(AdRect a, AdRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
