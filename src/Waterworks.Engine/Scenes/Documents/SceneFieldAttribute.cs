namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// Lets scene documents set a non-public field or property by name, as they set public fields.
/// Keeps editor values out of a component's public surface.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute
{
}
