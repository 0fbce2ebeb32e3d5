namespace Waterworks.Engine.Video;

/// <summary>The video players' pictures by name, for the host to find what a raw image names.</summary>
public sealed class VideoTextures
{
    /// <summary>Every video picture's name starts with this; no asset path does.</summary>
    public const string NamePrefix = "video-player:";

    private readonly Dictionary<string, VideoTexture> textures = new(StringComparer.Ordinal);
    private int next;

    /// <summary>When true, players decode on the main thread inside their frame (tests: every run the same).</summary>
    public bool DecodeOnMainThread { get; set; }

    public static bool IsVideoName(string name) => name.StartsWith(NamePrefix, StringComparison.Ordinal);

    public bool TryGet(string name, out VideoTexture texture) => textures.TryGetValue(name, out texture!);

    internal VideoTexture Create()
    {
        var texture = new VideoTexture(NamePrefix + (++next).ToString(System.Globalization.CultureInfo.InvariantCulture));
        textures.Add(texture.Name, texture);
        return texture;
    }

    internal void Remove(VideoTexture texture) => textures.Remove(texture.Name);
}
