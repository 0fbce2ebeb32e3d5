using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>Writes its lifecycle steps to the runtime's log, so tests see their order.</summary>
public sealed class DocProbe : Component, IDocProbe
{
    public string Label { get; set; } = "";

    public int Value;

    protected internal override void OnCreated() => Runtime.Log.Info($"created {Label}");

    protected internal override void OnEnabled() => Runtime.Log.Info($"enabled {Label}");
}
