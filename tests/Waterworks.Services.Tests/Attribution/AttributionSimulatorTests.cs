/*
 * Checks how the attribution simulator stores ad revenue reports and when it sends them. The
 * simulators run in deterministic mode, where the tests move time with Advance, and they ask the
 * test's online flag whether there is a network. Reports are tracked first, then time or the flag
 * is changed, and the counters show what was sent, kept or dropped.
 */
using Waterworks.Services.Attribution;

namespace Waterworks.Services.Tests.Attribution;

public sealed class AttributionSimulatorTests
{
    /// <summary>
    /// Read through a lambda, so changing it affects a simulator that already exists.
    /// </summary>
    private bool online = true;

    [Fact]
    public void AReport_IsKeptAsGiven_AndSentFromTheSdkThreadAfterItsLatency()
    {
        using var sdk = New();
        var extras = new List<KeyValuePair<string, string>> { new("ad_unit", "unit-1"), new("ad_type", "BANNER") };

        sdk.TrackAdRevenue("Meadow Ads", AttributionMediationPlatform.GameMediation, 0.0012, "USD", extras);
        // Emptying the caller's list shows that the report holds its own copy of the parameters.
        extras.Clear();

        var report = Assert.Single(sdk.Reports);
        Assert.Equal(("Meadow Ads", AttributionMediationPlatform.GameMediation, 0.0012, "USD"), (report.MonetizationNetwork, report.MediationPlatform, report.Revenue, report.Currency));
        Assert.Equal([new("ad_unit", "unit-1"), new("ad_type", "BANNER")], report.AdditionalParameters);
        // Pins the number behind the enum member, so renumbering the enum fails here.
        Assert.Equal(3, (int)report.MediationPlatform);
        Assert.Equal(0, sdk.SentCount);
        sdk.Advance(TimeSpan.FromMilliseconds(250));
        Assert.Equal(1, sdk.SentCount);
    }

    [Fact]
    public void Offline_ReportsWait_AndGoOutOnceTheNetworkIsBack()
    {
        using var sdk = New();
        online = false;
        sdk.TrackAdRevenue("a", AttributionMediationPlatform.GameMediation, 0.01, "USD", []);
        sdk.TrackAdRevenue("b", AttributionMediationPlatform.GameMediation, 0.02, "USD", []);
        // A full minute offline sends nothing; once online, five seconds are enough for both
        // waiting reports.
        sdk.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(0, sdk.SentCount);

        online = true;
        sdk.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(2, sdk.SentCount);
    }

    [Fact]
    public void TheOfflineQueue_IsBounded_AndDropsItsOldest()
    {
        using var sdk = new AttributionSimulator(new AttributionSimulatorOptions { Deterministic = true, WaitingCapacity = 2, RecentReportCapacity = 2, IsOnline = () => online });
        online = false;
        // Five reports with room for two: n0, n1 and n2 are dropped and n3 and n4 remain, while
        // the received count still covers all five.
        for (int i = 0; i < 5; i++) sdk.TrackAdRevenue($"n{i}", AttributionMediationPlatform.GameMediation, i, "USD", []);

        Assert.Equal(3, sdk.DroppedCount);
        Assert.Equal(["n3", "n4"], sdk.Reports.Select(r => r.MonetizationNetwork));
        Assert.Equal(5, sdk.ReceivedCount);
    }

    private AttributionSimulator New() => new(new AttributionSimulatorOptions { Deterministic = true, IsOnline = () => online });
}
