namespace Waterworks.Engine.Scenes;

/// <summary>
/// Keeps its object, a root, with its children when another scene loads: the scene's own way of keeping an object
/// whose components do not keep themselves.
/// </summary>
public sealed class KeepAcrossLoads : Component
{
    protected internal override void OnCreated() => Owner.KeepAcrossSceneLoads();
}
