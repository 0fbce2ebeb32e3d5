namespace Waterworks.Desktop.Interface;

/// <summary>
/// A face's glyphs, each read from the font once and kept: raylib finds a glyph by walking its whole glyph list, far
/// too slow for every character of every label in every frame. Latin-1 sits in an array; anything else in a
/// dictionary that stops growing once the game's texts have been seen. A UTF-16 half of a surrogate pair is its own
/// character here, as it is to the layout (the shipped faces hold no such glyphs; both halves draw the fallback).
/// </summary>
internal sealed class GlyphTable
{
    private const int DirectCount = 256;

    private readonly Func<char, GlyphMetrics> read;
    private readonly GlyphMetrics[] direct = new GlyphMetrics[DirectCount];
    private readonly bool[] known = new bool[DirectCount];
    private readonly Dictionary<char, GlyphMetrics> others = [];

    public GlyphTable(int rasterSize, Func<char, GlyphMetrics> read)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rasterSize);
        RasterSize = rasterSize;
        this.read = read;
    }

    /// <summary>The pixel size the face was rasterised at: the unit of every metric.</summary>
    public int RasterSize { get; }

    public GlyphMetrics this[char c]
    {
        get
        {
            if (c < DirectCount)
            {
                if (!known[c])
                {
                    direct[c] = read(c);
                    known[c] = true;
                }
                return direct[c];
            }
            if (!others.TryGetValue(c, out var glyph))
            {
                glyph = read(c);
                others.Add(c, glyph);
            }
            return glyph;
        }
    }
}
