using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components.Left;

/// <summary>Shares its short name with Right.DocTwin, so the short name is ambiguous.</summary>
public sealed class DocTwin : Component
{
    public int Side = 1;
}
