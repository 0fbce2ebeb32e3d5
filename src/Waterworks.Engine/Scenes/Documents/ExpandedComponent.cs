namespace Waterworks.Engine.Scenes.Documents;

/// <summary>A component of the scene being prepared, its fields merged from the template and the overrides.</summary>
internal sealed class ExpandedComponent(Type type, string? localId, bool enabled, ExpandedObject owner)
{
    private readonly List<FieldValue> fields = [];

    public Type Type { get; } = type;

    /// <summary>The id as written where the component was listed.</summary>
    public string? LocalId { get; } = localId;

    public bool Enabled { get; } = enabled;

    public ExpandedObject Owner { get; } = owner;

    /// <summary>The position in its object's component list.</summary>
    public int Index { get; set; }

    public IReadOnlyList<FieldValue> Fields => fields;

    /// <summary>Sets a field; an override replaces the template's value where it stood.</summary>
    public void SetField(FieldValue value)
    {
        int at = fields.FindIndex(f => f.Name == value.Name);
        if (at >= 0) fields[at] = value;
        else fields.Add(value);
    }
}
