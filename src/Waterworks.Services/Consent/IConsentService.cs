namespace Waterworks.Services.Consent;

/// <summary>
/// What the game needs of the consent service: an update of the consent information, whether a form is available,
/// the loading of a form, and the status and the player's answer. Completions come on the service's own thread.
/// </summary>
public interface IConsentService
{
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated);

    bool IsConsentFormAvailable();

    ConsentStatus ConsentStatus { get; }

    /// <summary>The player's answer, kept from the session it was given in; none while there is none.</summary>
    ConsentChoice? Choice { get; }

    void LoadConsentForm(Action<IConsentForm?, ConsentError?> onLoaded);
}
