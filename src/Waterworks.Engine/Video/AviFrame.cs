namespace Waterworks.Engine.Video;

/// <summary>Where one frame's compressed picture lies in the file.</summary>
internal readonly record struct AviFrame(long Offset, int Length);
