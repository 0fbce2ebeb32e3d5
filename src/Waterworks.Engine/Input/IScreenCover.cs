namespace Waterworks.Engine.Input;

/// <summary>
/// Something the platform shows over the game that takes the player's input first, as a vendor's ad views do on a
/// phone. The runtime hands it each frame's input before the game hears any of it, in a window of the screen's size.
/// </summary>
public interface IScreenCover
{
    /// <summary>Takes what is its own out of this frame's input.</summary>
    void Apply(InputState input, int width, int height);

    /// <summary>It covers the whole game now: the game has lost the focus while it does.</summary>
    bool CoversGame { get; }
}
