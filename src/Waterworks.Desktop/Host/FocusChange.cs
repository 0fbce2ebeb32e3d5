namespace Waterworks.Desktop.Host;

/// <summary>Why the game's focus changed, as the log says it.</summary>
internal static class FocusChange
{
    /// <param name="focused">The game's focus now.</param>
    /// <param name="windowFocused">The window's own focus.</param>
    /// <param name="adCovers">A full-screen ad covers the game.</param>
    /// <param name="dialog">What the dialog over the game is ("The consent form"); none when no dialog is up. It is drawn over the ads.</param>
    public static string Line(bool focused, bool windowFocused, bool adCovers, string? dialog)
    {
        if (focused) return "The game has the focus.";
        if (!windowFocused) return "The window lost the focus.";
        if (dialog is not null) return $"{dialog} covers the game: it loses the focus.";
        return adCovers ? "A full-screen ad covers the game: it loses the focus." : "The window lost the focus.";
    }
}
