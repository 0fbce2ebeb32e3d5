using StbImageWriteSharp;
using Waterworks.Engine.Video;

namespace Waterworks.Engine.Tests.Video;

/// <summary>Writes small Motion-JPEG clips of plain-coloured frames into a temporary folder, deleted afterwards.</summary>
internal sealed class ClipMaker : IDisposable
{
    public const int Width = 32;
    public const int Height = 16;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "waterworks-video-" + Guid.NewGuid().ToString("N"));

    public ClipMaker() => Directory.CreateDirectory(Folder);

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    /// <summary>One frame a grey level, 0, 40, 80 and so on; a frame listed in <paramref name="broken"/> is garbage.</summary>
    public string Write(string name, int frames, int framesPerSecond = 10, params int[] broken)
    {
        string path = Path.Combine(Folder, name);
        using var file = File.Create(path);
        using var writer = new MjpegAviWriter(file, Width, Height, framesPerSecond);
        for (int i = 0; i < frames; i++) writer.AddFrame(broken.Contains(i) ? new byte[600] : Jpeg(Grey(i)));
        writer.Finish();
        return path;
    }

    public static byte Grey(int frame) => (byte)(frame * 40 % 256);

    public static byte[] Jpeg(byte grey)
    {
        var pixels = new byte[Width * Height * 3];
        Array.Fill(pixels, grey);
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, Width, Height, ColorComponents.RedGreenBlue, jpeg, 95);
        return jpeg.ToArray();
    }

    /// <summary>Overwrites bytes of a written file at an offset (a damaged header).</summary>
    public static void Patch(string path, long offset, ReadOnlySpan<byte> bytes)
    {
        using var file = File.OpenWrite(path);
        file.Position = offset;
        file.Write(bytes);
    }
}
