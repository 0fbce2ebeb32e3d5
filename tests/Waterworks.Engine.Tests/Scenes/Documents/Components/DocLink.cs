namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>A nested struct holding a reference, so references inside nested values are resolved too.</summary>
public struct DocLink
{
    public string Note;
    public DocProbe? Probe;
}
