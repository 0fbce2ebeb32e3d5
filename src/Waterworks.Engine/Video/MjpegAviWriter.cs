/*
 * Writes an AVI front to back and fills in the sizes at the end. The constructor writes the
 * headers with zeros and opens the movi list, AddFrame appends a chunk and notes its place, and
 * Finish appends the index, then goes back to write the real sizes. The headers go to position 0
 * the second time, so the stream must be at its start when handed over. The stream stays the
 * caller's: Dispose finishes the file but does not close it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Waterworks.Engine.Video;

/// <summary>
/// Writes a Motion-JPEG AVI, one JPEG picture a frame, with the index that players seek by: the format
/// <see cref="MjpegAviFile"/> reads, and that common players play.
/// </summary>
public sealed class MjpegAviWriter : IDisposable
{
    private const int AvifHasIndex = 0x10;
    private const int AviifKeyFrame = 0x10;

    private readonly Stream stream;
    private readonly int width;
    private readonly int height;
    private readonly int framesPerSecond;
    /// <summary>
    /// Offsets count from the "movi" type, 8 bytes into its list, so the first frame's is 4.
    /// </summary>
    private readonly List<(int Offset, int Length)> index = [];
    private readonly long moviListAt;
    private int largestFrame;
    private bool finished;

    public MjpegAviWriter(Stream stream, int width, int height, int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        if (!stream.CanSeek || !stream.CanWrite) throw new ArgumentException("The AVI needs a stream it can write and seek.", nameof(stream));
        this.stream = stream;
        this.width = width;
        this.height = height;
        this.framesPerSecond = framesPerSecond;
        // Holds the headers' place; the sizes, frame count and largest frame are not known yet.
        WriteHeaders(0, 0);
        moviListAt = stream.Position;
        Fourcc("LIST");
        Int(0);
        Fourcc("movi");
    }

    public int FrameCount => index.Count;

    /// <summary>Adds one frame: a whole JPEG picture of the writer's size.</summary>
    public void AddFrame(ReadOnlySpan<byte> jpeg)
    {
        ObjectDisposedException.ThrowIf(finished, this);
        if (jpeg.Length == 0) throw new ArgumentException("A frame needs a picture.", nameof(jpeg));
        // Must come before the chunk is written, as the offset is that of its header, not of the
        // picture.
        index.Add(((int)(stream.Position - (moviListAt + 8)), jpeg.Length));
        largestFrame = Math.Max(largestFrame, jpeg.Length);
        Fourcc("00dc");
        Int(jpeg.Length);
        stream.Write(jpeg);
        // Pads to an even offset. Neither the chunk's size nor the index counts this byte: a
        // 5-byte picture takes 8 + 5 + 1 = 14.
        if ((jpeg.Length & 1) != 0) stream.WriteByte(0);
    }

    /// <summary>Writes the index and the sizes the headers wait for; the file is complete after it.</summary>
    public void Finish()
    {
        // Lets Dispose follow a call to Finish without writing a second index.
        if (finished) return;
        finished = true;
        long moviEnd = stream.Position;
        Fourcc("idx1");
        Int(index.Count * 16);
        foreach (var (offset, length) in index)
        {
            Fourcc("00dc");
            Int(AviifKeyFrame);
            Int(offset);
            Int(length);
        }
        long end = stream.Position;
        stream.Position = moviListAt + 4;
        // Leaves out the list's id and size fields: one 5-byte picture gives 4 + 14 = 18.
        Int((int)(moviEnd - moviListAt - 8));
        stream.Position = 0;
        WriteHeaders((int)(end - 8), index.Count);
        stream.Position = end;
        stream.Flush();
    }

    public void Dispose() => Finish();

    /// <summary>
    /// Runs twice over the same bytes, so its length must not depend on its arguments, or the
    /// second run would spill into the movi list. A field added or removed here must be matched in
    /// both list sizes.
    /// </summary>
    private void WriteHeaders(int riffSize, int frames)
    {
        Fourcc("RIFF");
        Int(riffSize);
        Fourcc("AVI ");
        Fourcc("LIST");
        Int(4 + 8 + 56 + 8 + 4 + 8 + 56 + 8 + 40);
        Fourcc("hdrl");
        Fourcc("avih");
        Int(56);
        // Whole microseconds a frame, so 30 frames a second gives 33333. The exact rate is the
        // pair in strh below, 1 and framesPerSecond, which MjpegAviFile reads.
        Int(1_000_000 / framesPerSecond);
        Int(largestFrame * framesPerSecond);
        Int(0);
        Int(AvifHasIndex);
        Int(frames);
        Int(0);
        Int(1);
        Int(largestFrame);
        Int(width);
        Int(height);
        for (int i = 0; i < 4; i++) Int(0);
        Fourcc("LIST");
        Int(4 + 8 + 56 + 8 + 40);
        Fourcc("strl");
        Fourcc("strh");
        Int(56);
        Fourcc("vids");
        Fourcc("MJPG");
        Int(0);
        Int(0);
        Int(0);
        Int(1);
        Int(framesPerSecond);
        Int(0);
        Int(frames);
        Int(largestFrame);
        Int(-1);
        Int(0);
        Short(0);
        Short(0);
        Short((short)width);
        Short((short)height);
        Fourcc("strf");
        Int(40);
        Int(40);
        Int(width);
        Int(height);
        Short(1);
        Short(24);
        Fourcc("MJPG");
        Int(width * height * 3);
        for (int i = 0; i < 4; i++) Int(0);
    }

    /// <summary>
    /// The id must have exactly four characters, as nothing pads or cuts it.
    /// </summary>
    private void Fourcc(string id) => stream.Write(Encoding.ASCII.GetBytes(id));

    private void Int(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }

    private void Short(short value)
    {
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(bytes, value);
        stream.Write(bytes);
    }
}
