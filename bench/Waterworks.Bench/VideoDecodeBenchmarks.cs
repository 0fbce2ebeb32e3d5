using BenchmarkDotNet.Attributes;
using Waterworks.Engine.Video;

namespace Waterworks.Bench;

/// <summary>
/// What one frame of the game's clip costs its decoding thread: reading its picture from the file and decoding it to
/// RGBA. A frame at 60 fps lasts 16.7 ms; the clip plays at 30.
/// </summary>
[MemoryDiagnoser]
public class VideoDecodeBenchmarks
{
    private MjpegAviFile clip = null!;
    private byte[] compressed = [];
    private byte[] pixels = [];
    private readonly JpegFrameDecoder decoder = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "video", "level-tour.avi");
        clip = MjpegAviFile.Open(path);
        int largest = 0;
        for (int i = 0; i < clip.FrameCount; i++) largest = Math.Max(largest, clip.FrameLength(i));
        compressed = new byte[largest];
        pixels = new byte[clip.Width * clip.Height * 4];
    }

    [GlobalCleanup]
    public void Cleanup() => clip.Dispose();

    [Benchmark]
    public int ReadAndDecodeAFrame()
    {
        frame = (frame + 1) % clip.FrameCount;
        int length = clip.ReadFrame(frame, compressed);
        decoder.Decode(compressed, length, clip.Width, clip.Height, pixels);
        return pixels[0];
    }
}
