using System.Numerics;
using Raylib_cs;
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Interface;

namespace Waterworks.Desktop.Tests.Support;

/// <summary>
/// The host's text measure over the shipped faces, read straight from the font files without a window: raylib's font
/// loader rasterises the same characters at the same size as the host does, so each advance is the host's to the pixel.
/// A character the faces were not asked for measures as raylib's fallback glyph '?', as it would draw.
/// </summary>
internal static unsafe class FontFileMeasure
{
    public static GlyphTextMeasure Load(string fontsFolder) =>
        new(Table(Path.Combine(fontsFolder, HostFonts.RegularFile)), Table(Path.Combine(fontsFolder, HostFonts.BoldFile)));

    private static GlyphTable Table(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        int[] codepoints = HostSetup.Glyphs();
        var advances = new Dictionary<int, float>();
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, HostFonts.RasterSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs is null) throw new InvalidDataException($"raylib could not read the font {path}.");
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                // As raylib measures a glyph: its advance, or its picture's width from its offset when it has none.
                advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            }
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        float fallback = advances['?'];
        return new GlyphTable(HostFonts.RasterSize, c => new GlyphMetrics(default, Vector2.Zero, c == '\n' ? 0f : advances.GetValueOrDefault(c, fallback)));
    }
}
