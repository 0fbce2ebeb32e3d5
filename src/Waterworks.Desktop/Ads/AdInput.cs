using Waterworks.Engine.Input;
using Waterworks.Services.Display;

namespace Waterworks.Desktop.Ads;

/// <summary>
/// The player's hand on the ads, before the game hears the frame's input: a press on the card's close button closes
/// the full-screen ad (Escape does too, as a phone's back button), a press anywhere else on an ad is a click on it.
/// While a full-screen ad is up the game hears no input at all; a press that went to an ad stays the ad's until the
/// button is let go, so the game never sees half of it.
/// </summary>
internal sealed class AdInput(AdSurface surface)
{
    private AdViewState[] views = new AdViewState[8];
    private bool pressBelongsToAd;

    /// <summary>A full-screen ad covers the game: it has lost the focus, as a phone's game does under an ad.</summary>
    public bool CoversGame => surface.HasFullScreen;

    /// <summary>Takes what belongs to the ads out of this frame's input; the window's input is already in it.</summary>
    public void Apply(InputState input, int width, int height)
    {
        if (pressBelongsToAd && !input.PointerHeld) pressBelongsToAd = false;
        bool pressed = input.PointerPressed && !pressBelongsToAd;
        if (surface.TryGetFullScreen(out _))
        {
            if (pressed)
            {
                pressBelongsToAd = true;
                if (AdLayout.Card(width, height).Close.Contains(input.PointerPosition)) surface.PressClose();
                else surface.ClickFullScreen();
            }
            else if (input.WasPressed(Key.Escape))
            {
                surface.PressClose();
            }
            // A hold that began under the card must not reach the game as a fresh press once the card has gone.
            if (input.PointerHeld) pressBelongsToAd = true;
            input.Withhold();
            return;
        }
        if (pressed && ViewUnder(input, width, height) is int view)
        {
            pressBelongsToAd = true;
            surface.ClickView(view);
        }
        if (pressBelongsToAd) input.WithholdPointer();
    }

    // The last drawn is on top.
    private int? ViewUnder(InputState input, int width, int height)
    {
        int count = surface.ViewCount;
        if (count > views.Length) views = new AdViewState[Math.Max(count, views.Length * 2)];
        count = surface.CopyViews(views);
        for (int i = count - 1; i >= 0; i--)
        {
            if (views[i].Visible && AdLayout.View(views[i], width, height).Contains(input.PointerPosition)) return views[i].Id;
        }
        return null;
    }
}
