using System.Numerics;

namespace Waterworks.Desktop.Rendering;

/// <summary>An overlay that, while it is up, takes the pointer and the keys from the game, as a dialog of the system does.</summary>
internal interface IModalOverlay : IOverlayRenderer
{
    /// <summary>This frame's pointer in window pixels; true when the overlay is up and took it.</summary>
    bool Pointer(Vector2 position, bool held, int width, int height);

    /// <summary>What the overlay is, as the log names it ("The consent form"), while it is up; none while it is not.</summary>
    string? ShownAs { get; }

    /// <summary>The back key (Escape) was pressed; true when the overlay was up and took it.</summary>
    bool Back();
}
