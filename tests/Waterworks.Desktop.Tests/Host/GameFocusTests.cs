/*
 * Checks how GameFocus turns the window's state, a full-screen ad and a named dialog into one
 * focus flag, and when Update returns a line to log. The table starts from a focused game for each
 * row, while the second test feeds several frames to one instance, since the line depends on the
 * state left by the frame before.
 */
using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Host;

public sealed class GameFocusTests
{
    private const string Dialog = "The consent form";

    /// <summary>
    /// The rows also fix which cause is named when several hold: the window before the dialog, and
    /// the dialog before the ad.
    /// </summary>
    public static TheoryData<string, bool, bool, string?, bool, string?> Frames() => new()
    {
        // what happens, window focused, ad up, dialog up: the game's focus after, and the line said
        { "nothing covers the game", true, false, null, true, null },
        { "a full-screen ad comes up", true, true, null, false, "A full-screen ad covers the game: it loses the focus." },
        { "the consent form comes up", true, false, Dialog, false, "The consent form covers the game: it loses the focus." },
        { "the form over an ad: the form is on top", true, true, Dialog, false, "The consent form covers the game: it loses the focus." },
        { "the window goes behind another", false, false, null, false, "The window lost the focus." },
        { "the window goes behind another under the form", false, false, Dialog, false, "The window lost the focus." },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void FromAFocusedGame_WhatCoversIt_TakesTheFocus_AndSaysWhy(string what, bool window, bool ad, string? dialog, bool focused, string? said)
    {
        var focus = new GameFocus(true);

        string? line = focus.Update(window, ad, dialog);

        Assert.True((focused, said) == (focus.Focused, line), $"{what}: focused {focus.Focused}, said \"{line}\"");
    }

    [Fact]
    public void TheFocus_ComesBackOnceWhenTheDialogGoes_AndIsSaidOnlyOnChanges()
    {
        var focus = new GameFocus(true);
        var said = new List<string?>
        {
            focus.Update(true, false, Dialog),
            focus.Update(true, false, Dialog),
            focus.Update(true, true, Dialog),
            focus.Update(true, false, null),
            focus.Update(true, false, null),
        };

        // The ad that joins the form in the third frame adds no line, as the focus was already
        // lost; frame four alone reports the return.
        Assert.Equal(["The consent form covers the game: it loses the focus.", null, null, "The game has the focus.", null], said);
        Assert.True(focus.Focused);
    }
}
