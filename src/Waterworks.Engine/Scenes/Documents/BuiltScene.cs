namespace Waterworks.Engine.Scenes.Documents;

/// <summary>The objects and components made so far by an instantiation, by their indices in the prepared scene.</summary>
internal sealed class BuiltScene(Runtime runtime, SceneObject[] objects, Component[][] components)
{
    /// <summary>The runtime the scene is built into: where values such as clips are looked up.</summary>
    public Runtime Runtime { get; } = runtime;

    public SceneObject[] Objects { get; } = objects;

    public Component[][] Components { get; } = components;
}
