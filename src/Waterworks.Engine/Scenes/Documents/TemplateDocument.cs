namespace Waterworks.Engine.Scenes.Documents;

/// <summary>A template read once and cached: the object tree of templates/&lt;name&gt;.json.</summary>
internal sealed record TemplateDocument(string Name, string Document, ObjectEntry Root);
