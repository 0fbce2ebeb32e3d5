using Waterworks.Game.Platform;
using Waterworks.Services.Analytics;
using Waterworks.Services.Attribution;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

// Every paid mediation impression, reported to analytics and then to the attribution service.
public partial class Ads_Manager
{
    public const string ImpressionEvent = "ad_impression";

    private void OnAdRevenuePaidFromSdk(string adUnitId, MediationAdInfo adInfo) => OnMainThread(() => OnAdRevenuePaidEvent(adUnitId, adInfo));

    /// <summary>
    /// Sends the impression straight to the analytics SDK (not through the tracker's queue, which waits for the SDK's
    /// readiness) and then to the attribution service. The unit named inside the description is the one reported.
    /// </summary>
    internal void OnAdRevenuePaidEvent(string adUnitId, MediationAdInfo adInfo)
    {
        GameServices.Analytics?.SendEvent(ImpressionEvent,
        [
            AnalyticsParameter.Text("ad_platform", "AppLovin"),
            AnalyticsParameter.Text("ad_source", adInfo.NetworkName),
            AnalyticsParameter.Text("ad_unit_name", adInfo.AdUnitIdentifier),
            AnalyticsParameter.Text("ad_format", adInfo.AdFormat),
            AnalyticsParameter.Real("value", adInfo.Revenue),
            AnalyticsParameter.Text("currency", "USD"),
        ]);
        GameServices.Attribution?.TrackAdRevenue(adInfo.NetworkName, AttributionMediationPlatform.GameMediation, adInfo.Revenue, "USD",
        [
            new("ad_unit", adInfo.AdUnitIdentifier),
            new("ad_type", adInfo.AdFormat),
        ]);
    }
}
