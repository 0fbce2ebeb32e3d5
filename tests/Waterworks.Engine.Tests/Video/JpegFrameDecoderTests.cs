/*
 * Compares the frame decoder byte for byte with StbImageSharp, which decodes the same JPEG to RGBA
 * for the expected result. JpegPictures makes the inputs, and the decoder fills a buffer the test
 * owns, of width × height × 4 bytes. Two tests keep one decoder across frames, to show that it
 * stops allocating once warm and that a refused frame leaves nothing behind to spoil the next.
 */
using StbImageSharp;
using Waterworks.Engine.Video;
using static Waterworks.Engine.Tests.Video.JpegPictures;

namespace Waterworks.Engine.Tests.Video;

public sealed class JpegFrameDecoderTests
{
    /// <summary>
    /// Sizes that do not fill their coding blocks test the edges: with colour halved both ways a
    /// block covers 16×16 pixels, so 33×17 needs 3×2 blocks, cropped, and 1×1 has one colour sample
    /// with no neighbour to blend.
    /// </summary>
    public static TheoryData<Layout, int, int> Pictures => new()
    {
        { Layout.Whole, 32, 16 },
        { Layout.Whole, 33, 17 },
        { Layout.Halved, 32, 16 },
        { Layout.Halved, 33, 17 },
        { Layout.Halved, 1, 1 },
        { Layout.Halved, 2, 9 },
        { Layout.Halved, 9, 2 },
        { Layout.Halved, 320, 180 },
        { Layout.HalvedAcross, 33, 17 },
        { Layout.HalvedAcross, 1, 1 },
        { Layout.HalvedAcross, 320, 180 },
        { Layout.HalvedDown, 33, 17 },
        { Layout.HalvedDown, 2, 9 },
        { Layout.HalvedDown, 320, 180 },
        { Layout.Grey, 33, 17 },
        { Layout.RedGreenBlue, 33, 17 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void APicture_DecodesToTheLibrarysOwnPixels(Layout layout, int width, int height)
    {
        var jpeg = Make(layout, width, height);
        var expected = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlueAlpha).Data;
        var rgba = new byte[width * height * 4];

        new JpegFrameDecoder().Decode(jpeg, jpeg.Length, width, height, rgba);

        Assert.Equal(expected, rgba);
    }

    [Fact]
    public void ADecoder_AllocatesNothing_FrameAfterFrame()
    {
        var frames = new[] { Make(Layout.Halved, 320, 180), Make(Layout.Whole, 320, 180) };
        var rgba = new byte[320 * 180 * 4];
        var decoder = new JpegFrameDecoder();
        // Decoding both layouts once gets first-use allocations over before the count starts.
        foreach (var frame in frames) decoder.Decode(frame, frame.Length, 320, 180, rgba);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) decoder.Decode(frames[i % 2], frames[i % 2].Length, 320, 180, rgba);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Bytes and length are separate: the cut headers keep the whole array but give a length of 40,
    /// so the decoder must heed the length.
    /// </summary>
    public static TheoryData<string, Func<byte[], (byte[] Bytes, int Length)>> Damages => new()
    {
        { "garbage", _ => (new byte[600], 600) },
        { "headers cut short", jpeg => (jpeg, 40) },
        { "no picture", jpeg => (jpeg, 0) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFrame_IsRefused_AndTheNextFrameDecodesWhole(string _, Func<byte[], (byte[] Bytes, int Length)> damage)
    {
        var good = Make(Layout.Halved, 33, 17);
        var expected = ImageResult.FromMemory(good, ColorComponents.RedGreenBlueAlpha).Data;
        var decoder = new JpegFrameDecoder();
        var rgba = new byte[33 * 17 * 4];
        var (bytes, length) = damage((byte[])good.Clone());

        var fault = Record.Exception(() => decoder.Decode(bytes, length, 33, 17, rgba));
        decoder.Decode(good, good.Length, 33, 17, rgba);

        var refused = Assert.IsType<VideoFormatException>(fault);
        Assert.Contains("does not decode", refused.Message, StringComparison.Ordinal);
        Assert.Equal(expected, rgba);
    }
}
