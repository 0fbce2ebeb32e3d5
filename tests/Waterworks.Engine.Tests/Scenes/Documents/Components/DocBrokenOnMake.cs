using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>A component whose constructor fails, as one with a faulty field initializer would.</summary>
public sealed class DocBrokenOnMake : Component
{
    public DocBrokenOnMake() => throw new InvalidOperationException("no parts in stock");
}
