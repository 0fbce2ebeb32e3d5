namespace Waterworks.Engine.Interface;

/// <summary>Hears the pointer coming up after it went down on its element, wherever it is now.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEvent pointer);
}
