using StbImageSharp;

namespace Waterworks.Engine.Video;

/// <summary>
/// Turns one frame's JPEG picture into RGBA pixels, top row first. StbImageSharp (the C# port of stb_image) decodes the
/// picture into its planes; this decoder then scales the colour planes up and converts them to RGBA itself, straight
/// into the caller's buffer, with the port's own filters and arithmetic, so the pixels are the ones its whole-picture
/// load gives. It keeps the port's decoder state and its input stream from frame to frame, so a frame allocates
/// nothing: the whole-picture load makes both anew and returns a new pixel array every frame (270 KB a frame of the
/// game's clip). A picture laid out otherwise (four channels, colour planes scaled by other than 1 or 2) goes through
/// the whole-picture load. A picture that does not decode, or that is not the clip's size, is a damaged frame. A
/// decoder serves one thread at a time.
/// </summary>
public sealed unsafe class JpegFrameDecoder
{
    private readonly FrameBytesStream input = new();
    private readonly StbImage.stbi__context context;
    private readonly StbImage.stbi__jpeg state = new();
    private readonly byte[][] scaledRows = [[], [], []];

    public JpegFrameDecoder()
    {
        context = new StbImage.stbi__context(input);
        state.s = context;
        StbImage.stbi__setup_jpeg(state);
    }

    public void Decode(byte[] jpeg, int length, int width, int height, byte[] rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("The pixel buffer is too small for the frame.", nameof(rgba));
        input.Reset(jpeg, length);
        // The planes' count is what tells the port's clean-up what to free: none until a picture's header says.
        context.img_n = 0;
        try
        {
            DecodePlanes();
            if (context.img_x != width || context.img_y != height)
            {
                throw new VideoFormatException($"the picture is {context.img_x}×{context.img_y} pixels in a {width}×{height} video");
            }
            if (CanConvert()) Convert(width, height, rgba);
            else DecodeWhole(jpeg, length, width, height, rgba);
        }
        finally
        {
            StbImage.stbi__cleanup_jpeg(state);
        }
    }

    private void DecodePlanes()
    {
        int decoded;
        // The port reports a bad picture with whatever exception its C code's failure turns into, or by returning 0.
        try
        {
            decoded = StbImage.stbi__decode_jpeg_image(state);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new VideoFormatException($"the picture does not decode ({ex.Message})", ex);
        }
        if (decoded == 0) throw new VideoFormatException($"the picture does not decode ({StbImage.stbi__g_failure_reason})");
    }

    private bool CanConvert()
    {
        if (context.img_n != 1 && context.img_n != 3) return false;
        for (int k = 0; k < context.img_n; k++)
        {
            ref var plane = ref state.img_comp[k];
            if (!IsHalfOrWhole(state.img_h_max, plane.h) || !IsHalfOrWhole(state.img_v_max, plane.v)) return false;
        }
        return true;
    }

    private static bool IsHalfOrWhole(int largest, int factor) => largest == factor || largest == 2 * factor;

    private void Convert(int width, int height, byte[] rgba)
    {
        int planes = context.img_n;
        for (int k = 0; k < planes; k++)
        {
            if (scaledRows[k].Length < width + 2) scaledRows[k] = new byte[width + 2];
        }
        // Adobe's marker or the component ids can say the planes are red, green and blue rather than luma and chroma.
        bool rgb = planes == 3 && (state.rgb == 3 || (state.app14_color_transform == 0 && state.jfif == 0));
        fixed (byte* pixels = rgba, row0 = scaledRows[0], row1 = scaledRows[1], row2 = scaledRows[2])
        {
            for (int y = 0; y < height; y++)
            {
                byte* output = pixels + (long)y * width * 4;
                byte* a = ScaledRow(0, y, width, row0);
                if (planes == 1)
                {
                    for (int x = 0; x < width; x++, output += 4)
                    {
                        output[0] = output[1] = output[2] = a[x];
                        output[3] = 255;
                    }
                    continue;
                }
                byte* b = ScaledRow(1, y, width, row1);
                byte* c = ScaledRow(2, y, width, row2);
                if (rgb) CopyRgb(output, a, b, c, width);
                else YCbCrToRgba(output, a, b, c, width);
            }
        }
    }

    // One plane's samples for an output row, at full width: the plane's own row when it is not scaled, else the row
    // made by the port's triangle filters (three quarters of the nearer sample, a quarter of the farther).
    private byte* ScaledRow(int k, int y, int width, byte* scaled)
    {
        ref var plane = ref state.img_comp[k];
        bool wide = state.img_h_max != plane.h;
        bool tall = state.img_v_max != plane.v;
        byte* near = plane.data + (long)(tall ? y >> 1 : y) * plane.w2;
        if (!wide && !tall) return near;
        byte* far = near;
        if (tall)
        {
            int nearRow = y >> 1;
            int farRow = (y & 1) == 0 ? Math.Max(nearRow - 1, 0) : Math.Min(nearRow + 1, plane.y - 1);
            far = plane.data + (long)farRow * plane.w2;
        }
        int samples = wide ? (width + 1) / 2 : width;
        if (wide && tall) WideAndTall(scaled, near, far, samples);
        else if (wide) Wide(scaled, near, samples);
        else Tall(scaled, near, far, samples);
        return scaled;
    }

    private static void Tall(byte* output, byte* near, byte* far, int samples)
    {
        for (int i = 0; i < samples; i++) output[i] = (byte)((3 * near[i] + far[i] + 2) >> 2);
    }

    private static void Wide(byte* output, byte* input, int samples)
    {
        if (samples == 1)
        {
            output[0] = output[1] = input[0];
            return;
        }
        output[0] = input[0];
        output[1] = (byte)((input[0] * 3 + input[1] + 2) >> 2);
        int i;
        for (i = 1; i < samples - 1; i++)
        {
            int n = 3 * input[i] + 2;
            output[i * 2] = (byte)((n + input[i - 1]) >> 2);
            output[i * 2 + 1] = (byte)((n + input[i + 1]) >> 2);
        }
        output[i * 2] = (byte)((input[samples - 2] * 3 + input[samples - 1] + 2) >> 2);
        output[i * 2 + 1] = input[samples - 1];
    }

    private static void WideAndTall(byte* output, byte* near, byte* far, int samples)
    {
        if (samples == 1)
        {
            output[0] = output[1] = (byte)((3 * near[0] + far[0] + 2) >> 2);
            return;
        }
        int t1 = 3 * near[0] + far[0];
        output[0] = (byte)((t1 + 2) >> 2);
        for (int i = 1; i < samples; i++)
        {
            int t0 = t1;
            t1 = 3 * near[i] + far[i];
            output[i * 2 - 1] = (byte)((3 * t0 + t1 + 8) >> 4);
            output[i * 2] = (byte)((3 * t1 + t0 + 8) >> 4);
        }
        output[samples * 2 - 1] = (byte)((t1 + 2) >> 2);
    }

    private static void CopyRgb(byte* output, byte* r, byte* g, byte* b, int width)
    {
        for (int x = 0; x < width; x++, output += 4)
        {
            output[0] = r[x];
            output[1] = g[x];
            output[2] = b[x];
            output[3] = 255;
        }
    }

    // The JFIF conversion in 20-bit fixed point, rounded as the port rounds it.
    private const int CrToRed = (int)(1.40200f * 4096f + 0.5f) << 8;
    private const int CrToGreen = -((int)(0.71414f * 4096f + 0.5f) << 8);
    private const int CbToGreen = -((int)(0.34414f * 4096f + 0.5f) << 8);
    private const int CbToBlue = (int)(1.77200f * 4096f + 0.5f) << 8;

    private static void YCbCrToRgba(byte* output, byte* luma, byte* blue, byte* red, int width)
    {
        for (int x = 0; x < width; x++, output += 4)
        {
            int y = (luma[x] << 20) + (1 << 19);
            int cr = red[x] - 128;
            int cb = blue[x] - 128;
            output[0] = Clamp((y + cr * CrToRed) >> 20);
            output[1] = Clamp((y + cr * CrToGreen + (int)((cb * CbToGreen) & 0xffff0000)) >> 20);
            output[2] = Clamp((y + cb * CbToBlue) >> 20);
            output[3] = 255;
        }
    }

    private static byte Clamp(int value) => (byte)Math.Clamp(value, 0, 255);

    private static void DecodeWhole(byte[] jpeg, int length, int width, int height, byte[] rgba)
    {
        ImageResult picture;
        try
        {
            using var whole = new MemoryStream(jpeg, 0, length, writable: false);
            picture = ImageResult.FromStream(whole, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new VideoFormatException($"the picture does not decode ({ex.Message})", ex);
        }
        Buffer.BlockCopy(picture.Data, 0, rgba, 0, width * height * 4);
    }
}
