using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Something drawn over the 3D scene in window pixels, after it: the interface, then the services' overlays (ads,
/// the consent form), then the host's own diagnostics. Overlays draw in the order they were added to the window.
/// An overlay that is <see cref="IDisposable"/> is disposed before the window closes, while the GPU is still there.
/// </summary>
internal interface IOverlayRenderer
{
    /// <summary>Called once the window and the fonts exist, before the first scene loads: the time to load GPU resources.</summary>
    void Open(HostFonts fonts)
    {
    }

    void Draw(in OverlayFrame frame);

    /// <summary>
    /// Asked before the 3D scene is drawn: true when what this overlay draws in this frame paints the whole window in
    /// opaque colours, so nothing drawn before it would show.
    /// </summary>
    bool CoversWindow(in OverlayFrame frame) => false;

    /// <summary>
    /// Part of the game's own picture (its interface), which a full-screen ad hides whole: not drawn while one is up.
    /// </summary>
    bool PartOfTheGame => false;
}
