namespace Waterworks.Engine.Video;

/// <summary>One slot of a session's frame pool: a decoded picture, which frame of the clip it is, and its place in the play.</summary>
internal sealed class DecodedFrame(byte[] pixels)
{
    public byte[] Pixels { get; } = pixels;

    /// <summary>The frame's index in the clip (it starts again at 0 when a looping clip comes round).</summary>
    public int ClipFrame { get; set; }

    /// <summary>Frames decoded before this one since the session began: the play's own clock counts in these.</summary>
    public long Sequence { get; set; }
}
