namespace Waterworks.Services.Attribution;

/// <summary>What the game needs of an attribution SDK: its report of ad revenue. Safe from any thread.</summary>
public interface IAttributionService
{
    /// <summary>
    /// Reports one paid ad impression: the network that served it, the mediation platform that chose the network,
    /// the revenue in <paramref name="currency"/>, and extra fields in the order given.
    /// </summary>
    void TrackAdRevenue(
        string monetizationNetwork,
        AttributionMediationPlatform mediationPlatform,
        double revenue,
        string currency,
        IReadOnlyList<KeyValuePair<string, string>> additionalParameters);
}
