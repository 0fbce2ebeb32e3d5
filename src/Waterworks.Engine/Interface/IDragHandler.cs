namespace Waterworks.Engine.Interface;

/// <summary>Hears every frame in which a drag that began on its element moves, wherever the pointer is.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}
