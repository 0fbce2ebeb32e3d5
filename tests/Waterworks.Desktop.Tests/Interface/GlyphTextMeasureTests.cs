using System.Numerics;
using Waterworks.Desktop.Interface;
using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Tests.Interface;

public sealed class GlyphTextMeasureTests
{
    private readonly List<char> reads = [];

    /// <summary>A face rasterised at 20 px whose glyphs are as wide as their character code's last digit plus one.</summary>
    private GlyphTable Table(float extra = 0f) => new(20, c =>
    {
        reads.Add(c);
        return new GlyphMetrics(default, Vector2.Zero, c % 10 + 1 + extra);
    });

    [Theory]
    [InlineData('a')]
    [InlineData('é')]
    [InlineData('€')]
    [InlineData('\uD83D')]
    public void Table_ReadsEachCharacterFromTheFontOnce(char c)
    {
        var table = Table();

        var first = table[c];
        var again = table[c];
        _ = table['z'];

        Assert.Equal(first, again);
        Assert.Equal([c, 'z'], reads);
    }

    [Theory]
    [InlineData("a", 20f, FontStyle.Normal, 8f)]          // 'a' is 97: advance 8 at 20 px
    [InlineData("a", 40f, FontStyle.Normal, 16f)]
    [InlineData("ab", 10f, FontStyle.Italic, 8.5f)]       // 8 + 9 at half the raster size; italic is upright's width
    [InlineData("a\nb", 20f, FontStyle.Normal, 17f)]      // a line break takes no room
    [InlineData("ab", 20f, FontStyle.Bold, 21f)]          // the bold face is two pixels wider a glyph
    [InlineData("ab", 20f, FontStyle.BoldItalic, 21f)]
    [InlineData("", 20f, FontStyle.Normal, 0f)]
    public void Width_IsTheFacesAdvancesScaledToTheFontSize(string text, float size, FontStyle style, float expected)
    {
        var measure = new GlyphTextMeasure(Table(), Table(extra: 2f));

        Assert.Equal(expected, measure.Width(text, size, style, font: null), 4);
    }

    [Fact]
    public void Width_OfAText_IsTheSumOfItsCharacters_SoTheEnginesLayoutAndTheDrawingAgree()
    {
        var measure = new GlyphTextMeasure(Table(), Table());
        const string text = "Every drop counts!";

        float sum = 0f;
        for (int i = 0; i < text.Length; i++) sum += measure.Width(text.AsSpan(i, 1), 23f, FontStyle.Normal, null);

        Assert.Equal(sum, measure.Width(text, 23f, FontStyle.Normal, null), 3);
    }

    [Fact]
    public void LineHeight_IsAFixedMultipleOfTheFontSize()
    {
        var measure = new GlyphTextMeasure(Table(), Table());

        Assert.Equal(30f * GlyphTextMeasure.LineHeightFactor, measure.LineHeight(30f, null), 4);
    }
}
