/*
 * Runs the consent component against a simulated consent service, from the information update
 * through loading and showing a form to the answer kept in AdConsent. UseConsent must come before
 * Start, since the component looks to GameServices.Consent when it starts. With manual delivery,
 * completions wait until DeliverPending, which works through the whole chain in one call; one test
 * uses real delays to check threading instead. GameServices and AdConsent are static, so they are
 * reset both before and after each test.
 */
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Platform;
using Waterworks.Game.Tests.Support;
using Waterworks.Services.Consent;

namespace Waterworks.Game.Tests.Ads;

[Collection("Game")]
public sealed class GDPRSTests : IDisposable
{
    /// <summary>
    /// Serves as the simulated device's id and as the component's listed test device; when the two
    /// match, the form is required even under NotEea. The splash test expects the same id in the
    /// shipped scene, so the two must change together.
    /// </summary>
    private const string TestDevice = "7F2B9ECD1715F92E690FD83D95330D3B";

    private readonly Runtime runtime;
    /// <summary>
    /// Stays null in the test that boots the shipped game, hence the conditional dispose.
    /// </summary>
    private ConsentSimulator? consent;

    public GDPRSTests()
    {
        GameServices.Reset();
        AdConsent.Reset();
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 2 });
    }

    public void Dispose()
    {
        runtime.Dispose();
        consent?.Dispose();
        GameServices.Reset();
        AdConsent.Reset();
    }

    /// <summary>
    /// Installs the service as well as returning it. The defaults give a listed device with no
    /// earlier answer, the case in which a form must be shown.
    /// </summary>
    private ConsentSimulator UseConsent(DebugGeography region = DebugGeography.NotEea, ConsentFailure failure = ConsentFailure.None, string device = TestDevice)
    {
        consent = new ConsentSimulator(new ConsentSimulatorOptions { ManualDelivery = true, DeviceHashedId = device, Region = region, Failure = failure });
        GameServices.Consent = consent;
        return consent;
    }

    private GDPRS Start()
    {
        var obj = new SceneObject("Consent");
        // The object is inactive while the component is added, so the device list is in place
        // before activation lets it start. The step afterwards gives it a frame in which to make
        // its first request.
        obj.SetActive(false);
        var form = obj.AddComponent<GDPRS>();
        form.testDeviceHashedIds = [TestDevice];
        obj.SetActive(true);
        runtime.Step(1f / 60f);
        return form;
    }

    [Theory]
    [InlineData(ConsentFormButton.Consent, true)]
    [InlineData(ConsentFormButton.DoNotConsent, false)]
    public void WhileRequired_TheFormIsShown_AndThePlayersAnswerReachesTheAdLayer(ConsentFormButton button, bool adsMayUseData)
    {
        var service = UseConsent();
        var gdprs = Start();
        service.DeliverPending();
        var first = service.ShownForm;
        Assert.NotNull(first);
        // After a reset the answer is true, so false here was written by the flow: until the
        // player answers, ads may not use data.
        Assert.False(AdConsent.HasUserConsent);

        service.Press(button);
        service.DeliverPending();

        Assert.Equal(adsMayUseData, AdConsent.HasUserConsent);
        // A fresh form is loaded after the close and kept, but the answer was given: it is not shown.
        Assert.Null(service.ShownForm);
        Assert.NotNull(gdprs.ConsentForm);
        // Obtained holds for both buttons. It says that an answer was given, not that the player
        // agreed.
        Assert.Equal(ConsentStatus.Obtained, service.ConsentStatus);
    }

    [Fact]
    public void ADismissal_WhileStillRequired_ShowsAFreshFormAtOnce()
    {
        var service = UseConsent();
        Start();
        service.DeliverPending();
        int firstForm = service.ShownForm!.FormNumber;

        service.Press(ConsentFormButton.Dismiss);
        service.DeliverPending();

        // The number must rise by one, which tells a newly loaded form from the dismissed one left
        // on screen.
        Assert.Equal(firstForm + 1, service.ShownForm?.FormNumber);
        Assert.False(AdConsent.HasUserConsent);
    }

    [Theory]
    // Outside the EEA (an unlisted device there) no form exists; consent is not required, and ads may use data.
    [InlineData(DebugGeography.NotEea, "another-device", null, true)]
    // An answer of an earlier session: the form loads and is kept, but is not shown; the answer stands.
    [InlineData(DebugGeography.NotEea, TestDevice, ConsentChoice.Declined, false)]
    [InlineData(DebugGeography.NotEea, TestDevice, ConsentChoice.Consented, true)]
    public void WhenConsentIsNotRequired_NoFormIsShown_AndTheAdLayerIsToldWhatStands(DebugGeography region, string device, ConsentChoice? earlier, bool adsMayUseData)
    {
        string folder = Directory.CreateTempSubdirectory("waterworks-consent-").FullName;
        try
        {
            string choice = Path.Combine(folder, "choice.json");
            // An earlier answer is simulated through the service's choice file, for example
            // {"version": 1, "choice": "Declined"}. With null no file is written, as on a first
            // run.
            if (earlier is ConsentChoice c) File.WriteAllText(choice, $$"""{"version": 1, "choice": "{{c}}"}""");
            consent = new ConsentSimulator(new ConsentSimulatorOptions { ManualDelivery = true, DeviceHashedId = device, Region = region, ChoiceFilePath = choice });
            GameServices.Consent = consent;
            // Starts from the opposite of the expected answer, so the check passes only if the
            // flow writes it: where false is expected, it begins as true.
            AdConsent.Set(!adsMayUseData);

            var gdprs = Start();
            consent.DeliverPending();

            Assert.Null(consent.ShownForm);
            Assert.Equal(earlier is not null, gdprs.ConsentForm is not null);
            Assert.Equal(adsMayUseData, AdConsent.HasUserConsent);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(ConsentFailure.UpdateError, "Consent error 2: The consent information could not be updated: the service did not answer.")]
    [InlineData(ConsentFailure.LoadError, "Consent error 1: The consent form could not be loaded: the form's page failed.")]
    [InlineData(ConsentFailure.ShowError, "Consent error 1: The consent form could not be presented.")]
    public void AnError_IsLoggedAsTheServicesOwnError_AndEndsTheFlow(ConsentFailure failure, string logged)
    {
        var service = UseConsent(failure: failure);
        Start();

        service.DeliverPending();

        // Single fails on a second error line as well as on none, and hands back the line so its
        // text can be compared.
        Assert.Equal(logged, Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Error).Text);
        Assert.Null(service.ShownForm);
        // Nothing is left to deliver, so the component asked for no retry after the error.
        Assert.Equal(0, service.DeliverPending());
    }

    [Fact]
    public void NoFormAvailable_LoadsNothing_AndLogsNothing()
    {
        var service = UseConsent(failure: ConsentFailure.NoForm);
        var gdprs = Start();

        service.DeliverPending();

        Assert.Null(gdprs.ConsentForm);
        // Having no form to offer is an ordinary outcome, so a warning would be as wrong as an
        // error.
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
        Assert.Equal(0, service.DeliverPending());
    }

    [Fact]
    public void ACompletionArrivingAfterTheComponentWasDestroyed_DoesNothing()
    {
        var service = UseConsent();
        var gdprs = Start();

        gdprs.Owner.Destroy();
        // The step lets the destruction take effect before the pending completion arrives.
        runtime.Step(1f / 60f);
        int delivered = service.DeliverPending();

        // Only the update's completion is delivered. A live component would have gone on to load a
        // form, raising the count.
        Assert.Equal(1, delivered);
        Assert.Null(service.ShownForm);
        // True is the value left by the reset; had the flow carried on, it would have become false
        // as the form came up.
        Assert.True(AdConsent.HasUserConsent);
    }

    [Fact]
    public async Task CompletionsFromTheServicesThread_RunOnTheMainThread_WithinTheNextFrame()
    {
        consent = new ConsentSimulator(new ConsentSimulatorOptions
        {
            DeviceHashedId = TestDevice,
            UpdateDelay = TimeSpan.FromMilliseconds(5),
            LoadDelay = TimeSpan.FromMilliseconds(5),
        });
        GameServices.Consent = consent;
        // Each change of the answer: whether it came on the main thread, inside a frame.
        var onMain = new List<bool>();
        // Both conditions are needed: a handler could run on the main thread and still fall
        // between frames.
        AdConsent.Changed += _ => onMain.Add(runtime.MainThread.IsMainThread && runtime.InFrame);
        Start();

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Completions arrive in real time, so frames are stepped until the form is up. The limit
        // keeps a lost completion from hanging the run.
        while (consent.ShownForm is null && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            runtime.Step(1f / 60f);
            Thread.Sleep(1);
        }
        consent.Press(ConsentFormButton.Consent);
        await consent.WhenIdle().WaitAsync(TimeSpan.FromSeconds(20));
        // Being idle means the service has finished its part; its last completions still need a
        // frame to run on the main thread.
        runtime.Step(1f / 60f);

        // Two changes are expected: to false when an answer is required, then to true after the
        // press.
        Assert.Equal([true, true], onMain);
        Assert.True(AdConsent.HasUserConsent);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
    }

    [Fact]
    public void TheSplash_CarriesTheConsentForm_KeptAcrossLoads_WithTheDeploymentsTestDevice()
    {
        // The fixture brings its own runtime, so the constructor's is disposed first. Dispose
        // calls it again at the end, so Runtime.Dispose must allow a second call.
        runtime.Dispose();
        using var game = new GameFixture();
        game.BootFrontEnd();

        var form = game.Runtime.Scenes.KeptScene.FindComponent<GDPRS>(includeInactive: true);

        Assert.NotNull(form);
        Assert.Equal([TestDevice], form.testDeviceHashedIds);
    }
}
