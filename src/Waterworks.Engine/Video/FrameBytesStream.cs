namespace Waterworks.Engine.Video;

/// <summary>
/// A read-only stream over the first bytes of a buffer that can be pointed at another buffer or length, so the
/// decoder reads every frame through one stream instead of a new one a frame.
/// </summary>
internal sealed class FrameBytesStream : Stream
{
    private byte[] bytes = [];
    private int length;
    private int position;

    public void Reset(byte[] buffer, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, buffer.Length);
        bytes = buffer;
        length = count;
        position = 0;
    }

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => length;

    public override long Position
    {
        get => position;
        set => position = (int)Math.Clamp(value, 0, length);
    }

    public override int ReadByte() => position < length ? bytes[position++] : -1;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int count = Math.Min(buffer.Length, length - position);
        bytes.AsSpan(position, count).CopyTo(buffer);
        position += count;
        return count;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        long from = origin switch
        {
            SeekOrigin.Begin => 0,
            SeekOrigin.Current => position,
            SeekOrigin.End => length,
            _ => throw new ArgumentOutOfRangeException(nameof(origin)),
        };
        Position = from + offset;
        return position;
    }

    public override void Flush() { }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
