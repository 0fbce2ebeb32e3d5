using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>Says when it is made, so a test sees in which frame a scene's objects were built.</summary>
public sealed class DocMade : Component
{
    public DocMade() => Engine.Runtime.Current.Log.Info("made");

    public string Label { get; set; } = "";

    protected internal override void OnCreated() => Runtime.Log.Info($"created {Label}");
}
