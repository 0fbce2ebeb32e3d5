using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Threading;
using Waterworks.Game.Platform;
using Waterworks.Services.Consent;

namespace Waterworks.Game.Ads;

/// <summary>
/// Asks the consent service for the player's ad-consent state when first run and, while consent is required, loads
/// and shows its form, again after every dismissal, until the state no longer requires it. The first error ends the
/// flow for this life of the component. After each answer of the service the player's standing answer goes to
/// <see cref="AdConsent"/>, which the ad layer passes on to the mediation SDK. The service answers on its own thread;
/// each completion runs on the main thread, and none once the component is destroyed.
/// </summary>
public sealed class GDPRS : Component
{
    /// <summary>The hashed identifiers of the devices that get the debug geography: a setting of the deployment.</summary>
    public List<string> testDeviceHashedIds = [];

    private IConsentForm? _consentForm;
    private IConsentService? service;
    private MainThreadQueue mainThread = null!;
    private Log log = null!;

    /// <summary>The form last loaded, the one that is shown.</summary>
    internal IConsentForm? ConsentForm => _consentForm;

    private bool Gone => IsDestroyed || Owner.IsDestroyed;

    protected override void OnFirstRun()
    {
        log = Runtime.Log;
        mainThread = Runtime.MainThread;
        service = GameServices.Consent;
        if (service is null)
        {
            log.Warning($"{Owner.Name}: no consent service is set up; the consent form is not asked for.");
            return;
        }
        var debugSettings = new ConsentDebugSettings(DebugGeography.Eea, [.. testDeviceHashedIds]);
        var request = new ConsentRequestParameters(TagForUnderAgeOfConsent: false, debugSettings);
        service.RequestConsentInfoUpdate(request, error => OnMain(() => OnConsentInfoUpdated(error)));
    }

    public void OnConsentInfoUpdated(ConsentError? error)
    {
        TellTheAdLayer();
        if (error is not null)
        {
            log.Error(error.ToString());
            return;
        }
        if (service!.IsConsentFormAvailable()) LoadConsentForm();
    }

    public void LoadConsentForm() =>
        service!.LoadConsentForm((form, error) => OnMain(() => OnLoadConsentForm(form, error)));

    public void OnLoadConsentForm(IConsentForm? consentForm, ConsentError? error)
    {
        if (error is not null)
        {
            log.Error(error.ToString());
            return;
        }
        _consentForm = consentForm;
        if (service!.ConsentStatus == ConsentStatus.Required)
            _consentForm!.Show(showError => OnMain(() => OnShowForm(showError)));
    }

    public void OnShowForm(ConsentError? error)
    {
        TellTheAdLayer();
        if (error is not null)
        {
            log.Error(error.ToString());
            return;
        }
        LoadConsentForm();
    }

    /// <summary>
    /// Ads may use the player's data when consent is not required or was given; not when it was declined or is still
    /// required. An unknown state (the update failed) keeps what an earlier session's answer says, or what stands.
    /// </summary>
    private void TellTheAdLayer()
    {
        var choice = service!.Choice;
        bool? consent = service.ConsentStatus switch
        {
            ConsentStatus.NotRequired => true,
            ConsentStatus.Obtained => choice == ConsentChoice.Consented,
            ConsentStatus.Required => false,
            _ => choice is null ? null : choice == ConsentChoice.Consented,
        };
        if (consent is bool answer) AdConsent.Set(answer);
    }

    // The service's completions come on its thread: each is handed to the main thread and dropped if this copy died meanwhile.
    private void OnMain(Action completion) =>
        mainThread.RunOrPost(() =>
        {
            if (!Gone) completion();
        });
}
