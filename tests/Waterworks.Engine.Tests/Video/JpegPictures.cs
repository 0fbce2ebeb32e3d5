using StbImageWriteSharp;

namespace Waterworks.Engine.Tests.Video;

/// <summary>
/// JPEG pictures of every layout the frame decoder meets. The writer makes three planes, whole (quality above 90) or
/// with the colour planes halved both ways; the other layouts are made by editing its headers: the luma plane's
/// sampling factors (colour halved one way only), one plane only (grey), or red, green and blue ids on the planes.
/// </summary>
public static class JpegPictures
{
    public enum Layout { Whole, Halved, HalvedAcross, HalvedDown, Grey, RedGreenBlue }

    public static byte[] Make(Layout layout, int width, int height)
    {
        var jpeg = Write(width, height, layout == Layout.Halved ? 80 : 95, grey: layout == Layout.Grey);
        return layout switch
        {
            Layout.HalvedAcross => WithLumaFactors(jpeg, 0x21),
            Layout.HalvedDown => WithLumaFactors(jpeg, 0x12),
            Layout.Grey => FirstPlaneOnly(jpeg),
            Layout.RedGreenBlue => WithPlaneIds(jpeg, (byte)'R', (byte)'G', (byte)'B'),
            _ => jpeg,
        };
    }

    // Gradients across and down with noise in blue, so every filter tap and every colour shows in the pixels.
    private static byte[] Write(int width, int height, int quality, bool grey)
    {
        var random = new Random(width * 31 + height);
        var pixels = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 3;
                if (grey)
                {
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)((x * 7 + y * 3) % 256);
                    continue;
                }
                pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                pixels[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                pixels[i + 2] = (byte)random.Next(256);
            }
        }
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlue, jpeg, quality);
        return jpeg.ToArray();
    }

    private static int Segment(byte[] jpeg, byte marker)
    {
        for (int i = 0; i < jpeg.Length - 1; i++)
        {
            if (jpeg[i] == 0xFF && jpeg[i + 1] == marker) return i;
        }
        throw new InvalidOperationException($"The picture has no FF{marker:X2} segment.");
    }

    private const byte FrameMarker = 0xC0, ScanMarker = 0xDA;

    // The frame header: FF C0, length, precision, height, width, plane count, then id, factors, table for each plane.
    private static byte[] WithLumaFactors(byte[] jpeg, byte factors)
    {
        var edited = (byte[])jpeg.Clone();
        edited[Segment(edited, FrameMarker) + 11] = factors;
        return edited;
    }

    private static byte[] WithPlaneIds(byte[] jpeg, params byte[] ids)
    {
        var edited = (byte[])jpeg.Clone();
        int frame = Segment(edited, FrameMarker), scan = Segment(edited, ScanMarker);
        for (int k = 0; k < ids.Length; k++)
        {
            edited[frame + 10 + k * 3] = ids[k];
            // The scan header: FF DA, length, plane count, then id and tables for each plane.
            edited[scan + 5 + k * 2] = ids[k];
        }
        return edited;
    }

    // Cuts the frame and scan headers down to their first plane: the scan's data then reads as luma alone.
    private static byte[] FirstPlaneOnly(byte[] jpeg)
    {
        int frame = Segment(jpeg, FrameMarker), scan = Segment(jpeg, ScanMarker);
        int planes = jpeg[scan + 4];
        var edited = new List<byte>();
        edited.AddRange(jpeg.AsSpan(0, frame + 13));
        edited[frame + 9] = 1;
        SetLength(edited, frame, 11);
        int scanAt = edited.Count + scan - (frame + 19);
        edited.AddRange(jpeg.AsSpan(frame + 19, scan + 7 - (frame + 19)));
        edited[scanAt + 4] = 1;
        SetLength(edited, scanAt, 8);
        edited.AddRange(jpeg.AsSpan(scan + 5 + planes * 2));
        return [.. edited];
    }

    private static void SetLength(List<byte> jpeg, int segment, int length)
    {
        jpeg[segment + 2] = (byte)(length >> 8);
        jpeg[segment + 3] = (byte)length;
    }
}
