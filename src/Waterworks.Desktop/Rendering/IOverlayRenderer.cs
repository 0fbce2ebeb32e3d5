namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Something drawn over the 3D scene in window pixels, after it: the interface, then the services' overlays (ads,
/// the consent form), then the host's own diagnostics. Overlays draw in the order they were added to the window.
/// </summary>
internal interface IOverlayRenderer
{
    void Draw(in OverlayFrame frame);
}
