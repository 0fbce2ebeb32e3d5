namespace Waterworks.Engine.Interface;

/// <summary>Hears the pointer going down on its element (the topmost one under the pointer with a handler, or a child of it).</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent pointer);
}
