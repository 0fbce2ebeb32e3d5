using System.Collections.Concurrent;
using Raylib_cs;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// Reads pictures and makes their mipmaps on a worker thread: the CPU's part of loading a picture, which raylib's image
/// functions do without the GL. The main thread then only uploads what is ready (<see cref="TryTake"/>), so neither
/// the first frame nor a screen's first appearance waits for a picture file. A picture not read yet is read at once
/// by the caller; one that cannot be read is none.
/// </summary>
internal sealed class PictureDecoder : IDisposable
{
    private readonly ConcurrentDictionary<string, Image> ready = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();
    private readonly Task reading;

    /// <param name="files">The pictures to read ahead, by full path, in the order they are likely wanted.</param>
    public PictureDecoder(IReadOnlyList<string> files) => reading = Task.Run(() =>
    {
        foreach (string file in files)
        {
            if (stop.IsCancellationRequested) return;
            if (Decode(file) is { } image && !ready.TryAdd(file, image)) Raylib.UnloadImage(image);
        }
    });

    /// <summary>Every picture under a folder of the assets (its sub-folders too), for reading ahead.</summary>
    public static IReadOnlyList<string> PicturesUnder(string folder) =>
        Directory.Exists(folder) ? [.. Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal)] : [];

    /// <summary>The picture with its mipmaps, read now; none when the file cannot be read as a picture.</summary>
    public static Image? Decode(string file)
    {
        if (!File.Exists(file)) return null;
        var image = Raylib.LoadImage(file);
        if (image.Width == 0 || image.Height == 0)
        {
            Raylib.UnloadImage(image);
            return null;
        }
        // Pictures are mostly drawn smaller than they are: mipmaps keep them smooth rather than grainy. They are made
        // on the CPU and uploaded with the picture: the software GL's own mipmap pass costs 100 to 200 ms the first
        // time.
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>The picture read ahead, now the caller's to upload and unload; false when it is not read (yet).</summary>
    public bool TryTake(string file, out Image image) => ready.TryRemove(file, out image);

    /// <summary>True once every picture asked for was read (or found unreadable).</summary>
    public bool Done => reading.IsCompleted;

    /// <summary>Uploads a picture, read ahead or read now, as a texture; none when it cannot be read or uploaded.</summary>
    public Texture2D? Upload(string file)
    {
        Image image;
        if (!TryTake(file, out image))
        {
            if (Decode(file) is not { } read) return null;
            image = read;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture.Id == 0 ? null : texture;
    }

    public void Dispose()
    {
        stop.Cancel();
        reading.Wait();
        foreach (var image in ready.Values) Raylib.UnloadImage(image);
        ready.Clear();
        stop.Dispose();
    }
}
