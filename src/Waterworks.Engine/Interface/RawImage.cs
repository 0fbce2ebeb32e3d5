namespace Waterworks.Engine.Interface;

/// <summary>A texture drawn as it is (a video's frames, a render target), stretched over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture's asset path or the name a producer (the video player) gives it; the host resolves it.</summary>
    public string? Texture;

    /// <summary>The part of the texture to show, in 0..1 with v growing downwards.</summary>
    public RectF UvRect = new(0f, 0f, 1f, 1f);
}
