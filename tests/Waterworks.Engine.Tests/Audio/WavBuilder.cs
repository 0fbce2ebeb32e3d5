using System.Buffers.Binary;
using System.Text;

namespace Waterworks.Engine.Tests.Audio;

/// <summary>Puts WAV files together chunk by chunk, so a test can make one exactly as wrong as it needs.</summary>
internal sealed class WavBuilder
{
    private readonly List<byte[]> chunks = [];

    public string Riff { get; init; } = "RIFF";

    public string Wave { get; init; } = "WAVE";

    public WavBuilder Format(int tag = 1, int channels = 1, int rate = 22050, int bits = 16, int? blockAlign = null, int extra = 0)
    {
        var body = new byte[16 + extra];
        BinaryPrimitives.WriteUInt16LittleEndian(body, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)rate);
        int align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", body);
    }

    /// <summary>The extensible form, whose real encoding sits at the start of its sub-format.</summary>
    public WavBuilder ExtensibleFormat(int subFormat, int channels, int rate, int bits)
    {
        Format(0xFFFE, channels, rate, bits, extra: 24);
        var body = chunks[^1];
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(8 + 16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(8 + 24), (ushort)subFormat);
        return this;
    }

    public WavBuilder Data(int bytes, uint? declared = null)
    {
        var chunk = Chunk("data", new byte[bytes]).chunks[^1];
        if (declared is uint size) BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), size);
        return this;
    }

    /// <summary>A chunk as it stands in the file, with the pad byte after an odd-sized body.</summary>
    public WavBuilder Chunk(string id, byte[] body, uint? declared = null)
    {
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id, chunk);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), declared ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        chunks.Add(chunk);
        return this;
    }

    /// <summary>Raw bytes after the chunks (a cut-off header, say).</summary>
    public WavBuilder Tail(params byte[] bytes)
    {
        chunks.Add(bytes);
        return this;
    }

    public byte[] Build()
    {
        int size = chunks.Sum(c => c.Length);
        var file = new byte[12 + size];
        Encoding.ASCII.GetBytes(Riff, file);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + size));
        Encoding.ASCII.GetBytes(Wave, file.AsSpan(8));
        int at = 12;
        foreach (var c in chunks)
        {
            c.CopyTo(file, at);
            at += c.Length;
        }
        return file;
    }
}
