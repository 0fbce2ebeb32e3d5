/*
 * Raises the mediation SDK's paid-impression event by calling the ad layer's handler directly,
 * then reads what came out on the two receiving sides: the events sent to analytics and the
 * reports made to the attribution service. Each test gets its own AdsRig, because xUnit builds a
 * new instance of the class per test and disposes it afterwards. No SDK start-up is needed, since
 * the handler is called by hand.
 */
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;
using Waterworks.Services.Attribution;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>A paid mediation impression reaches analytics as "ad_impression", with its six parameters in order.</summary>
[Collection("Game")]
public sealed class AdRevenueTests : IDisposable
{
    private readonly AdsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The default unit differs from the "unit-of-the-event" that two of the tests pass beside it,
    /// so their assertions can tell which of the two names was forwarded: the one inside the info
    /// wins.
    /// </summary>
    private static MediationAdInfo Impression(MediationAdFormat format, double revenue, string unit = "unit-in-info", string network = "House Network") =>
        new() { AdUnitIdentifier = unit, Format = format, NetworkName = network, Revenue = revenue };

    /// <summary>
    /// Zero and negative revenue are cases of their own: both must arrive unchanged, neither
    /// dropped nor raised to zero.
    /// </summary>
    [Theory]
    [InlineData(MediationAdFormat.Banner, "BANNER", 0.0012)]
    [InlineData(MediationAdFormat.Rewarded, "REWARDED", 0.031)]
    [InlineData(MediationAdFormat.AppOpen, "APP_OPEN", 0.0)]
    [InlineData(MediationAdFormat.Interstitial, "INTERSTITIAL", -0.5)]
    public void AnImpression_IsSentAsItCame_WithTheUnitNamedInItsDescription(MediationAdFormat format, string formatName, double revenue)
    {
        rig.Layer.OnAdRevenuePaidEvent("unit-of-the-event", Impression(format, revenue));

        var sent = Assert.Single(rig.Game.Analytics.SentEvents, e => e.Name == "ad_impression");
        Assert.Equal(
            [
                AnalyticsParameter.Text("ad_platform", "AppLovin"),
                AnalyticsParameter.Text("ad_source", "House Network"),
                AnalyticsParameter.Text("ad_unit_name", "unit-in-info"),
                AnalyticsParameter.Text("ad_format", formatName),
                AnalyticsParameter.Real("value", revenue),
                AnalyticsParameter.Text("currency", "USD"),
            ],
            sent.Parameters);
    }

    [Fact]
    public void AnImpression_ThenReachesTheAttributionService_WithTheMediationsCodeAndTheUnitAndFormat()
    {
        rig.Layer.OnAdRevenuePaidEvent("unit-of-the-event", Impression(MediationAdFormat.Rewarded, 0.0012));

        var report = Assert.Single(rig.Attribution.Reports);
        Assert.Equal("House Network", report.MonetizationNetwork);
        Assert.Equal(AttributionMediationPlatform.GameMediation, report.MediationPlatform);
        // Pins the number behind the enum name too, so renumbering the enum fails here even if the
        // name stays.
        Assert.Equal(3, (int)report.MediationPlatform);
        Assert.Equal(0.0012, report.Revenue);
        Assert.Equal("USD", report.Currency);
        Assert.Equal([new("ad_unit", "unit-in-info"), new("ad_type", "REWARDED")], report.AdditionalParameters);
    }

    [Fact]
    public void AnImpression_GoesStraightToTheSdk_WhileTheTrackersQueueStillWaitsForIt()
    {
        // The boot scene's tracker holds its own events until the SDK reports ready; the revenue report does not wait.
        var tracker = new Waterworks.Engine.Scenes.SceneObject("Analytics", rig.Game.Scene).AddComponent<GameAnalyticsTracker>();
        tracker.TrackScreen("menu");

        rig.Layer.OnAdRevenuePaidEvent("unit", Impression(MediationAdFormat.Banner, 0.002));

        // The one queued entry is the screen event from above; the impression appears among the
        // sent events without having joined that queue.
        Assert.Equal(1, tracker.QueuedCount);
        Assert.Equal(["ad_impression"], rig.Game.Analytics.SentEvents.Select(e => e.Name));
    }
}
