namespace Waterworks.Engine.Scenes.Documents;

/// <summary>Where in a document something was written: the document, then the object and component if known.</summary>
internal readonly record struct DocumentLocation(string Document, string? Object = null, string? Component = null)
{
    public DocumentLocation WithComponent(string component) => this with { Component = component };

    public SceneDocumentException Fail(string problem, string? field = null, Exception? inner = null)
    {
        var parts = new List<string>(3);
        if (Object is not null) parts.Add(Object);
        if (Component is not null) parts.Add($"component {Component}");
        if (field is not null) parts.Add($"field \"{field}\"");
        return new SceneDocumentException(Document, parts.Count == 0 ? null : string.Join(", ", parts), problem, inner);
    }

    /// <summary>How messages name an object: by its id when it has one, otherwise by the path of names to it.</summary>
    public static string DescribeObject(string? id, string namePath) =>
        id is null ? $"object ({namePath})" : $"object \"{id}\" ({LastName(namePath)})";

    private static string LastName(string namePath)
    {
        int slash = namePath.LastIndexOf('/');
        return slash < 0 ? namePath : namePath[(slash + 1)..];
    }
}
