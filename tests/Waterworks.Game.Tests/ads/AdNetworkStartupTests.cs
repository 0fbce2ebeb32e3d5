/*
 * Hands made-up adapter lists straight to OnAdmobInitialized, the layer's handler for the second
 * network's start-up result, and checks what it logs, whether it marks the network as up and which
 * units it loads. A ready adapter whose name holds "MobileAds" brings the network up and sets off
 * the loads, which further conditions can hold back. The handler does its work within the call, so
 * each test sets remote fields, memory and connection first and asserts right after, with no frame
 * between.
 */
using Waterworks.Game.Ads;
using Waterworks.Services.AdNetwork;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The second network's start-up: every adapter's line, and the network usable once its own adapter is ready.</summary>
[Collection("Game")]
public sealed class AdNetworkStartupTests
{
    private static KeyValuePair<string, NetworkAdapterStatus> Adapter(string name, NetworkAdapterState state, string description = "") =>
        new(name, new NetworkAdapterStatus(state, description, TimeSpan.Zero));

    private static NetworkStartupResult Result(params KeyValuePair<string, NetworkAdapterStatus>[] adapters) => new(adapters);

    [Fact]
    public void EachAdapter_IsLoggedInTheOrderTheSdkListsThem()
    {
        using var rig = new AdsRig();
        // Building the rig may log too, so only lines after this count are compared.
        int from = rig.LineCount;

        // The third adapter's state is cast from a bare number, and it gets no line at all. A
        // not-ready adapter's line leads with its description and puts the name last.
        rig.Layer.OnAdmobInitialized(Result(
            Adapter("Meadow.Adapter", NetworkAdapterState.NotReady, "Timeout"),
            Adapter("Brook.Adapter", NetworkAdapterState.Ready),
            Adapter("Pebble.Adapter", (NetworkAdapterState)7, "odd")));

        Assert.Equal(
            [
                "QV >> Admob:Initialized",
                "QV >> Adapter: Timeout not ready.Name=Meadow.Adapter",
                "QV >> Adapter: Brook.Adapter is initialized.",
            ],
            rig.LinesSince(from));
        // Brook.Adapter is ready, yet its name lacks "MobileAds", so readiness alone is not
        // enough.
        Assert.False(rig.Layer.isAdmobInitialized);
    }

    /// <summary>
    /// The match is a case-sensitive search anywhere in the name: "MobileAdsAdapter" passes, while
    /// other letter cases or a space inside fail.
    /// </summary>
    [Theory]
    [InlineData("Rivulet.MobileAds", true)]
    [InlineData("MobileAdsAdapter", true)]
    [InlineData("com.rivulet.mobileads", false)]
    [InlineData("MOBILEADS", false)]
    [InlineData("Mobile Ads", false)]
    public void TheNetworkIsUp_OnlyWhenAReadyAdaptersNameHoldsMobileAds_InThatLetterCase(string name, bool up)
    {
        using var rig = new AdsRig();

        rig.Layer.OnAdmobInitialized(Result(Adapter(name, NetworkAdapterState.Ready)));

        Assert.Equal(up, rig.Layer.isAdmobInitialized);
        Assert.Equal(up ? 1 : 0, rig.Logged("QV >> Admob consent is send"));
    }

    /// <summary>
    /// Here the name matches and only the state is wrong, the reverse of a ready adapter with
    /// another name.
    /// </summary>
    [Fact]
    public void ANotReadyNetworkAdapter_LeavesTheNetworkDown()
    {
        using var rig = new AdsRig();

        rig.Layer.OnAdmobInitialized(Result(Adapter("Rivulet.MobileAds", NetworkAdapterState.NotReady, "Timeout")));

        Assert.False(rig.Layer.isAdmobInitialized);
        Assert.Equal(0, rig.NetworkCalls("load"));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void WhenTheNetworkComesUp_TheSlotsLoadOnlyIfTheyServeAppOpens_AndTheInterstitialLoadsEither(bool isAdmobAppOpen, int slotLoads)
    {
        using var rig = new AdsRig();
        // All three slots are on remotely in both rows, so isAdmobAppOpen alone decides between
        // three slot loads and none.
        rig.Remote.FirstAdmobAppOpen = rig.Remote.SecondAdmobAppOpen = rig.Remote.ThirdAdmobAppOpen = true;
        rig.Layer.isAdmobAppOpen = isAdmobAppOpen;

        rig.Layer.OnAdmobInitialized(Result(Adapter("Rivulet.MobileAds", NetworkAdapterState.Ready)));

        Assert.Equal(slotLoads, rig.NetworkCalls("load", "slot-1-unit") + rig.NetworkCalls("load", "slot-2-unit") + rig.NetworkCalls("load", "slot-3-unit"));
        Assert.Equal(1, rig.NetworkCalls("load", "network-interstitial-unit"));
    }

    [Theory]
    [InlineData(1024, false)]
    [InlineData(2048, true)]
    public void OnALowMemoryDevice_TheNetworkComesUp_ButLoadsNothing(int memoryMb, bool loads)
    {
        using var rig = new AdsRig(memoryMb);
        rig.Remote.FirstAdmobAppOpen = true;
        rig.Layer.isAdmobAppOpen = true;

        rig.Layer.OnAdmobInitialized(Result(Adapter("Rivulet.MobileAds", NetworkAdapterState.Ready)));

        // Low memory holds back the loads, not the network's own flag, so being up does not imply
        // that anything is loading.
        Assert.True(rig.Layer.isAdmobInitialized);
        Assert.Equal(loads, rig.NetworkCalls("load") > 0);
    }

    [Fact]
    public void Offline_TheNetworkComesUp_ButLoadsNothing()
    {
        using var rig = new AdsRig();
        rig.Remote.FirstAdmobAppOpen = true;
        rig.Layer.isAdmobAppOpen = true;
        // Must come before the start-up result, because the loads are decided while it is handled.
        rig.Offline();

        rig.Layer.OnAdmobInitialized(Result(Adapter("Rivulet.MobileAds", NetworkAdapterState.Ready)));

        Assert.True(rig.Layer.isAdmobInitialized);
        Assert.Equal(0, rig.NetworkCalls("load"));
    }

    /// <summary>
    /// Each matching adapter runs the loads again. The slot accepts both requests, but the
    /// interstitial turns the second away because its first is still loading, so the counts are 2
    /// and 1.
    /// </summary>
    [Fact]
    public void TwoReadyNetworkAdapters_LoadEachSlotTwice_ButTheInterstitialOnce()
    {
        using var rig = new AdsRig();
        rig.Remote.FirstAdmobAppOpen = true;
        rig.Layer.isAdmobAppOpen = true;
        Ads_Manager.firstOpen = false;

        rig.Layer.OnAdmobInitialized(Result(
            Adapter("Rivulet.MobileAds", NetworkAdapterState.Ready),
            Adapter("Rivulet.MobileAds.Mediation", NetworkAdapterState.Ready)));

        Assert.Equal(2, rig.NetworkCalls("load", "slot-1-unit"));
        Assert.Equal(1, rig.NetworkCalls("load", "network-interstitial-unit"));
    }
}
