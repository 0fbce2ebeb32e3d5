/*
 * Takes the consent simulator through its flow: update the consent information, load a form, show
 * it, press a button. Completions are queued until DeliverPending runs, except in the test of the
 * service's own thread, so the tests decide when a callback arrives. The answer and the log of
 * calls go to files in a temporary folder, and a second simulator on the same folder acts as the
 * next session. The last test covers the settings file, which must be refused when malformed.
 */
using System.Text.Json;
using Waterworks.Services.Consent;
using Waterworks.Services.Tests.Analytics;

namespace Waterworks.Services.Tests.Consent;

public sealed class ConsentSimulatorTests : IDisposable
{
    /// <summary>
    /// Serves both as the default device's identifier and as the entry in the request's test device
    /// list; the debug geography applies when the two match.
    /// </summary>
    private const string Listed = "7F3A9C2E5B1D4E6F8A0B2C4D6E8F0A1B";

    private readonly TempFolder folder = new();
    private readonly List<string> warnings = [];
    private readonly List<string> said = [];

    public void Dispose() => folder.Dispose();

    private string ChoicePath => folder.File("consent-choice.json");

    private string CallsPath => folder.File("consent-calls.jsonl");

    /// <summary>
    /// Simulators made in one test share the same file paths, so a later one finds the answer an
    /// earlier one stored.
    /// </summary>
    private ConsentSimulator Make(string device = Listed, DebugGeography region = DebugGeography.NotEea, ConsentFailure failure = ConsentFailure.None) => new(new ConsentSimulatorOptions
    {
        DeviceHashedId = device,
        Region = region,
        Failure = failure,
        ManualDelivery = true,
        ChoiceFilePath = ChoicePath,
        CallsFilePath = CallsPath,
        Warn = warnings.Add,
        Info = said.Add,
    });

    /// <summary>
    /// The first argument is the under-age tag, which the call log test expects to read back as
    /// false.
    /// </summary>
    private static ConsentRequestParameters Asking(DebugGeography geography, params string[] devices) => new(false, new ConsentDebugSettings(geography, devices));

    private static ConsentError? Update(ConsentSimulator consent, ConsentRequestParameters request)
    {
        // A null error means success, so the result starts as a made-up error; a callback that
        // does not come then cannot pass for a success.
        ConsentError? result = new(-1, "not answered");
        consent.RequestConsentInfoUpdate(request, e => result = e);
        // Nothing is answered before this call, because delivery is manual.
        consent.DeliverPending();
        return result;
    }

    private static (IConsentForm? Form, ConsentError? Error) Load(ConsentSimulator consent)
    {
        (IConsentForm?, ConsentError?) result = (null, new ConsentError(-1, "not answered"));
        // Starts from a made-up error as well, so a missing answer differs from a form that
        // loaded.
        consent.LoadConsentForm((f, e) => result = (f, e));
        consent.DeliverPending();
        return result;
    }

    /// <summary>
    /// In the second row the debug geography says Eea, but the device is unlisted and its region is
    /// NotEea, so no consent is required. In the sixth the device is listed, but a disabled debug
    /// geography leaves its region, Eea, to decide.
    /// </summary>
    [Theory]
    // The debug geography applies to a listed device only; otherwise the device's region decides.
    [InlineData(DebugGeography.Eea, true, DebugGeography.NotEea, ConsentStatus.Required, true)]
    [InlineData(DebugGeography.Eea, false, DebugGeography.NotEea, ConsentStatus.NotRequired, false)]
    [InlineData(DebugGeography.RegulatedUsState, true, DebugGeography.NotEea, ConsentStatus.Required, true)]
    [InlineData(DebugGeography.NotEea, true, DebugGeography.Eea, ConsentStatus.NotRequired, false)]
    [InlineData(DebugGeography.Other, true, DebugGeography.Eea, ConsentStatus.NotRequired, false)]
    [InlineData(DebugGeography.Disabled, true, DebugGeography.Eea, ConsentStatus.Required, true)]
    [InlineData(DebugGeography.Eea, false, DebugGeography.Eea, ConsentStatus.Required, true)]
    public void AnUpdate_FindsWhereTheDeviceIs_AndWhetherConsentIsRequiredThere(DebugGeography debug, bool listed, DebugGeography region, ConsentStatus status, bool form)
    {
        // The request below lists one identifier, so any other name makes the device unlisted.
        using var consent = Make(device: listed ? Listed : "another-device", region: region);
        // The status stays unknown until an update has been answered.
        Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus);

        Assert.Null(Update(consent, Asking(debug, Listed)));

        Assert.Equal(status, consent.ConsentStatus);
        Assert.Equal(form, consent.IsConsentFormAvailable());
        // An unlisted device is told its identifier, so a developer can list it.
        Assert.Equal(!listed && debug != DebugGeography.Disabled, said.Any(s => s.Contains("another-device", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(ConsentFormButton.Consent, ConsentChoice.Consented)]
    [InlineData(ConsentFormButton.DoNotConsent, ConsentChoice.Declined)]
    public void AnAnswer_ObtainsConsent_IsKept_AndTheNextSessionFindsItObtained(ConsentFormButton button, ConsentChoice choice)
    {
        // The block disposes of the first session before the next one opens the same files.
        using (var consent = Make())
        {
            Update(consent, Asking(DebugGeography.Eea, Listed));
            var (form, error) = Load(consent);
            Assert.Null(error);
            ConsentError? dismissed = new(-1, "not closed");
            form!.Show(e => dismissed = e);
            consent.DeliverPending();
            Assert.Equal("Waterworks asks for your consent", consent.ShownForm?.Title);
            // Still the starting value: the callback given to Show reports that the form has
            // closed, not that it has opened.
            Assert.Equal(new ConsentError(-1, "not closed"), dismissed);

            Assert.True(consent.Press(button));
            // The press queues the callback, and this delivers it.
            consent.DeliverPending();

            Assert.Null(dismissed);
            Assert.Null(consent.ShownForm);
            Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
            Assert.Equal(choice, consent.Choice);
            // No form is on screen any more, so the press is not taken.
            Assert.False(consent.Press(ConsentFormButton.Consent));
        }

        using var next = Make();
        // The stored answer is there before any update, whereas the status needs the update below.
        Assert.Equal(choice, next.Choice);
        Update(next, Asking(DebugGeography.Eea, Listed));
        Assert.Equal(ConsentStatus.Obtained, next.ConsentStatus);
    }

    [Fact]
    public void ADismissal_KeepsConsentRequired_KeepsNoAnswer_AndAShownFormCannotBeShownAgain()
    {
        using var consent = Make();
        Update(consent, Asking(DebugGeography.Eea, Listed));
        var (form, _) = Load(consent);
        form!.Show(_ => { });
        consent.DeliverPending();

        // Closes the form without an answer, so nothing may be stored and the player still has to
        // be asked.
        consent.Press(ConsentFormButton.Dismiss);
        consent.DeliverPending();
        ConsentError? again = null;
        // A form can be shown once. The second attempt reports its error through the callback
        // instead of throwing, and puts nothing on screen.
        form.Show(e => again = e);
        consent.DeliverPending();

        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        Assert.Null(consent.Choice);
        Assert.False(File.Exists(ChoicePath));
        Assert.Equal(ConsentError.InvalidOperation, again?.ErrorCode);
        Assert.Null(consent.ShownForm);
    }

    /// <summary>
    /// The second column names the step at which the failure first shows; the steps after it are
    /// affected too.
    /// </summary>
    [Theory]
    [InlineData(ConsentFailure.UpdateError, "update")]
    [InlineData(ConsentFailure.NoForm, "available")]
    [InlineData(ConsentFailure.LoadError, "load")]
    [InlineData(ConsentFailure.ShowError, "show")]
    public void EachFailure_ComesWhereTheServiceWouldFail(ConsentFailure failure, string where)
    {
        using var consent = Make(failure: failure);

        var update = Update(consent, Asking(DebugGeography.Eea, Listed));
        bool available = consent.IsConsentFormAvailable();
        var (form, load) = Load(consent);
        // Keeps its made-up error when there is no form to show, which is why it is examined for
        // the "show" row alone.
        ConsentError? show = new(-1, "not shown");
        form?.Show(e => show = e);
        consent.DeliverPending();

        Assert.Equal(where == "update", update is not null);
        // A failed update leaves no form available, just as NoForm does; load and show failures
        // come after this point.
        Assert.Equal(where is not ("update" or "available"), available);
        // Loading also fails when an earlier step left no form, so three of the four rows expect
        // an error here.
        Assert.Equal(where is "update" or "available" or "load", load is not null);
        if (where == "show")
        {
            Assert.Equal(ConsentError.InternalError, show?.ErrorCode);
            Assert.Null(consent.ShownForm);
        }
    }

    /// <summary>
    /// The rows are text that is not JSON, an unknown choice, an unexpected version and a root that
    /// is not an object. They must all be treated alike, with no part of the file used.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"version": 1, "choice": "Maybe"}""")]
    [InlineData("""{"version": 7, "choice": "Consented"}""")]
    [InlineData("[]")]
    public void AnAnswerFileThatCannotBeRead_IsSetAsideWhole_AndThePlayerIsAskedAgain(string content)
    {
        File.WriteAllText(ChoicePath, content);

        using var consent = Make();
        Update(consent, Asking(DebugGeography.Eea, Listed));

        Assert.Null(consent.Choice);
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        // The unreadable file is renamed, not deleted: exactly one such file exists, with its
        // content unchanged.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "consent-choice.json.corrupt-*"))));
        Assert.Contains(warnings, w => w.Contains(ChoicePath, StringComparison.Ordinal) && w.Contains("set aside", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryCallAndAnswer_IsOneJsonLine_WithTheRequestsParameters()
    {
        using var consent = Make();
        // The extra device shows that the list is logged whole and in order.
        Update(consent, Asking(DebugGeography.Eea, Listed, "second"));
        consent.IsConsentFormAvailable();
        var (form, _) = Load(consent);
        form!.Show(_ => { });
        consent.DeliverPending();
        consent.Press(ConsentFormButton.DoNotConsent);

        // The documents are not disposed here, because their elements are still read below.
        var lines = File.ReadAllLines(CallsPath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Labels a line by the first of call, answer or event that fits; an answer that is not a
        // string falls through to event.
        string Kind(JsonElement l) => l.TryGetProperty("call", out var c) ? "call:" + c.GetString()
            : l.TryGetProperty("answer", out var a) && a.ValueKind == JsonValueKind.String ? "answer:" + a.GetString()
            : "event:" + l.GetProperty("event").GetString();

        // The availability question is answered directly and so has no answer line. The closing
        // event is already logged although nothing is delivered after the press.
        Assert.Equal(["call:requestConsentInfoUpdate", "answer:requestConsentInfoUpdate", "call:isConsentFormAvailable", "call:loadConsentForm",
            "answer:loadConsentForm", "call:show", "answer:show", "event:formClosed"], lines.Select(Kind));
        Assert.False(lines[0].GetProperty("tagForUnderAgeOfConsent").GetBoolean());
        // The log holds enum values as numbers: 1 is the Eea geography asked for, and the 2 below
        // is the Required status.
        Assert.Equal(1, lines[0].GetProperty("debugGeography").GetInt32());
        Assert.Equal([Listed, "second"], lines[0].GetProperty("testDeviceHashedIds").EnumerateArray().Select(e => e.GetString()));
        Assert.True(lines[0].GetProperty("isTestDevice").GetBoolean());
        Assert.Equal(2, lines[1].GetProperty("consentStatusCode").GetInt32());
        Assert.Equal("DoNotConsent", lines[7].GetProperty("button").GetString());
    }

    [Fact]
    public async Task OutsideManualDelivery_CompletionsComeOnTheServicesOwnThread()
    {
        // Manual delivery is left off, so the completions arrive by themselves after short real
        // delays.
        using var consent = new ConsentSimulator(new ConsentSimulatorOptions
        {
            DeviceHashedId = Listed,
            UpdateDelay = TimeSpan.FromMilliseconds(10),
            LoadDelay = TimeSpan.FromMilliseconds(10),
        });
        var threads = new List<int>();
        var loaded = new TaskCompletionSource<IConsentForm?>();

        consent.RequestConsentInfoUpdate(Asking(DebugGeography.Eea, Listed), _ =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            // Loading starts inside the update's callback, so the service must accept a call made
            // from its own thread.
            consent.LoadConsentForm((form, _) =>
            {
                threads.Add(Environment.CurrentManagedThreadId);
                // Set after both ids are recorded, so the list is complete once the test resumes.
                loaded.SetResult(form);
            });
        });
        var form = await loaded.Task.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.NotNull(form);
        // One entry comes from the update and one from the load, and both must be the service's
        // callback thread.
        Assert.Equal([consent.CallbackThreadId, consent.CallbackThreadId], threads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, consent.CallbackThreadId);
    }

    /// <summary>
    /// The last row gives a number as text. Enum parsing in .NET would take "1" as a value, so the
    /// settings must accept names alone. The misspelt "regoin" shows that unknown keys are refused.
    /// </summary>
    [Theory]
    [InlineData("""{"region": "Mars"}""", "region \"Mars\" is not one of")]
    [InlineData("""{"failure": "Sometimes"}""", "failure \"Sometimes\" is not one of")]
    [InlineData("""{"updateDelayMs": -1}""", "updateDelayMs is -1")]
    [InlineData("""{"regoin": "Eea"}""", "regoin")]
    [InlineData("""{"region": "1"}""", "region \"1\" is not one of")]
    public void AMalformedSettingsFile_IsRefusedNamingTheFileAndTheFault(string content, string fault)
    {
        string path = folder.File(ConsentSettings.FileName);
        File.WriteAllText(path, content);

        var error = Assert.Throws<InvalidDataException>(() => ConsentSettings.Load(path));

        // The message needs both parts: the path says which file to open, and the fault says what
        // to change in it.
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }
}
