namespace Waterworks.Engine.Device;

/// <summary>A failure on the Android side of the bridge, with the Java exception's name and message.</summary>
public sealed class AndroidException : Exception
{
    public AndroidException() { }

    public AndroidException(string message) : base(message) { }

    public AndroidException(string message, Exception inner) : base(message, inner) { }
}
