namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// A scene document or template that cannot be loaded. The message names the document, then the object, the component
/// and the field where it went wrong, as far as they are known.
/// </summary>
public sealed class SceneDocumentException : SceneLoadException
{
    public SceneDocumentException()
    {
        Document = "";
        Problem = "";
    }

    public SceneDocumentException(string message) : base(message)
    {
        Document = "";
        Problem = message;
    }

    public SceneDocumentException(string message, Exception innerException) : base(message, innerException)
    {
        Document = "";
        Problem = message;
    }

    public SceneDocumentException(string document, string? location, string problem, Exception? innerException = null)
        : base(Format(document, location, problem), innerException)
    {
        Document = document;
        Location = location;
        Problem = problem;
    }

    /// <summary>The file the fault was written in, relative to the scenes folder.</summary>
    public string Document { get; }

    /// <summary>Object, component and field, e.g. <c>object "gm" (GameManager), component GameManager, field "Levels[2]"</c>.</summary>
    public string? Location { get; }

    public string Problem { get; }

    private static string Format(string document, string? location, string problem) =>
        string.IsNullOrEmpty(location) ? $"{document}: {problem}" : $"{document}: {location}: {problem}";
}
