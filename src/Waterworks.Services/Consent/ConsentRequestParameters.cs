namespace Waterworks.Services.Consent;

/// <summary>What an update of the consent information is asked with.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugSettings? DebugSettings);
