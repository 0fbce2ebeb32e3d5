using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>Reads another component's field when created, as game code reads what the scene set up.</summary>
public sealed class DocPeerReader : Component
{
    public DocProbe? Peer;

    public int SeenValue = -1;

    protected internal override void OnCreated()
    {
        SeenValue = Peer!.Value;
        Runtime.Log.Info($"created reader saw {SeenValue}");
    }
}
