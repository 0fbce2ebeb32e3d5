namespace Waterworks.Services.Consent;

/// <summary>A loaded consent form: it can be shown once.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; the completion comes on the service's thread when the player has closed it, with an error when it could not be shown.</summary>
    void Show(Action<ConsentError?> onDismissed);
}
