namespace Waterworks.Engine.Scenes;

/// <summary>
/// A scene that cannot be loaded: its name is unknown, or its document is bad. The message is one line that says
/// what and where, meant for the person who runs the game; the current scene stays as it was.
/// </summary>
public class SceneLoadException : Exception
{
    public SceneLoadException()
    {
    }

    public SceneLoadException(string message) : base(message)
    {
    }

    public SceneLoadException(string message, Exception? innerException) : base(message, innerException)
    {
    }
}
