namespace Waterworks.Engine.Interface;

/// <summary>Hears the pointer leaving its element and all of its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}
