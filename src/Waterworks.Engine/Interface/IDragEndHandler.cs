namespace Waterworks.Engine.Interface;

/// <summary>Hears the pointer come up at the end of a drag that began on its element.</summary>
public interface IDragEndHandler
{
    void OnDragEnd(PointerEvent pointer);
}
