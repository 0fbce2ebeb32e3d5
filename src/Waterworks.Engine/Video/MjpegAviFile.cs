/*
 * Opens an AVI file, checks that it holds Motion JPEG video, and hands out each frame's JPEG bytes
 * by number. Open gives the stream to Read, which walks the RIFF chunks, takes the picture size,
 * frame rate and stream number from the header list, and builds the frame table with ReadIndex or,
 * when no index was taken, ScanFrames. ReadFrame then needs only that table. Parsing and ReadFrame
 * share one stream and move its position, so two calls at once would disturb each other. The
 * object owns the stream until Dispose.
 */
using System.Buffers.Binary;
using System.Text;

namespace Waterworks.Engine.Video;

/// <summary>
/// A Motion-JPEG video in an AVI file, the plainest video a player can read: RIFF chunks around one JPEG picture a
/// frame, with an index. Opening reads the headers and the index; each frame's picture is read when asked for, so a
/// clip costs its index in memory, not its pictures. Anything the file says is checked against bounds before it is
/// used, and every fault names the file.
/// </summary>
public sealed class MjpegAviFile : IDisposable
{
    public const int MaxSide = 4096;
    public const int MaxFrames = 1_000_000;
    /// <summary>
    /// 8,388,608 bytes. ReadIndex and ScanFrames both refuse a longer picture, so a length fits the
    /// int in AviFrame.
    /// </summary>
    public const int MaxFrameBytes = 8 << 20;

    private readonly FileStream stream;
    /// <summary>
    /// In playing order. An offset points at the picture's first byte, past the chunk's 8-byte
    /// header, and a repeated frame is a second copy of the same entry.
    /// </summary>
    private readonly AviFrame[] frames;

    private MjpegAviFile(string path, FileStream stream, int width, int height, double frameRate, AviFrame[] frames)
    {
        Path = path;
        this.stream = stream;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        this.frames = frames;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public double FrameRate { get; }
    public int FrameCount => frames.Length;

    /// <summary>The length of frame <paramref name="index"/>'s picture in bytes.</summary>
    public int FrameLength(int index) => frames[index].Length;

    public static MjpegAviFile Open(string path)
    {
        FileStream stream;
        try
        {
            // A buffer size of 1 turns off FileStream's own buffering, as reads jump about and go
            // straight into an array of the right size. Sharing is for reading only, because the
            // frame offsets are taken once and must stay true while the file is open.
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.RandomAccess);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new VideoFormatException($"{path}: the video cannot be opened ({ex.Message}).", ex);
        }
        try
        {
            if (!stream.CanSeek) throw Fault(path, "not a file the player can seek in");
            return Read(path, stream);
        }
        catch
        {
            // Until Read has returned an object there is no other owner to close the stream, so
            // any failure closes it here.
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Reads frame <paramref name="index"/>'s JPEG picture into the buffer, which must hold it; returns its length.</summary>
    public int ReadFrame(int index, byte[] buffer)
    {
        var frame = frames[index];
        // A larger buffer is welcome and can be reused; the bytes past the returned length are
        // left over from before.
        if (buffer.Length < frame.Length) throw new ArgumentException($"The buffer holds {buffer.Length} bytes; frame {index} has {frame.Length}.", nameof(buffer));
        stream.Position = frame.Offset;
        stream.ReadExactly(buffer, 0, frame.Length);
        return frame.Length;
    }

    public void Dispose() => stream.Dispose();

    /// <summary>
    /// Collects what the chunks say first and judges it after the walk, so the checks at the end
    /// see the whole file. Expects the stream at position 0.
    /// </summary>
    private static MjpegAviFile Read(string path, FileStream stream)
    {
        long fileLength = stream.Length;
        Span<byte> head = stackalloc byte[12];
        if (fileLength < 12 || stream.Read(head) != 12 || FourCc(head) != "RIFF" || FourCc(head[8..]) != "AVI ")
        {
            throw Fault(path, "not an AVI file");
        }
        // The RIFF size leaves out the first 8 bytes. The smaller end wins: a file of 600 bytes
        // that claims 1000 is walked to 600.
        long riffEnd = Math.Min(fileLength, 8 + (long)BinaryPrimitives.ReadUInt32LittleEndian(head[4..]));

        int width = 0, height = 0, videoStream = -1, rate = 0, scale = 0;
        string? handler = null, compression = null;
        long moviData = -1, moviEnd = -1;
        AviFrame[]? indexed = null;

        foreach (var (id, listType, dataStart, size) in Chunks(stream, 12, riffEnd))
        {
            if (id == "LIST" && listType == "hdrl")
            {
                int streamNumber = 0;
                // The first 4 bytes of a LIST's data are its type, so its inner chunks start after
                // them.
                foreach (var (inner, innerType, innerStart, innerSize) in Chunks(stream, dataStart + 4, dataStart + size))
                {
                    if (inner == "avih" && innerSize >= 40)
                    {
                        var avih = ReadBytes(stream, innerStart, 40);
                        width = BinaryPrimitives.ReadInt32LittleEndian(avih.AsSpan(32));
                        height = BinaryPrimitives.ReadInt32LittleEndian(avih.AsSpan(36));
                    }
                    else if (inner == "LIST" && innerType == "strl")
                    {
                        // Only the first video stream is taken. A null from ReadStream does not
                        // match the pattern, so a stream without a header is passed over but still
                        // counted below.
                        if (videoStream < 0 && ReadStream(stream, innerStart + 4, innerStart + innerSize) is var (type, h, c, r, s, w, ht) && type == "vids")
                        {
                            videoStream = streamNumber;
                            (handler, compression, rate, scale) = (h, c, r, s);
                            // The stream's own format overrides the size from avih. A bitmap
                            // header marks top-down rows with a negative height, hence the
                            // absolute value.
                            if (w > 0 && ht != 0) (width, height) = (w, Math.Abs(ht));
                        }
                        // Streams of other kinds count too, because chunk ids carry this number:
                        // with sound as stream 0 and video as stream 1, the frames are "01dc".
                        streamNumber++;
                    }
                }
            }
            else if (id == "LIST" && listType == "movi")
            {
                moviData = dataStart;
                moviEnd = dataStart + size;
            }
            else if (id == "idx1" && moviData >= 0 && videoStream >= 0)
            {
                // The index can only be read once the movi list and the video stream are known.
                // One that comes earlier is passed over, and the frames are scanned for instead.
                indexed = ReadIndex(path, stream, dataStart, size, moviData, moviEnd, videoStream);
            }
        }

        if (videoStream < 0) throw Fault(path, "the file holds no video stream");
        // Either field naming MJPG is enough.
        if (!IsMotionJpeg(handler) && !IsMotionJpeg(compression))
        {
            throw Fault(path, $"the video is compressed as \"{compression ?? handler}\", not as Motion JPEG");
        }
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw Fault(path, $"a picture of {width}×{height} pixels is out of bounds");
        // Both must be positive, as the rate is divided by the scale: 30000/1001 gives about 29.97
        // frames a second.
        if (rate <= 0 || scale <= 0) throw Fault(path, $"a frame rate of {rate}/{scale} cannot be played");
        if (moviData < 0) throw Fault(path, "the file holds no frames (no movi list)");
        // An index that lists no video frame is an empty array, not null, so it ends in the fault
        // below and not in a scan.
        var frames = indexed ?? ScanFrames(path, stream, moviData + 4, moviEnd, videoStream);
        if (frames.Length == 0) throw Fault(path, "the video has no frames");
        return new MjpegAviFile(path, stream, width, height, (double)rate / scale, frames);
    }

    /// <summary>
    /// Gathers one stream's header (strh) and format (strf), in either order. Returns null when
    /// there is no usable strh, since the type is then unknown.
    /// </summary>
    private static (string Type, string Handler, string Compression, int Rate, int Scale, int Width, int Height)? ReadStream(FileStream stream, long start, long end)
    {
        string? type = null, handler = null, compression = null;
        int rate = 0, scale = 0, width = 0, height = 0;
        foreach (var (id, _, dataStart, size) in Chunks(stream, start, end))
        {
            if (id == "strh" && size >= 28)
            {
                var strh = ReadBytes(stream, dataStart, 28);
                type = FourCc(strh);
                handler = FourCc(strh.AsSpan(4));
                scale = BinaryPrimitives.ReadInt32LittleEndian(strh.AsSpan(20));
                rate = BinaryPrimitives.ReadInt32LittleEndian(strh.AsSpan(24));
            }
            else if (id == "strf" && size >= 20)
            {
                var strf = ReadBytes(stream, dataStart, 20);
                width = BinaryPrimitives.ReadInt32LittleEndian(strf.AsSpan(4));
                height = BinaryPrimitives.ReadInt32LittleEndian(strf.AsSpan(8));
                compression = FourCc(strf.AsSpan(16));
            }
        }
        return type is null ? null : (type, handler ?? "", compression ?? "", rate, scale, width, height);
    }

    private static AviFrame[] ReadIndex(string path, FileStream stream, long start, long size, long moviData, long moviEnd, int videoStream)
    {
        // The limit counts all entries, those of other streams too. It keeps the read to
        // 16,000,000 bytes, so the cast to int holds.
        if (size % 16 != 0 || size / 16 > MaxFrames) throw Fault(path, "the frame index is damaged");
        var index = ReadBytes(stream, start, (int)size);
        var frames = new List<AviFrame>();
        // Offsets count from the movi list's type as a rule, from the file's start in some writers: the first entry tells.
        long origin = moviData;
        for (int i = 0; i < index.Length; i += 16)
        {
            var entry = index.AsSpan(i, 16);
            if (!IsVideoChunk(FourCc(entry), videoStream)) continue;
            long offset = BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // With the movi type at 4000, a first offset of 4 leads to the chunk at 4004. A writer
            // counting from the file's start puts 4004 there; 8004 does not hold the id, so the
            // origin becomes 0 for all entries.
            if (frames.Count == 0 && !HasChunkAt(stream, origin + offset, entry[..4])) origin = 0;
            long data = origin + offset + 8;
            if (length == 0 && frames.Count > 0)
            {
                // An empty chunk repeats the frame before it.
                frames.Add(frames[^1]);
                continue;
            }
            // Also refuses an empty first frame, which has none before it to repeat, and lengths
            // above int.MaxValue, which read as negative.
            if (length <= 0 || length > MaxFrameBytes || data < moviData || data + length > moviEnd)
            {
                throw Fault(path, $"frame {frames.Count} lies outside the file's frames");
            }
            frames.Add(new AviFrame(data, length));
        }
        return [.. frames];
    }

    /// <summary>
    /// Finds the frames by walking the chunks themselves, going into "rec " lists, which group
    /// chunks inside movi, by calling itself.
    /// </summary>
    private static AviFrame[] ScanFrames(string path, FileStream stream, long start, long end, int videoStream)
    {
        var frames = new List<AviFrame>();
        foreach (var (id, listType, dataStart, size) in Chunks(stream, start, end))
        {
            if (id == "LIST" && listType == "rec ")
            {
                frames.AddRange(ScanFrames(path, stream, dataStart + 4, dataStart + size, videoStream));
            }
            else if (IsVideoChunk(id, videoStream) && size > 0)
            {
                if (size > MaxFrameBytes) throw Fault(path, $"frame {frames.Count} is larger than {MaxFrameBytes} bytes");
                // The cast is sound only after the size check above.
                frames.Add(new AviFrame(dataStart, (int)size));
            }
            if (frames.Count > MaxFrames) throw Fault(path, $"the video has more than {MaxFrames} frames");
        }
        return [.. frames];
    }

    // The chunks between two offsets: id, the list type for a LIST, where the data starts and its size. A chunk that
    // claims more than is left ends the walk.
    private static IEnumerable<(string Id, string? ListType, long DataStart, long Size)> Chunks(FileStream stream, long start, long end)
    {
        // Room for the id, the size and, for a list, its type.
        var header = new byte[12];
        long at = start;
        while (at + 8 <= end)
        {
            // The walk is lazy and callers read elsewhere in the stream between two chunks, so the
            // position is set anew at each step.
            stream.Position = at;
            int read = stream.Read(header, 0, 12);
            if (read < 8) yield break;
            string id = FourCc(header);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(4));
            long dataStart = at + 8;
            string? listType = (id is "LIST" or "RIFF") && read >= 12 && size >= 4 ? FourCc(header.AsSpan(8)) : null;
            if (dataStart + size > end)
            {
                // A file cut short (a copy that broke off) keeps the part of its last list that is there.
                if (listType is not null && end - dataStart >= 4) yield return (id, listType, dataStart, end - dataStart);
                yield break;
            }
            yield return (id, listType, dataStart, size);
            // Chunks start at even offsets, and the padding byte is not in the size: a chunk at
            // 100 with 5 bytes of data is followed by one at 114.
            at = dataStart + size + (size & 1);
        }
    }

    private static bool HasChunkAt(FileStream stream, long at, ReadOnlySpan<byte> id)
    {
        // A place outside the file is just a "no", which lets ReadIndex try the other origin.
        if (at < 0 || at + 4 > stream.Length) return false;
        Span<byte> found = stackalloc byte[4];
        stream.Position = at;
        return stream.Read(found) == 4 && found.SequenceEqual(id);
    }

    private static byte[] ReadBytes(FileStream stream, long at, int count)
    {
        var bytes = new byte[count];
        stream.Position = at;
        stream.ReadExactly(bytes);
        return bytes;
    }

    // "00dc" (compressed) or "00db" (uncompressed) for stream 0, and so on.
    private static bool IsVideoChunk(string id, int videoStream) =>
        id.Length == 4 && id[2] == 'd' && (id[3] == 'c' || id[3] == 'b') &&
        int.TryParse(id.AsSpan(0, 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n == videoStream;

    private static bool IsMotionJpeg(string? fourCc) => fourCc is not null && fourCc.Equals("MJPG", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Latin-1 makes one character of any byte, so damaged ids still give four characters and can
    /// be compared and shown.
    /// </summary>
    private static string FourCc(ReadOnlySpan<byte> bytes) => Encoding.Latin1.GetString(bytes[..4]);

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the path ends
    /// there.
    /// </summary>
    private static VideoFormatException Fault(string path, string what) => new($"{path}: {what}.");
}
