namespace Waterworks.Services.Mediation;

/// <summary>What the SDK says about one ad: where it came from and, for a paid impression, what it earned.</summary>
public sealed record MediationAdInfo
{
    public required string AdUnitIdentifier { get; init; }

    public required MediationAdFormat Format { get; init; }

    /// <summary>The SDK's name of the format, as reports carry it ("BANNER", "MREC", "INTERSTITIAL", "REWARDED", "APP_OPEN").</summary>
    public string AdFormat => Format switch
    {
        MediationAdFormat.Banner => "BANNER",
        MediationAdFormat.MRec => "MREC",
        MediationAdFormat.Interstitial => "INTERSTITIAL",
        MediationAdFormat.Rewarded => "REWARDED",
        _ => "APP_OPEN",
    };

    /// <summary>The ad network that served the ad; empty when no ad was served.</summary>
    public string NetworkName { get; init; } = "";

    /// <summary>The network's own placement of the ad.</summary>
    public string NetworkPlacement { get; init; } = "";

    /// <summary>The placement the game named when it showed the ad; empty when it named none.</summary>
    public string Placement { get; init; } = "";

    /// <summary>The impression's revenue in US dollars; 0 before an impression.</summary>
    public double Revenue { get; init; }

    /// <summary>How sure the revenue is: "exact", "publisher_defined", "estimated" or "undefined".</summary>
    public string RevenuePrecision { get; init; } = "undefined";

    /// <summary>The two-letter country the ad was served for.</summary>
    public string CountryCode { get; init; } = "";

    public string CreativeIdentifier { get; init; } = "";
}
