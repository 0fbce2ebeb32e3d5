using System.Numerics;

namespace Waterworks.Desktop.Rendering;

/// <summary>An overlay that, while it is up, takes the pointer and the keys from the game, as a dialog of the system does.</summary>
internal interface IModalOverlay : IOverlayRenderer
{
    /// <summary>This frame's pointer in window pixels; true when the overlay is up and took it.</summary>
    bool Pointer(Vector2 position, bool held, int width, int height);
}
