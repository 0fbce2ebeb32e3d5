using Raylib_cs;
using Waterworks.Engine.Video;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// The GPU textures of the video players' pictures: one per picture, made at its size on first use, updated in place
/// only when the player has shown a new frame, made again when the picture's size changes. A picture with no frame
/// (before the first, after a stop) has no texture, and its raw image is drawn in its plain colour.
/// </summary>
internal sealed class VideoTextureUploads : IDisposable
{
    private readonly VideoTextures videos;
    private readonly Func<int, int, byte[], Texture2D> create;
    private readonly Action<Texture2D, byte[]> update;
    private readonly Action<Texture2D> unload;
    private readonly Dictionary<string, Upload> uploads = new(StringComparer.Ordinal);

    private sealed class Upload
    {
        public Texture2D Texture;
        public int Version;
        public byte[]? Pixels;
    }

    public VideoTextureUploads(VideoTextures videos, Func<int, int, byte[], Texture2D> create, Action<Texture2D, byte[]> update, Action<Texture2D> unload)
    {
        this.videos = videos;
        this.create = create;
        this.update = update;
        this.unload = unload;
    }

    /// <summary>Raylib's way: an RGBA texture of the picture's size.</summary>
    public static VideoTextureUploads ForRaylib(VideoTextures videos) => new(videos, CreateTexture, (t, p) => Raylib.UpdateTexture(t, p), Raylib.UnloadTexture);

    public bool TryGet(string name, out Texture2D texture)
    {
        texture = default;
        if (!videos.TryGet(name, out var video) || video.Pixels is not byte[] pixels) return false;
        if (uploads.TryGetValue(name, out var upload) && (upload.Texture.Width != video.Width || upload.Texture.Height != video.Height))
        {
            unload(upload.Texture);
            uploads.Remove(name);
            upload = null;
        }
        if (upload is null)
        {
            upload = new Upload { Texture = create(video.Width, video.Height, pixels), Version = video.Version, Pixels = pixels };
            uploads.Add(name, upload);
        }
        else if (upload.Version != video.Version)
        {
            update(upload.Texture, pixels);
            upload.Version = video.Version;
        }
        texture = upload.Texture;
        return true;
    }

    public void Dispose()
    {
        foreach (var upload in uploads.Values) unload(upload.Texture);
        uploads.Clear();
    }

    private static unsafe Texture2D CreateTexture(int width, int height, byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}
