namespace Waterworks.Services.Attribution;

/// <summary>One ad-revenue report as the attribution SDK received it.</summary>
public sealed record AttributionRevenueReport(
    DateTime TimeUtc,
    string MonetizationNetwork,
    AttributionMediationPlatform MediationPlatform,
    double Revenue,
    string Currency,
    IReadOnlyList<KeyValuePair<string, string>> AdditionalParameters);
