namespace Waterworks.Services.RemoteSettings;

/// <summary>Where the configuration a fetch answered with came from; the numbers are the service's own codes.</summary>
public enum RemoteSettingsOrigin
{
    /// <summary>Nothing was fetched and nothing was cached.</summary>
    Default = 0,

    /// <summary>The fetch failed; the last good configuration stands in.</summary>
    Cached = 1,

    /// <summary>The service answered.</summary>
    Remote = 2,
}
