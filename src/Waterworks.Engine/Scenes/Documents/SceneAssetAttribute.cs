namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// Marks a string field or property that names a file inside the assets folder ("textures/interface/drop.png"). A
/// document that names one that is not there fails to load, before the current scene is torn down, instead of the
/// host finding out when it first draws it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class SceneAssetAttribute : Attribute
{
}
