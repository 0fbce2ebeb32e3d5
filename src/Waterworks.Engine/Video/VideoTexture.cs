namespace Waterworks.Engine.Video;

/// <summary>
/// The picture a video player shows: RGBA pixels, top row first, replaced with each new frame. The host uploads the
/// pixels when <see cref="Version"/> changes; it reads them on the main thread, where the player replaces them.
/// </summary>
public sealed class VideoTexture
{
    internal VideoTexture(string name) => Name = name;

    /// <summary>The name a raw image shows it by.</summary>
    public string Name { get; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The current frame's pixels; none before the first frame and after the player stopped.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Counts the changes of <see cref="Pixels"/>.</summary>
    public int Version { get; private set; }

    internal void Show(byte[]? pixels, int width, int height)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
        Version++;
    }
}
