using Waterworks.Engine.Input;
using Waterworks.Services.Display;

namespace Waterworks.Game.Platform;

/// <summary>
/// The ad SDKs' views over the game, hearing the player's presses before the game does: the host's window and the
/// headless roads hand it to the runtime, so a road closes a full-screen ad by pressing its close button where the
/// player sees it, as a player in the window does.
/// </summary>
public sealed class AdScreenCover(AdSurface surface) : IScreenCover
{
    private readonly AdTouch touch = new(surface);

    /// <summary>What the ads show now, under the player's presses.</summary>
    public AdSurface Surface => surface;

    public bool CoversGame => touch.CoversGame;

    public void Apply(InputState input, int width, int height)
    {
        var frame = new AdTouchFrame(input.PointerPosition, input.PointerHeld, input.PointerPressed, input.WasPressed(Key.Escape));
        switch (touch.Route(frame, width, height))
        {
            case AdTouchTaken.Everything:
                input.Withhold();
                break;
            case AdTouchTaken.Pointer:
                input.WithholdPointer();
                break;
        }
    }
}
