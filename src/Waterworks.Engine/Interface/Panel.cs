using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Interface;

/// <summary>A screen or a part of one that buttons open and close: its object shown or hidden.</summary>
public sealed class Panel : Component
{
    public void Open() => Owner.SetActive(true);

    public void Close() => Owner.SetActive(false);
}
