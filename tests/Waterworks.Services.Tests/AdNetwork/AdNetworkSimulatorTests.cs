/*
 * Pins down how the simulated ad network behaves: start-up, load outcomes, expiry, showing,
 * queuing, destruction and scripted failures. Tests load ads through AdNetworkRig, act on them,
 * let the simulator work with Pump or Advance, and compare the rig's log with the expected
 * strings. Time is simulated, so hours pass at once. Many tests clear the log after loading, so
 * that it holds just what the show brought about.
 */
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Simulation;

namespace Waterworks.Services.Tests.AdNetwork;

public sealed class AdNetworkSimulatorTests
{
    [Fact]
    public void EveryInitialize_Completes_WithTheAdaptersInTheirOrder_OnTheSdkThread()
    {
        using var rig = new AdNetworkRig();
        var results = new List<(NetworkStartupResult Result, int Thread)>();
        rig.Sdk.Initialize(r => results.Add((r, Environment.CurrentManagedThreadId)));
        rig.Sdk.Initialize(r => results.Add((r, Environment.CurrentManagedThreadId)));
        // Half a second is too early and a full second is enough, which places the completion
        // between the two.
        rig.Advance(0.5);
        Assert.Empty(results);
        rig.Advance(0.5);

        Assert.Equal(2, results.Count);
        var adapters = results[0].Result.AdapterStatuses;
        Assert.Equal(["Rivulet.MobileAds", "Rivulet.Mediation.MeadowAdapter"], adapters.Select(a => a.Key));
        // An adapter that is not ready does not keep the start-up from completing.
        Assert.Equal([NetworkAdapterState.Ready, NetworkAdapterState.NotReady], adapters.Select(a => a.Value.State));
        Assert.All(results, r => Assert.NotEqual(Environment.CurrentManagedThreadId, r.Thread));
    }

    /// <summary>
    /// Outcomes paired with the log they should leave. An empty load brings neither ad nor error,
    /// and one that never completes leaves no entry.
    /// </summary>
    public static TheoryData<LoadOutcome, string[]> LoadCases => new()
    {
        { LoadOutcome.Fill(), ["ad loaded"] },
        { LoadOutcome.NoFill(), [$"ad failed {NetworkAdError.NoFillCode}"] },
        { LoadOutcome.Error(NetworkAdError.InternalErrorCode), ["ad failed 0"] },
        { LoadOutcome.Empty(), ["ad empty"] },
        { LoadOutcome.NeverCompletes, [] },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void ALoad_CompletesAsScripted(LoadOutcome outcome, string[] expected)
    {
        using var rig = new AdNetworkRig();
        rig.Sdk.ScriptLoad(NetworkAdFormat.Interstitial, outcome);

        rig.Load(NetworkAdFormat.Interstitial, "inter", "ad");
        // An hour of simulated time gives a late or repeated completion the chance to show up,
        // which gives the empty expectation its weight.
        rig.Advance(3600);

        Assert.Equal(expected, rig.Heard);
    }

    [Fact]
    public void Offline_ALoadFailsWithANetworkError()
    {
        using var rig = new AdNetworkRig(online: false);
        rig.Load(NetworkAdFormat.AppOpen, "open", "ad");
        rig.Advance(1);

        Assert.Equal([$"ad failed {NetworkAdError.NetworkErrorCode}"], rig.Heard);
    }

    /// <summary>
    /// The pair brackets the limit: at 3.99 hours the ad can still be shown, at exactly 4 it has
    /// expired.
    /// </summary>
    [Theory]
    [InlineData(3.99, true)]
    [InlineData(4.0, false)]
    public void AnAppOpenAd_ExpiresFourHoursAfterItsLoad_AndAShowOfItThenFails(double hours, bool showable)
    {
        using var rig = new AdNetworkRig();
        var ad = rig.Load(NetworkAdFormat.AppOpen, "open", "open")!;
        rig.Clear();

        rig.Sdk.Advance(TimeSpan.FromHours(hours));
        Assert.Equal(showable, ad.CanShowAd());
        ad.Show();
        rig.Sdk.Pump();

        // Just the first entry is compared, since a successful show goes on to log an impression
        // and a payment.
        Assert.Equal(showable ? "open opened" : $"open failedToShow {NetworkAdError.AdNotShowableCode}", rig.Heard[0]);
    }

    [Fact]
    public void AShownAd_OpensRecordsAnImpressionAndIsPaid_ThenClosesWhenThePlayerClosesIt_AndCannotShowAgain()
    {
        using var rig = new AdNetworkRig();
        var ad = rig.Load(NetworkAdFormat.Interstitial, "inter", "inter")!;
        rig.Clear();

        ad.Show();
        rig.Sdk.Pump();
        Assert.Equal(["inter opened", "inter impression", "inter paid USD"], rig.Heard);
        // The ad is spent as soon as it opens, not when it closes.
        Assert.False(ad.CanShowAd());
        Assert.True(rig.Sdk.Surface.ClickFullScreen());
        // The close button has a countdown, so time must pass before the press is accepted.
        rig.Advance(5);
        Assert.True(rig.Sdk.Surface.PressClose());
        rig.Sdk.Pump();
        // Showing a spent ad does not throw; it reports a failure through the ad's event.
        ad.Show();
        rig.Sdk.Pump();

        Assert.Equal(["inter opened", "inter impression", "inter paid USD", "inter clicked", "inter closed", $"inter failedToShow {NetworkAdError.AdNotShowableCode}"], rig.Heard);
    }

    [Fact]
    public void AdsShownBackToBack_ComeOneAfterAnother()
    {
        using var rig = new AdNetworkRig();
        var first = rig.Load(NetworkAdFormat.AppOpen, "slot1", "one")!;
        var second = rig.Load(NetworkAdFormat.AppOpen, "slot2", "two")!;
        rig.Clear();

        first.Show();
        second.Show();
        rig.Sdk.Pump();
        Assert.Equal(["one opened", "one impression", "one paid USD"], rig.Heard);
        // The second ad waits on the surface without a word, neither opened nor failed.
        Assert.Equal(1, rig.Sdk.Surface.WaitingCount);

        rig.Advance(5);
        rig.Sdk.Surface.PressClose();
        rig.Sdk.Pump();

        // Skips the first ad's three entries. Closing it is enough to open the second, with no
        // further Show call.
        Assert.Equal(["one closed", "two opened", "two impression", "two paid USD"], rig.Heard.Skip(3));
        Assert.True(rig.Sdk.Surface.TryGetFullScreen(out var card));
        // The countdown belongs to the ad on screen: the five seconds spent on the first do not
        // shorten the second's.
        Assert.Equal(5, card.SecondsToClose);
    }

    [Fact]
    public void ADestroyedAd_SaysNothingMore_AndLeavesTheScreen()
    {
        using var rig = new AdNetworkRig();
        var ad = rig.Load(NetworkAdFormat.Interstitial, "inter", "inter")!;
        ad.Show();
        rig.Sdk.Pump();
        rig.Clear();

        ad.Destroy();
        // The screen is free right after Destroy, before another pump.
        Assert.False(rig.Sdk.Surface.HasFullScreen);
        // Unlike a spent ad, a destroyed one does not even report failedToShow, so the log stays
        // empty.
        ad.Show();
        rig.Advance(60);

        Assert.Empty(rig.Heard);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void AScriptedDisplayFailure_IsAFullScreenContentFailure()
    {
        using var rig = new AdNetworkRig();
        var ad = rig.Load(NetworkAdFormat.Interstitial, "inter", "inter")!;
        // Scripted after the load but before the show, so the ad itself loads normally and fails
        // on display.
        rig.Sdk.ScriptShow(NetworkAdFormat.Interstitial, ShowOutcome.Fail(NetworkAdError.InternalErrorCode));
        rig.Clear();

        ad.Show();
        rig.Sdk.Pump();

        // The 0 is InternalErrorCode as the log prints it. The failure is the sole entry, with no
        // opened or closed around it.
        Assert.Equal(["inter failedToShow 0"], rig.Heard);
        Assert.False(rig.Sdk.Surface.HasFullScreen);
    }
}
