using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>Asks to be kept across scene loads when created, like the game's single instances do.</summary>
public sealed class DocKeeper : Component
{
    public string Label = "";

    protected internal override void OnCreated() => Owner.KeepAcrossSceneLoads();
}
