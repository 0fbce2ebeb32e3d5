using Raylib_cs;
using StbImageWriteSharp;
using Waterworks.Engine.Video;

namespace Waterworks.Desktop.Video;

/// <summary>
/// Records what the window shows into a Motion-JPEG AVI clip, every second frame from a chosen one (30 frames a second
/// at the fixed step), scaled down to <see cref="ClipWidth"/> pixels wide; the frame in the middle of the recording is
/// also written, larger, as the clip's still beside it ("name-still.png"). This is how the game's own clip is made.
/// Call <see cref="Capture"/> after drawing and before the frame's EndDrawing.
/// </summary>
internal sealed class ClipRecorder : IDisposable
{
    public const int ClipWidth = 320;
    public const int StillWidth = 640;
    public const int JpegQuality = 72;
    public const int FramesPerSecond = 30;

    private readonly string path;
    private readonly int from;
    private readonly int stillFrame;
    private readonly FileStream file;
    private MjpegAviWriter? writer;
    private readonly MemoryStream jpeg = new();

    public ClipRecorder(string path, int from, int lastFrame)
    {
        this.path = path;
        this.from = from;
        stillFrame = from + (lastFrame - from) / 2 / 2 * 2;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite);
    }

    public int Frames => writer?.FrameCount ?? 0;

    public string StillPath => Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-still.png");

    public void Capture(int frame)
    {
        if (frame < from || (frame - from) % 2 != 0) return;
        Rlgl.DrawRenderBatchActive();
        var screen = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref screen, PixelFormat.UncompressedR8G8B8);
            if (frame == stillFrame) Write(screen, StillWidth, png: true);
            Write(screen, ClipWidth, png: false);
        }
        finally
        {
            Raylib.UnloadImage(screen);
        }
    }

    private unsafe void Write(Image screen, int width, bool png)
    {
        var image = Raylib.ImageCopy(screen);
        try
        {
            int height = (int)Math.Round((double)screen.Height * width / screen.Width / 2) * 2;
            Raylib.ImageResize(ref image, width, height);
            if (png)
            {
                using var still = File.Create(StillPath);
                new ImageWriter().WritePng(image.Data, width, height, ColorComponents.RedGreenBlue, still);
                return;
            }
            writer ??= new MjpegAviWriter(file, width, height, FramesPerSecond);
            jpeg.SetLength(0);
            new ImageWriter().WriteJpg(image.Data, width, height, ColorComponents.RedGreenBlue, jpeg, JpegQuality);
            writer.AddFrame(jpeg.GetBuffer().AsSpan(0, (int)jpeg.Length));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        writer?.Finish();
        file.Dispose();
        jpeg.Dispose();
    }
}
