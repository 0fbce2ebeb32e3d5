namespace Waterworks.Engine.Scenes.Documents;

/// <summary>A template override of one component's fields; the key is the component's type name or its id.</summary>
internal sealed record SetEntry(string Key, IReadOnlyList<FieldEntry> Fields);
