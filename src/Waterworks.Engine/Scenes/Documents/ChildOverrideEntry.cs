namespace Waterworks.Engine.Scenes.Documents;

/// <summary>Overrides for an object inside a template instance, found by its path of names ("Lid/Handle").</summary>
internal sealed record ChildOverrideEntry(string Path, ObjectEntry Override);
