namespace Waterworks.Engine.Scenes.Documents;

/// <summary>A component as a document lists it, its type already found.</summary>
internal sealed record ComponentEntry(Type Type, string? Id, bool Enabled, IReadOnlyList<FieldEntry> Fields);
