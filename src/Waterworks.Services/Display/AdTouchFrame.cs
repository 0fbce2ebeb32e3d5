using System.Numerics;

namespace Waterworks.Services.Display;

/// <summary>The frame's pointer and back key, as the window read them, for <see cref="AdTouch"/>.</summary>
/// <param name="PointerPosition">Pixels of the window, y down.</param>
/// <param name="PointerPressed">The pointer went down this frame.</param>
/// <param name="BackPressed">The back key (Escape on a desktop) went down this frame.</param>
public readonly record struct AdTouchFrame(Vector2 PointerPosition, bool PointerHeld, bool PointerPressed, bool BackPressed);
