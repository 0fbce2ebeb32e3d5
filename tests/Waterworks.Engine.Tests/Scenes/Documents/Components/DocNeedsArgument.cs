using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>A component a document cannot make: it has no constructor without parameters.</summary>
public sealed class DocNeedsArgument(int size) : Component
{
    public int Size { get; } = size;
}
