using System.Numerics;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// An object as written in a document: a plain object, a template instance (<see cref="Template"/> set), or the
/// overrides for an object inside an instance. Unset values stay null so overrides only change what they name.
/// Immutable once read: templates are cached and shared between threads.
/// </summary>
internal sealed class ObjectEntry
{
    /// <summary>The object as error messages name it while reading.</summary>
    public required string Description { get; init; }

    public string? Id { get; init; }
    public string? Name { get; init; }
    public string? Template { get; init; }
    public string? Tag { get; init; }
    public int? Layer { get; init; }
    public bool? Active { get; init; }
    public Vector3? Position { get; init; }
    public Vector3? Rotation { get; init; }
    public Vector3? Scale { get; init; }

    /// <summary>The object's components; for an instance or an override, components added to the template's.</summary>
    public IReadOnlyList<ComponentEntry> Components { get; init; } = [];

    /// <summary>The object's children; for an instance or an override, children added to the template's.</summary>
    public IReadOnlyList<ObjectEntry> Children { get; init; } = [];

    public IReadOnlyList<SetEntry> Set { get; init; } = [];

    public IReadOnlyList<ChildOverrideEntry> ChildOverrides { get; init; } = [];
}
