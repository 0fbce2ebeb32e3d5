namespace Waterworks.Engine.Video;

/// <summary>The video players' pictures by name, for the host to find what a raw image names.</summary>
public sealed class VideoTextures
{
    /// <summary>Every video picture's name starts with this; no asset path does.</summary>
    public const string NamePrefix = "video-player:";

    private readonly Dictionary<string, VideoTexture> textures = new(StringComparer.Ordinal);
    private int next;

    /// <summary>
    /// When true, a player's decoding thread works in lockstep with the player's frame step (tests: every run plays the
    /// same frames at the same steps); when false it runs free, as in the game.
    /// </summary>
    public bool DecodeInLockstep { get; set; }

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
