/*
 * Tests reading Motion-JPEG AVI files by writing a small good clip, then opening it as it is,
 * patched at a known header offset, or cut short. Opening must refuse a bad container with a
 * VideoFormatException that starts with the path, while a bad picture inside a good container is
 * found only when JpegFrameDecoder gets the bytes that ReadFrame returned. xUnit builds the class
 * anew for each case, so each one has its own temporary folder, deleted by Dispose.
 */
using System.Buffers.Binary;
using Waterworks.Engine.Video;

namespace Waterworks.Engine.Tests.Video;

public sealed class MjpegAviFileTests : IDisposable
{
    // Where the writer's headers keep what the faults below damage.
    private const int AvihWidth = 64;
    /// <summary>
    /// The stream header's data starts at 108, so the rate, 24 bytes in, is at 132, just after the
    /// scale at 128, which stays 1 when the rate is zeroed.
    /// </summary>
    private const int StrhRate = 132;
    private const int StrfWidth = 176;
    /// <summary>
    /// The picture format's data starts at 172, and the compression code lies 16 bytes in.
    /// </summary>
    private const int StrfCompression = 188;
    private const int StrhHandler = 112;

    private readonly ClipMaker clips = new();

    public void Dispose() => clips.Dispose();

    [Fact]
    public void AWrittenClip_ReadsBack_FrameByFrame()
    {
        string path = clips.Write("five.avi", 5, framesPerSecond: 12);

        using var clip = MjpegAviFile.Open(path);

        Assert.Equal((ClipMaker.Width, ClipMaker.Height, 12.0, 5), (clip.Width, clip.Height, clip.FrameRate, clip.FrameCount));
        var buffer = new byte[8192];
        var rgba = new byte[ClipMaker.Width * ClipMaker.Height * 4];
        for (int i = 0; i < 5; i++)
        {
            int length = clip.ReadFrame(i, buffer);
            new JpegFrameDecoder().Decode(buffer, length, clip.Width, clip.Height, rgba);
            // JPEG is lossy, hence the tolerance of 6; the greys lie 40 apart, so a neighbouring
            // frame cannot pass for this one.
            Assert.InRange(rgba[0], ClipMaker.Grey(i) - 6, ClipMaker.Grey(i) + 6);
            Assert.Equal(255, rgba[3]);
        }
    }

    [Fact]
    public void TheShippedClip_IsAMotionJpegClipOfTheGame()
    {
        using var clip = MjpegAviFile.Open(Path.Combine(Repository.AssetsFolder, "video", "level-tour.avi"));
        Assert.Equal((320, 180, 30.0), (clip.Width, clip.Height, clip.FrameRate));
        Assert.InRange(clip.FrameCount, 60, 240);
    }

    /// <summary>
    /// Each row holds a file name, the damage and part of the expected message. Codec and width are
    /// patched in both headers that hold them, so the two agree on the wrong value. An index entry
    /// is 16 bytes and ends with offset and size, so 8 bytes before the end of the file is the
    /// offset of the last frame, number 4 of 0 to 4.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Faults => new()
    {
        { "missing", path => File.Delete(path), "the video cannot be opened" },
        { "text", path => File.WriteAllText(path, "not a video at all"), "not an AVI file" },
        { "wave", path => ClipMaker.Patch(path, 8, "WAVE"u8), "not an AVI file" },
        { "h264", path => { ClipMaker.Patch(path, StrhHandler, "H264"u8); ClipMaker.Patch(path, StrfCompression, "H264"u8); }, "compressed as \"H264\", not as Motion JPEG" },
        { "no rate", path => ClipMaker.Patch(path, StrhRate, Int(0)), "a frame rate of 0/1 cannot be played" },
        { "huge", path => { ClipMaker.Patch(path, AvihWidth, Int(100_000)); ClipMaker.Patch(path, StrfWidth, Int(100_000)); }, "a picture of 100000×16 pixels is out of bounds" },
        { "bad index", path => ClipMaker.Patch(path, new FileInfo(path).Length - 8, Int(int.MaxValue)), "frame 4 lies outside the file's frames" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ADamagedFile_IsRefused_WithItsNameAndWhatIsWrong(string name, Action<string> damage, string expected)
    {
        string path = clips.Write(name + ".avi", 5);
        damage(path);

        var fault = Assert.Throws<VideoFormatException>(() => MjpegAviFile.Open(path));

        Assert.StartsWith(path + ": ", fault.Message, StringComparison.Ordinal);
        Assert.Contains(expected, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileCutShort_GivesTheFramesItStillHolds()
    {
        string path = clips.Write("cut.avi", 5);
        var whole = File.ReadAllBytes(path);
        // Half the file loses the index at its end as well as some frames, so the count must come
        // from the frames still there; encoded sizes vary, hence a range.
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);

        using var clip = MjpegAviFile.Open(path);

        Assert.InRange(clip.FrameCount, 1, 4);
    }

    [Fact]
    public void APictureThatDoesNotDecode_IsADamagedFrame()
    {
        string path = clips.Write("broken.avi", 3, 10, broken: 1);
        using var clip = MjpegAviFile.Open(path);
        var buffer = new byte[8192];
        var rgba = new byte[ClipMaker.Width * ClipMaker.Height * 4];

        // Reading the garbage frame succeeds, as its bytes are not decoded here.
        int length = clip.ReadFrame(1, buffer);

        var fault = Assert.Throws<VideoFormatException>(() => new JpegFrameDecoder().Decode(buffer, length, clip.Width, clip.Height, rgba));
        Assert.Contains("does not decode", fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void APictureOfAnotherSize_IsADamagedFrame()
    {
        var jpeg = ClipMaker.Jpeg(100);
        var rgba = new byte[64 * 64 * 4];

        var fault = Assert.Throws<VideoFormatException>(() => new JpegFrameDecoder().Decode(jpeg, jpeg.Length, 64, 64, rgba));
        Assert.Equal("the picture is 32×16 pixels in a 64×64 video", fault.Message);
    }

    /// <summary>
    /// RIFF numbers are little-endian: 100000 becomes A0 86 01 00.
    /// </summary>
    private static byte[] Int(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }
}
