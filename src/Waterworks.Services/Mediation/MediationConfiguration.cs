namespace Waterworks.Services.Mediation;

/// <summary>What the SDK reports when it is ready.</summary>
public sealed record MediationConfiguration
{
    /// <summary>The two-letter country the SDK takes the player to be in.</summary>
    public string CountryCode { get; init; } = "";

    /// <summary>Ads come from test inventory only.</summary>
    public bool IsTestModeEnabled { get; init; }

    /// <summary>The consent answer the SDK started with.</summary>
    public bool HasUserConsent { get; init; }

    /// <summary>Which start-up of this process the report ends: 1 for the first.</summary>
    public int InitializationCount { get; init; }
}
