using System.Numerics;
using System.Text;
using Raylib_cs;
using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Interface;

/// <summary>Reads a loaded raylib font into a <see cref="FontFace"/>, a glyph at a time as the texts ask for them.</summary>
internal static unsafe class RaylibFaces
{
    public static FontFace From(Font font) => new(font.Texture, new GlyphTable(font.BaseSize, c => Read(font, c)));

    private static GlyphMetrics Read(Font font, char c)
    {
        // A lone half of a surrogate pair is no character; raylib draws its fallback glyph for it, so measure that.
        if (!Rune.TryCreate(c, out var rune)) rune = new Rune('?');
        int index = Raylib.GetGlyphIndex(font, rune.Value);
        var info = font.Glyphs[index];
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;

        // The advance as raylib's own measure gives it, at the raster size, so drawing and measuring share one number.
        byte* utf8 = stackalloc byte[8];
        int length = rune.EncodeToUtf8(new Span<byte>(utf8, 7));
        utf8[length] = 0;
        float advance = c == '\n' ? 0f : Raylib.MeasureTextEx(font, (sbyte*)utf8, font.BaseSize, 0f).X;

        return new GlyphMetrics(
            new RectF(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad),
            new Vector2(info.OffsetX - pad, info.OffsetY - pad),
            advance);
    }
}
