using StbImageSharp;

namespace Waterworks.Engine.Video;

/// <summary>
/// Turns one frame's JPEG picture into RGBA pixels, top row first, with StbImageSharp (the C# port of stb_image). A
/// picture that does not decode, or that is not the clip's size, is a damaged frame.
/// </summary>
public static class JpegFrameDecoder
{
    public static void Decode(byte[] jpeg, int length, int width, int height, byte[] rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("The pixel buffer is too small for the frame.", nameof(rgba));
        ImageResult picture;
        // The port reports a bad picture with whatever exception its C code's failure turns into.
        try
        {
            using var input = new MemoryStream(jpeg, 0, length, writable: false);
            picture = ImageResult.FromStream(input, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new VideoFormatException($"the picture does not decode ({ex.Message})", ex);
        }
        if (picture.Width != width || picture.Height != height)
        {
            throw new VideoFormatException($"the picture is {picture.Width}×{picture.Height} pixels in a {width}×{height} video");
        }
        Buffer.BlockCopy(picture.Data, 0, rgba, 0, width * height * 4);
    }
}
