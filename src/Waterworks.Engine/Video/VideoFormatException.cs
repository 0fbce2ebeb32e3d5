namespace Waterworks.Engine.Video;

/// <summary>A video file that cannot be played: missing, not a Motion-JPEG AVI, or damaged. The message names the file.</summary>
public sealed class VideoFormatException : Exception
{
    public VideoFormatException() { }

    public VideoFormatException(string message) : base(message) { }

    public VideoFormatException(string message, Exception inner) : base(message, inner) { }
}
