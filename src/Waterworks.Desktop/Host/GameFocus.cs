namespace Waterworks.Desktop.Host;

/// <summary>
/// Whether the game has the focus, as a phone would tell it: not while its window is in the background, nor while a
/// full-screen ad or a dialog of the system covers it. It says when that changes, and why.
/// </summary>
internal sealed class GameFocus(bool focused)
{
    public bool Focused { get; private set; } = focused;

    /// <summary>
    /// This frame's window focus and what covers the game (the dialog wins: it is drawn over the ads). Returns the line
    /// to log when the game's focus changed, none when it did not.
    /// </summary>
    /// <param name="dialog">What the dialog over the game is, as the log names it ("The consent form"); none when no dialog is up.</param>
    public string? Update(bool windowFocused, bool adCovers, string? dialog)
    {
        bool now = windowFocused && !adCovers && dialog is null;
        if (now == Focused) return null;
        Focused = now;
        if (now) return "The game has the focus.";
        if (!windowFocused) return "The window lost the focus.";
        return dialog is not null ? $"{dialog} covers the game: it loses the focus." : "A full-screen ad covers the game: it loses the focus.";
    }
}
