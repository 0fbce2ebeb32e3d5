namespace Waterworks.Engine.Scenes.Documents;

/// <summary>What an id names: an object, or one of its components.</summary>
internal sealed record Target(ExpandedObject Object, ExpandedComponent? Component)
{
    public string Describe() =>
        Component is null ? Object.Describe() : $"the {TypeNames.Of(Component.Type)} component of {Object.Describe()}";
}
