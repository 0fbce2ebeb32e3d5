using System.Numerics;

namespace Waterworks.Services.Display;

/// <summary>
/// The player's hand on the ads, as an SDK's own ad views take their taps before the app sees them: a press on the
/// card's close button closes the full-screen ad (the back key does too, as a phone's back button), a press anywhere
/// else on an ad is a click on it. While a full-screen ad is up the game hears no input at all; a press that went to
/// an ad stays the ad's until the button is let go, so the game never sees half of it. Every window that shows the
/// surface routes its presses through one of these, each frame before the game hears the frame's input.
/// </summary>
public sealed class AdTouch(AdSurface surface)
{
    private AdViewState[] views = new AdViewState[8];
    private bool pressBelongsToAd;

    /// <summary>A full-screen ad covers the game: it has lost the focus, as a phone's game does under an ad.</summary>
    public bool CoversGame => surface.HasFullScreen;

    /// <summary>
    /// Routes this frame's pointer and back key, at their positions in a window of this size, and says how much of
    /// the frame's input the game must not hear.
    /// </summary>
    public AdTouchTaken Route(in AdTouchFrame frame, int width, int height)
    {
        if (pressBelongsToAd && !frame.PointerHeld) pressBelongsToAd = false;
        bool pressed = frame.PointerPressed && !pressBelongsToAd;
        if (surface.TryGetFullScreen(out _))
        {
            if (pressed)
            {
                pressBelongsToAd = true;
                if (AdLayout.Card(width, height).Close.Contains(frame.PointerPosition)) surface.PressClose();
                else surface.ClickFullScreen();
            }
            else if (frame.BackPressed)
            {
                surface.PressClose();
            }
            // A hold that began under the card must not reach the game as a fresh press once the card has gone.
            if (frame.PointerHeld) pressBelongsToAd = true;
            return AdTouchTaken.Everything;
        }
        if (pressed && ViewUnder(frame.PointerPosition, width, height) is int view)
        {
            pressBelongsToAd = true;
            surface.ClickView(view);
        }
        return pressBelongsToAd ? AdTouchTaken.Pointer : AdTouchTaken.Nothing;
    }

    // The last drawn is on top.
    private int? ViewUnder(Vector2 at, int width, int height)
    {
        int count = surface.ViewCount;
        if (count > views.Length) views = new AdViewState[Math.Max(count, views.Length * 2)];
        count = surface.CopyViews(views);
        for (int i = count - 1; i >= 0; i--)
        {
            if (views[i].Visible && AdLayout.View(views[i], width, height).Contains(at)) return views[i].Id;
        }
        return null;
    }
}
