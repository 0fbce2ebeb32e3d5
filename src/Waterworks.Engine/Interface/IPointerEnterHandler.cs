namespace Waterworks.Engine.Interface;

/// <summary>Hears the pointer coming over its element or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}
