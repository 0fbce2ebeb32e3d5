/*
 * Checks what ConsentDialog.Back does, with a ConsentSimulator in place of a real consent service
 * and no window. The simulator holds its callbacks until DeliverPending is called, so the tests
 * decide when each answer arrives. ShowForm brings a form up, and the results are read from the
 * simulator's state and the files it writes to the test's folder.
 */
using Waterworks.Desktop.Consent;
using Waterworks.Services.Consent;

namespace Waterworks.Desktop.Tests.Consent;

/// <summary>The dialog's back key: what a phone's back button does to the form, without a window.</summary>
public sealed class ConsentDialogTests : IDisposable
{
    private const string Device = "test-device";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-consent-dialog-" + Guid.NewGuid().ToString("N"));

    public ConsentDialogTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheBackKey_DismissesTheFormOnScreen_WithoutAnAnswer_AndTellsTheFormsCaller()
    {
        using var consent = Consent();
        var dialog = new ConsentDialog(() => consent);
        // Starts as an error so that finding null later proves the callback ran and reported none;
        // starting from null would prove nothing.
        ConsentError? dismissed = new(-1, "not closed");
        ShowForm(consent, e => dismissed = e);
        Assert.Equal("The consent form", dialog.ShownAs);

        Assert.True(dialog.Back());
        consent.DeliverPending();

        Assert.Null(dismissed);
        Assert.Null(consent.ShownForm);
        Assert.Null(dialog.ShownAs);
        // Dismissing isn't answering: consent is still required, no choice is stored and no choice
        // file is written, though the press itself is logged.
        Assert.Equal((ConsentStatus.Required, (ConsentChoice?)null), (consent.ConsentStatus, consent.Choice));
        Assert.False(File.Exists(Path.Combine(folder, "consent-choice.json")));
        Assert.Contains("\"button\":\"Dismiss\"", File.ReadAllText(Path.Combine(folder, "consent-calls.jsonl")), StringComparison.Ordinal);
    }

    [Fact]
    public void TheBackKey_WithNoFormUp_IsNotTheDialogs()
    {
        using var consent = Consent();
        var dialog = new ConsentDialog(() => consent);
        // The dialog asks for its service through a function, which may return null; Back must
        // then return false.
        var noService = new ConsentDialog(() => null);

        Assert.False(dialog.Back());
        Assert.False(noService.Back());
        Assert.Null(dialog.ShownAs);
        Assert.Null(noService.ShownAs);
    }

    private ConsentSimulator Consent() => new(new ConsentSimulatorOptions
    {
        DeviceHashedId = Device,
        ManualDelivery = true,
        ChoiceFilePath = Path.Combine(folder, "consent-choice.json"),
        CallsFilePath = Path.Combine(folder, "consent-calls.jsonl"),
    });

    /// <summary>
    /// The three steps must come in this order, each delivered before the next: form stays null
    /// until the load's callback has run, and Show would fail on it.
    /// </summary>
    private static void ShowForm(ConsentSimulator consent, Action<ConsentError?> onDismissed)
    {
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters(false, new ConsentDebugSettings(DebugGeography.Eea, [Device])), _ => { });
        consent.DeliverPending();
        IConsentForm? form = null;
        consent.LoadConsentForm((f, _) => form = f);
        consent.DeliverPending();
        form!.Show(onDismissed);
        consent.DeliverPending();
        Assert.NotNull(consent.ShownForm);
    }
}
