using Waterworks.Services.Display;
using Waterworks.Services.Mediation;

namespace Waterworks.Services.Tests.Display;

public sealed class AdLayoutTests
{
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

        Assert.Equal((0f, width * 1f, height - rect.Height), (rect.X, rect.Width, rect.Y));
        Assert.Equal(rect.Centre.X, creative.Centre.X, 1);
        Assert.True(creative.Width < rect.Width);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void TheCardsParts_StayInTheWindow_AndTheCloseButtonCoversNothingElse(int width, int height)
    {
        var card = AdLayout.Card(width, height);
        var window = new AdRect(0, 0, width, height);

        foreach (var part in new[] { card.Close, card.Badge, card.Picture, card.Play })
        {
            Assert.True(part.X >= 0 && part.Y >= 0 && part.Right <= window.Right && part.Bottom <= window.Bottom, $"{part} leaves {window}");
        }
        Assert.False(Overlaps(card.Close, card.Picture));
        Assert.False(Overlaps(card.Close, card.Play));
        Assert.True(card.Close.Width >= 36, "the close button is big enough to hit");
    }

    private static bool Overlaps(AdRect a, AdRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
