namespace Waterworks.Engine.Interface;

/// <summary>Hears a drag begin: the pointer went down on its element and has since moved more than the drag threshold.</summary>
public interface IDragStartHandler
{
    void OnDragStart(PointerEvent pointer);
}
