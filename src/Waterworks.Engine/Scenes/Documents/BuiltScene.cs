namespace Waterworks.Engine.Scenes.Documents;

/// <summary>The objects and components made so far by an instantiation, by their indices in the prepared scene.</summary>
internal sealed class BuiltScene(SceneObject[] objects, Component[][] components)
{
    public SceneObject[] Objects { get; } = objects;

    public Component[][] Components { get; } = components;
}
