/*
 * Checks the log line FocusChange.Line chooses when the game gains or loses the focus. The rows
 * fix an order of precedence: a focused game comes first, then a window without focus, then a
 * dialog, and last a full-screen ad.
 */
using Waterworks.Desktop.Host;

namespace Waterworks.Desktop.Tests.Host;

public sealed class FocusChangeTests
{
    /// <summary>
    /// The expected sentence begins with this name as given, so the caller supplies it capitalised
    /// and with its article.
    /// </summary>
    private const string Dialog = "The consent form";

    public static TheoryData<string, bool, bool, bool, string?, string> Changes() => new()
    {
        // what happened, the game's focus now, the window's, an ad up, a dialog up: the line said
        { "the focus came back", true, true, false, null, "The game has the focus." },
        { "a full-screen ad came up", false, true, true, null, "A full-screen ad covers the game: it loses the focus." },
        { "the consent form came up", false, true, false, Dialog, "The consent form covers the game: it loses the focus." },
        { "the form over an ad: the form is on top", false, true, true, Dialog, "The consent form covers the game: it loses the focus." },
        { "the window went behind another", false, false, false, null, "The window lost the focus." },
        { "the window went behind another under the form", false, false, true, Dialog, "The window lost the focus." },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheLine_SaysWhatTookTheFocus(string what, bool focused, bool window, bool ad, string? dialog, string said)
    {
        // Passing the row's description as the message makes a failure name the situation, though
        // it does not show the line returned.
        Assert.True(said == FocusChange.Line(focused, window, ad, dialog), what);
    }
}
