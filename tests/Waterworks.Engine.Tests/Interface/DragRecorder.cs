using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Interface;

/// <summary>Writes the drag events it hears into a shared log, as "name:event", and keeps the events.</summary>
internal sealed class DragRecorder : Component, IDragStartHandler, IDragHandler, IDragEndHandler
{
    public List<string> Log = [];
    public List<PointerEvent> Drags = [];

    public void OnDragStart(PointerEvent pointer) => Log.Add($"{Owner.Name}:drag-start");

    public void OnDrag(PointerEvent pointer)
    {
        Log.Add($"{Owner.Name}:drag");
        Drags.Add(pointer);
    }

    public void OnDragEnd(PointerEvent pointer) => Log.Add($"{Owner.Name}:drag-end");
}
