namespace Waterworks.Engine.Interface;

/// <summary>Hears a press and release on its element: the pointer went down and came up over it, with no drag elsewhere between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
