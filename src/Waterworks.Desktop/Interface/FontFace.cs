using Raylib_cs;

namespace Waterworks.Desktop.Interface;

/// <summary>A rasterised face: its atlas texture and its glyphs.</summary>
internal sealed class FontFace
{
    public FontFace(Texture2D atlas, GlyphTable glyphs)
    {
        Atlas = atlas;
        Glyphs = glyphs;
    }

    public Texture2D Atlas { get; }
    public GlyphTable Glyphs { get; }
}
