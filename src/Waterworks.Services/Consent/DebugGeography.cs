namespace Waterworks.Services.Consent;

/// <summary>Where a test device is to be treated as being; the numbers are the service's own codes.</summary>
public enum DebugGeography
{
    Disabled = 0,

    /// <summary>The European Economic Area, where consent is required.</summary>
    Eea = 1,

    NotEea = 2,

    /// <summary>A state of the United States with its own privacy law, where consent is required too.</summary>
    RegulatedUsState = 3,

    Other = 4,
}
