using System.Numerics;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>An object of the scene being prepared, with every template expanded and every override applied.</summary>
internal sealed class ExpandedObject(Scope scope, ExpandedObject? parent)
{
    /// <summary>The scope its structure was written in.</summary>
    public Scope Scope { get; } = scope;

    public ExpandedObject? Parent { get; } = parent;

    /// <summary>The id as the scene document sees it; null when it has none there.</summary>
    public string? DocumentId { get; set; }

    /// <summary>The id as written where the object was made (for messages when it has no document id).</summary>
    public string? LocalId { get; set; }

    public string Name { get; set; } = "Object";
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ExpandedComponent> Components { get; } = [];

    public List<ExpandedObject> Children { get; } = [];

    /// <summary>The position in the flattened, parent-first list of the scene's objects.</summary>
    public int Index { get; set; }

    public string NamePath => Parent is null ? Name : $"{Parent.NamePath}/{Name}";

    public string Describe() => DocumentLocation.DescribeObject(DocumentId ?? LocalId, NamePath);
}
