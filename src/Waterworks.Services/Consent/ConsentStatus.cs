namespace Waterworks.Services.Consent;

/// <summary>The consent state as the consent service reports it; the numbers are the service's own codes.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
