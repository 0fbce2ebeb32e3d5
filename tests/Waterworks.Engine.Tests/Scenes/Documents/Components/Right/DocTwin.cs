using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components.Right;

/// <summary>Shares its short name with Left.DocTwin, so the short name is ambiguous.</summary>
public sealed class DocTwin : Component
{
    public int Side = 2;
}
