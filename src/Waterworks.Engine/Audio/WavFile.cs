/*
 * Walks the chunks of a RIFF stream until it meets the sample data, and builds the matching
 * 44-byte header in front of samples for output. The path and byte-array overloads of ReadInfo
 * wrap their source in a stream and share the stream overload, which gathers the fmt fields, skips
 * unknown chunks and hands everything to Checked at the data chunk. Checked alone decides whether
 * the values are playable and builds the WavInfo. Malformed content surfaces as
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Waterworks.Engine.Audio;

/// <summary>
/// Reads the header of a RIFF WAV file without decoding its samples, so a clip's length is known headlessly, and
/// writes 16-bit PCM files for the sounds the game makes itself.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF header, 8 + 16 of fmt chunk and 8 of data chunk header. This holds for
    /// files made by Write; in others the samples may start elsewhere, which is what DataOffset
    /// tells.
    /// </summary>
    public const int HeaderBytes = 44;

    private const ushort ExtensibleFormat = 0xFFFE;

    public static WavInfo ReadInfo(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        return ReadInfo(stream);
    }

    /// <summary>
    /// The stream starts at the array's first byte, so DataOffset is also an index into the array.
    /// </summary>
    public static WavInfo ReadInfo(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return ReadInfo(stream);
    }

    /// <summary>Reads the header; a file that is not a playable WAV fails with <see cref="InvalidDataException"/> saying why.</summary>
    public static WavInfo ReadInfo(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (Read(stream, head) < head.Length) throw new InvalidDataException("the file ends inside the RIFF header");
        if (!head[..4].SequenceEqual("RIFF"u8)) throw new InvalidDataException("not a RIFF file");
        if (!head[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("a RIFF file, but not a WAVE one");

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        bool haveFormat = false;
        int formatTag = 0, channels = 0, sampleRate = 0, blockAlign = 0, bits = 0;
        while (true)
        {
            int got = Read(stream, chunk);
            // Ending exactly between chunks leaves the loop for the error that names the missing
            // chunk; a partial chunk header is reported as a cut file.
            if (got == 0) break;
            if (got < chunk.Length) throw new InvalidDataException("the file ends inside a chunk header");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException($"the fmt chunk is {size} bytes; it needs at least 16");
                // Takes no more than the 40-byte buffer holds; the rest of a longer chunk is
                // skipped below.
                int take = (int)Math.Min(size, (uint)fmt.Length);
                if (Read(stream, fmt[..take]) < take) throw new InvalidDataException("the file ends inside the fmt chunk");
                formatTag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // Capped before the cast so a huge rate can't turn negative; Checked then refuses
                // it as too high.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // An extensible header names the real encoding in the first two bytes of its sub-format GUID.
                if (formatTag == ExtensibleFormat && take >= 26) formatTag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                // Chunks are padded to an even length, and the pad byte is not in the size: a
                // 17-byte chunk leaves 17 - 17 + 1 = 1 byte to skip.
                Skip(stream, size - (uint)take + (size & 1));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The first data chunk ends the walk, so the format must be known by then.
                if (!haveFormat) throw new InvalidDataException("the data chunk comes before the fmt chunk");
                long offset = stream.Position;
                long bytes = size;
                // Streamed recordings leave the size unset (0xFFFFFFFF), and cut files claim more than they hold.
                if (stream.CanSeek) bytes = Math.Min(bytes, stream.Length - offset);
                return Checked(formatTag, channels, sampleRate, bits, blockAlign, offset, bytes);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
        throw new InvalidDataException(haveFormat ? "there is no data chunk" : "there is no fmt chunk");
    }

    /// <summary>
    /// The order matters: an unknown tag throws inside the switch, and the block size check
    /// guarantees a divisor of at least 1 for the trimming at the end.
    /// </summary>
    private static WavInfo Checked(int formatTag, int channels, int sampleRate, int bits, int blockAlign, long offset, long bytes)
    {
        var format = (WavSampleFormat)formatTag;
        bool bitsFit = format switch
        {
            WavSampleFormat.Pcm => bits is 8 or 16 or 24 or 32,
            WavSampleFormat.Float => bits is 32 or 64,
            _ => throw new InvalidDataException($"sample format {formatTag} is not PCM or float"),
        };
        if (!bitsFit) throw new InvalidDataException($"{bits}-bit samples do not fit the {format} format");
        if (channels is < 1 or > 8) throw new InvalidDataException($"{channels} channels; 1 to 8 play");
        if (sampleRate is < 1000 or > 384_000) throw new InvalidDataException($"a sample rate of {sampleRate} Hz is not a sound's");
        // Two channels of 16 bits must give 2 * 16 / 8 = 4.
        if (blockAlign != channels * bits / 8)
            throw new InvalidDataException($"the block size is {blockAlign} bytes, but {channels} channels of {bits} bits take {channels * bits / 8}");
        // Drops a trailing partial frame: 1003 bytes in blocks of 4 become 1000.
        return new WavInfo(format, channels, sampleRate, bits, blockAlign, offset, bytes - bytes % blockAlign);
    }

    /// <summary>A 16-bit PCM WAV file of the samples (interleaved when there are several channels).</summary>
    public static byte[] Write(ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // Counts what follows the first 8 bytes: 44 - 8 = 36 plus the samples, so 100 samples give
        // 236 in a 244-byte file.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], (ushort)WavSampleFormat.Pcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        // Bytes per second: 44100 Hz in stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], samples[i]);
        return bytes;
    }

    /// <summary>
    /// Keeps reading through short reads, so a count below the buffer's length means the stream
    /// ended.
    /// </summary>
    private static int Read(Stream stream, Span<byte> buffer) => stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);

    private static void Skip(Stream stream, long bytes)
    {
        if (bytes == 0) return;
        if (stream.CanSeek)
        {
            // Seeking beyond the end can succeed silently, so the length is compared first.
            if (stream.Position + bytes > stream.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            stream.Seek(bytes, SeekOrigin.Current);
            return;
        }
        // Without seeking, the bytes are read and thrown away in pieces of up to 256.
        Span<byte> sink = stackalloc byte[256];
        while (bytes > 0)
        {
            int n = stream.Read(sink[..(int)Math.Min(bytes, sink.Length)]);
            if (n == 0) throw new InvalidDataException("a chunk runs past the end of the file");
            bytes -= n;
        }
    }
}
