/*
 * Reads a PNG file into plain RGB bytes that tests can query by pixel. Read walks the chunks,
 * takes size and format from the header, joins the compressed data and inflates it; Unfilter then
 * restores the real sample values, and a last pass brings each colour type to three bytes a pixel.
 * Alpha is dropped and chunk checksums are not verified. Unsupported formats throw
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Waterworks.Desktop.Tests.Support;

/// <summary>
/// Just enough of a PNG reader for checking screenshots: 8-bit grey, RGB or RGBA, not interlaced. The image data is
/// the IDAT chunks joined and zlib-inflated, one filter byte before each row.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Three bytes a pixel, rows top to bottom.</summary>
    public byte[] Rgb { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // With a width of 640, pixel (2, 1) starts at byte 1926. Only the array's own bounds are
        // checked, so an x equal to Width reads the first pixel of the next row.
        int i = (y * Width + x) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }

    /// <summary>How many colours the picture holds: a blank or nearly blank one holds a handful.</summary>
    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        // Packs the three channels into one int, so that (1, 2, 3) becomes 66051 and different
        // colours never share a key.
        for (int i = 0; i < Rgb.Length; i += 3) colours.Add(Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2]);
        return colours.Count;
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        // A chunk is a four-byte length, a four-byte type, the data and a four-byte checksum; the
        // loop goes on while a length and type still fit.
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte bitDepth = data[8], colourType = data[9], interlace = data[12];
                if (bitDepth != 8 || interlace != 0) throw new InvalidDataException($"Unsupported PNG: depth {bitDepth}, interlace {interlace}.");
                channels = colourType switch
                {
                    0 => 1,
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"Unsupported PNG colour type {colourType}."),
                };
            }
            else if (type == "IDAT")
            {
                // The chunks are pieces of a single zlib stream, cut at arbitrary places, so they
                // can only be inflated once joined.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // The 12 covers length, type and checksum: a header chunk at 8 with 13 data bytes puts
            // the next chunk at 33.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"{path} has no header chunk.");

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row has its filter byte in front: 640 RGB pixels make a stride of 1920 and 1921 raw
        // bytes. ReadExactly throws if the data ends early.
        var raw = new byte[height * (stride + 1)];
        inflater.ReadExactly(raw);
        var pixels = Unfilter(raw, height, stride, channels);

        var rgb = new byte[width * height * 3];
        for (int p = 0; p < width * height; p++)
        {
            // Grey repeats its one sample in all three channels; RGBA gives its first three and
            // leaves out alpha.
            for (int c = 0; c < 3; c++) rgb[p * 3 + c] = pixels[p * channels + (channels == 1 ? 0 : c)];
        }
        return new PngImage(width, height, rgb);
    }

    /// <summary>
    /// Undoes the prediction of each byte from its neighbours, where bpp is the bytes in a pixel.
    /// The neighbours must already be restored, so rows go top to bottom and bytes left to right.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int height, int stride, int bpp)
    {
        var result = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = result.AsSpan(y * stride, stride);
            // The first row has nothing above it and is predicted from zeros, as are the missing
            // neighbours left of the first pixel.
            var up = y > 0 ? result.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int x = 0; x < stride; x++)
            {
                int left = x >= bpp ? row[x - bpp] : 0;
                int above = up[x];
                int upperLeft = x >= bpp ? up[x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => above,
                    3 => (left + above) / 2,
                    4 => Paeth(left, above, upperLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter} on row {y}."),
                };
                // The sum wraps at 256, as the format requires: 200 plus a predictor of 100 gives
                // 44.
                row[x] = (byte)(line[x] + predictor);
            }
        }
        return result;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
