namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>A plain nested class with defaults of its own, to show a document starts from them.</summary>
public sealed class DocSettings
{
    public float Speed = 1f;
    public string Label = "default";
    public List<int> Steps = [];
    public DocPoint Point;
}
