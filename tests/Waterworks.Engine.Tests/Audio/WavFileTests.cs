/*
 * Tests WavFile in both directions: ReadInfo on files that WavBuilder puts together chunk by
 * chunk, and Write by reading its result back. Two tables drive the reading tests, one of files
 * that must be accepted with a given layout and length, the other of files that must be refused
 * with an exact message. The first column of each table describes the file and appears in failure
 * messages, since the raw bytes would say little.
 */
using Waterworks.Engine.Audio;

namespace Waterworks.Engine.Tests.Audio;

public class WavFileTests
{
    /// <summary>
    /// After the description and the bytes come the expected format, channels, sample rate, bits
    /// and seconds. The length follows from the data size: 11025 bytes of 8-bit stereo are 2 bytes
    /// a frame at 11025 frames a second, so 0.5 s. The last two rows declare more data than they
    /// hold, and their length must come from the bytes that are there.
    /// </summary>
    public static TheoryData<string, byte[], WavSampleFormat, int, int, int, double> GoodFiles => new()
    {
        { "16-bit mono", new WavBuilder().Format().Data(22050 * 2).Build(), WavSampleFormat.Pcm, 1, 22050, 16, 1.0 },
        { "8-bit stereo", new WavBuilder().Format(channels: 2, rate: 11025, bits: 8).Data(11025).Build(), WavSampleFormat.Pcm, 2, 11025, 8, 0.5 },
        { "32-bit float", new WavBuilder().Format(tag: 3, rate: 48000, bits: 32).Data(48000).Build(), WavSampleFormat.Float, 1, 48000, 32, 0.25 },
        { "extensible 24-bit", new WavBuilder().ExtensibleFormat(1, 2, 44100, 24).Data(44100 * 6).Build(), WavSampleFormat.Pcm, 2, 44100, 24, 1.0 },
        {
            "a LIST chunk of odd size, padded, before the data",
            new WavBuilder().Format().Chunk("LIST", new byte[7]).Data(4410).Build(), WavSampleFormat.Pcm, 1, 22050, 16, 0.1
        },
        {
            "a fact chunk before fmt",
            new WavBuilder().Chunk("fact", new byte[4]).Format().Data(2205).Build(), WavSampleFormat.Pcm, 1, 22050, 16, 0.05
        },
        {
            "a streamed file whose data size was never filled in",
            new WavBuilder().Format().Data(4410, declared: 0xFFFFFFFF).Build(), WavSampleFormat.Pcm, 1, 22050, 16, 0.1
        },
        {
            "a cut file that claims more data than it holds",
            new WavBuilder().Format().Data(2205, declared: 1_000_000).Build(), WavSampleFormat.Pcm, 1, 22050, 16, 0.05
        },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void ReadInfo_ReadsTheLayoutAndLength(string file, byte[] bytes, WavSampleFormat format, int channels, int rate, int bits, double seconds)
    {
        var info = WavFile.ReadInfo(bytes);

        Assert.True((format, channels, rate, bits) == (info.Format, info.Channels, info.SampleRate, info.BitsPerSample), file);
        // Four decimals leave room for data that is not a whole number of frames: 2205 bytes at 2
        // bytes a frame are 1102.5 frames, and dropping the half gives 0.04998 s against the 0.05
        // expected.
        Assert.Equal(seconds, info.Length, 4);
        // Matters for the rows that overstate their data size: the range reported has to lie
        // inside the file, or a reader using it would run past the end.
        Assert.True(info.DataOffset + info.DataBytes <= bytes.Length, file);
    }

    /// <summary>
    /// Rows set blockAlign by hand where the builder's own value would bring in a second fault. For
    /// 12 bits it would work out 12 / 8 = 1, so 2 is given and the sample size is the only thing
    /// left to complain of. With no channels it would be 0.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "the file ends inside the RIFF header" },
        { "big-endian RIFX", new WavBuilder { Riff = "RIFX" }.Format().Data(4).Build(), "not a RIFF file" },
        { "a RIFF of another kind", new WavBuilder { Wave = "AVI " }.Format().Data(4).Build(), "a RIFF file, but not a WAVE one" },
        { "no fmt chunk", new WavBuilder().Chunk("LIST", new byte[4]).Build(), "there is no fmt chunk" },
        { "no data chunk", new WavBuilder().Format().Build(), "there is no data chunk" },
        { "data before fmt", new WavBuilder().Data(4).Format().Build(), "the data chunk comes before the fmt chunk" },
        { "a fmt chunk too short", new WavBuilder().Chunk("fmt ", new byte[14]).Data(4).Build(), "the fmt chunk is 14 bytes; it needs at least 16" },
        { "ADPCM", new WavBuilder().Format(tag: 2, bits: 4, blockAlign: 256).Data(512).Build(), "sample format 2 is not PCM or float" },
        { "12-bit PCM", new WavBuilder().Format(bits: 12, blockAlign: 2).Data(4).Build(), "12-bit samples do not fit the Pcm format" },
        { "no channels", new WavBuilder().Format(channels: 0, blockAlign: 2).Data(4).Build(), "0 channels; 1 to 8 play" },
        { "a rate of zero", new WavBuilder().Format(rate: 0).Data(4).Build(), "a sample rate of 0 Hz is not a sound's" },
        { "a wrong block size", new WavBuilder().Format(channels: 2, blockAlign: 2).Data(4).Build(), "the block size is 2 bytes, but 2 channels of 16 bits take 4" },
        { "cut inside a chunk header", new WavBuilder().Format().Tail((byte)'d', (byte)'a', (byte)'t').Build(), "the file ends inside a chunk header" },
        { "a chunk running past the end", new WavBuilder().Chunk("LIST", new byte[4], declared: 400).Format().Data(4).Build(), "a chunk runs past the end of the file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ReadInfo_RefusesAFileThatCannotPlay_SayingWhy(string file, byte[] bytes, string why)
    {
        // Assert.Throws wants exactly this exception type, so an index or overflow error escaping
        // from the parser fails the test, as on the empty file.
        var ex = Assert.Throws<InvalidDataException>(() => WavFile.ReadInfo(bytes));

        Assert.True(why == ex.Message, $"{file}: \"{ex.Message}\"");
    }

    [Fact]
    public void Write_MakesAFileThatReadsBack_SampleForSample()
    {
        // Zero, both signs and both ends of the 16-bit range, where a slip in sign or byte order
        // would show.
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 1234];

        var bytes = WavFile.Write(samples, 22050);
        var info = WavFile.ReadInfo(bytes);

        Assert.Equal((WavSampleFormat.Pcm, 1, 22050, 16, 6L), (info.Format, info.Channels, info.SampleRate, info.BitsPerSample, info.FrameCount));
        // The samples start right after the fixed header, so Write puts no further chunk in front
        // of them.
        Assert.Equal(WavFile.HeaderBytes, info.DataOffset);
        var back = new short[samples.Length];
        // Each sample takes two bytes, so sample i starts 2 × i bytes after the data offset.
        for (int i = 0; i < back.Length; i++) back[i] = BitConverter.ToInt16(bytes, (int)info.DataOffset + i * 2);
        Assert.Equal(samples, back);
    }
}
