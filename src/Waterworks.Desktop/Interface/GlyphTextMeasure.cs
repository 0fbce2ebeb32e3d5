using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// The engine's text measure answered from the host's real faces, so the lines the engine breaks and aligns are the
/// lines the renderer draws. A character is as wide as its glyph's advance scaled to the font size (raylib draws with
/// no kerning, so a text is the sum of its characters). Italic has no face of its own: it is drawn sheared, as wide
/// as upright. <see cref="Label.Font"/> is not looked at: the game ships one family.
/// </summary>
internal sealed class GlyphTextMeasure : ITextMeasure
{
    /// <summary>Line height as a multiple of the font size; the glyph box (the font size high) sits in its middle.</summary>
    public const float LineHeightFactor = 1.2f;

    public GlyphTextMeasure(GlyphTable regular, GlyphTable bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public GlyphTable Regular { get; }
    public GlyphTable Bold { get; }

    public GlyphTable TableFor(FontStyle style) => (style & FontStyle.Bold) != 0 ? Bold : Regular;

    public float Width(ReadOnlySpan<char> text, float fontSize, FontStyle style, string? font)
    {
        var table = TableFor(style);
        float advance = 0f;
        foreach (char c in text)
        {
            if (c != '\n') advance += table[c].Advance;
        }
        return advance * fontSize / table.RasterSize;
    }

    public float LineHeight(float fontSize, string? font) => fontSize * LineHeightFactor;
}
