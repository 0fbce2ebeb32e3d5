/*
 * Parses a font's bytes once, in the constructor, into a set of codepoints that Has then looks up.
 * The table directory leads to the cmap table, whose records lead to a Windows Unicode subtable,
 * and the reader for its format expands the ranges into the set. Numbers are big-endian, and a
 * read past the end of the array throws.
 */
using System.Buffers.Binary;

namespace Waterworks.Desktop.Tests.Support;

/// <summary>The characters a TrueType font has glyphs for, read from its Unicode character map (format 4 or 12).</summary>
internal sealed class TrueTypeCharacters
{
    private readonly HashSet<int> mapped = [];

    private TrueTypeCharacters(byte[] font)
    {
        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (font.AsSpan(record, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(font, record + 8);
        }
        if (cmap < 0) throw new InvalidDataException("The font has no character map.");

        // Prefer the full Unicode map (Windows platform, UCS-4), else the basic plane's (Windows, UCS-2).
        int full = -1, basic = -1;
        for (int i = 0, count = U16(font, cmap + 2); i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            // Subtable offsets count from the start of cmap, not from the start of the file.
            int at = cmap + (int)U32(font, record + 4);
            if (platform == 3 && encoding == 10) full = at;
            if (platform == 3 && encoding == 1) basic = at;
        }
        if (full >= 0 && U16(font, full) == 12) ReadFormat12(font, full);
        else if (basic >= 0 && U16(font, basic) == 4) ReadFormat4(font, basic);
        else throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.");
    }

    public static TrueTypeCharacters Read(string path) => new(File.ReadAllBytes(path));

    public bool Has(int codepoint) => mapped.Contains(codepoint);

    private void ReadFormat12(byte[] font, int at)
    {
        long groups = U32(font, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = at + 16 + (int)g * 12;
            uint first = U32(font, group), last = U32(font, group + 4), glyph = U32(font, group + 8);
            for (uint c = first; c <= last; c++)
            {
                // Glyph 0 is the missing-glyph box, so a character that maps to it counts as
                // absent.
                if (glyph + (c - first) != 0) mapped.Add((int)c);
            }
        }
    }

    private void ReadFormat4(byte[] font, int at)
    {
        int segments = U16(font, at + 6) / 2;
        // The extra 2 skips a padding word after the end codes. With 3 segments, the arrays start
        // 14, 22, 28 and 34 bytes into the subtable.
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            short delta = (short)U16(font, deltas + s * 2);
            int offset = U16(font, offsets + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // A non-zero offset counts from its own place in the offsets array. The delta
                // wraps at 65536: character 65 with delta -29 gives glyph 36.
                int glyph = offset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(font, offsets + s * 2 + offset + (c - start) * 2) is var raw && raw != 0 ? (raw + delta) & 0xFFFF : 0;
                if (glyph != 0) mapped.Add(c);
            }
        }
    }

    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
