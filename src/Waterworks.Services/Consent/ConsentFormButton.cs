namespace Waterworks.Services.Consent;

/// <summary>What the player can do on a form on screen.</summary>
public enum ConsentFormButton
{
    Consent,
    DoNotConsent,

    /// <summary>Closes the form without an answer.</summary>
    Dismiss,
}
