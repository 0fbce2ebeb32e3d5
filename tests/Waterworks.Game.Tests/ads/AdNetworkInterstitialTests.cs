/*
 * Drives the second network's interstitial by hand. A test asks the layer to load or show, has the
 * scripted network answer or the ad raise an event, steps the rig one frame, and only then reads
 * the result. Results are read from the log texts, the network's list of calls and Ads_Manager's
 * static flags, which the using static line brings in unqualified. xUnit builds a new instance,
 * and so a new rig, for each test case, while the shared "Game" collection keeps its classes from
 * running in parallel over those statics.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Ads;
using Waterworks.Game.Remote;
using Waterworks.Services.AdNetwork;
using static Waterworks.Game.Ads.Ads_Manager;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The second network's interstitial: its gates, its status, what follows its close, and a load that never answers.</summary>
[Collection("Game")]
public sealed class AdNetworkInterstitialTests : IDisposable
{
    /// <summary>
    /// Loads compares whole call texts with this id, so it must match the unit the rig gives the
    /// layer, or the count stays at zero.
    /// </summary>
    private const string Unit = "ww-network-interstitial";

    private readonly AdLayerRig rig = new();

    public void Dispose() => rig.Dispose();

    private Ads_Manager Ads => rig.Ads;

    private ScriptedNetwork Network => rig.Network;

    private int Loads => Network.Calls.Count(c => c == $"load interstitial {Unit}");

    /// <summary>
    /// Leaves one load on record, so a test that starts here expects Loads to be 1 until something
    /// reloads. The returned ad is the one to close, click or pay.
    /// </summary>
    private ScriptedNetworkAd Loaded()
    {
        Ads.LoadAdmobInterstitial();
        var ad = Network.Fill();
        rig.Frame();
        return ad;
    }

    /// <summary>
    /// Each row shuts one gate and leaves the other two open, so a gate that stopped working would
    /// fail its own row.
    /// </summary>
    [Theory]
    [InlineData(false, true, AdType.Ads)]
    [InlineData(true, false, AdType.Ads)]
    [InlineData(true, true, AdType.AdsOff)]
    public void WithAdsOff_TheNetworkNotStarted_OrTooLittleMemory_TheShowDoesNothingAtAll_NotEvenTheFallback(bool adsOn, bool started, AdType memory)
    {
        var ad = Loaded();
        // The gates are shut only once an ad is in hand, so an empty slot cannot be what stops the
        // show.
        rig.AdsOn = adsOn;
        Ads.isAdmobInitialized = started;
        adsStatus = memory;

        Ads.ShowAdmobInterstitial();

        Assert.False(ad.IsOnScreen);
        Assert.Empty(rig.Lines("QV >> Admob:iad"));
        // This text is the mediation interstitial's, so its absence shows the fallback was not
        // asked.
        Assert.DoesNotContain("Interstitial show requested", rig.Texts);
    }

    [Theory]
    [InlineData(true, "QV >> Admob:iad:ShowCall")]
    [InlineData(false, "QV >> Admob:iad:ShowCall:Offline")]
    public void ALoadedAd_IsShown_OnlineOrOffline(bool online, string line)
    {
        var ad = Loaded();
        rig.Online = online;

        Ads.ShowAdmobInterstitial();

        Assert.True(ad.IsOnScreen);
        // The online text is the beginning of the offline one, so the search finds both, and the
        // single expected line also rules out the other.
        Assert.Equal([line], rig.Lines("QV >> Admob:iad:ShowCall"));
        Assert.Contains("QV >> Admob:iad:WillDisplay", rig.Texts);
    }

    [Fact]
    public void WithNoAdLoaded_TheMediationInterstitialIsAskedFirst_ThenNoInventoryIsSaid_AndNoLoadStarts()
    {
        Ads.ShowAdmobInterstitial();

        var texts = rig.Texts;
        int mediation = texts.ToList().IndexOf("Interstitial show requested");
        int noInventory = texts.ToList().IndexOf("QV >> Admob:Interstitial Ad No Inventory.");
        // IndexOf gives -1 for a missing text, so this one check needs both lines present and in
        // order: with mediation at 4 and no inventory at 6, 4 must lie in 0 to 5.
        Assert.InRange(mediation, 0, noInventory - 1);
        Assert.Equal(0, Loads);
    }

    [Fact]
    public void ASecondLoadRequest_IsTurnedAwayWhileTheFirstLoads()
    {
        Ads.LoadAdmobInterstitial();
        Ads.LoadAdmobInterstitial();

        Assert.Equal(1, Loads);
        Assert.Equal(AdLoadingStatus.Loading, iAdStatus);
        Assert.Single(rig.Lines("QV >> Admob: inter ad :LoadRequest"));
    }

    /// <summary>
    /// With both flags false the network fails with an error, which the line quotes; the empty
    /// answer brings neither ad nor error, so its line ends early.
    /// </summary>
    [Theory]
    [InlineData(true, false, AdLoadingStatus.Loaded, "QV >> Admob:Interstitial Ad loaded.")]
    [InlineData(false, false, AdLoadingStatus.NoInventory, "QV >> Admob:Interstitial Ad failed to load with error: No fill.")]
    [InlineData(false, true, AdLoadingStatus.NoInventory, "QV >> Admob:Interstitial Ad failed to load.")]
    public void ALoadsAnswer_SetsTheStatus_AndIsSaid(bool fill, bool empty, AdLoadingStatus status, string line)
    {
        Ads.LoadAdmobInterstitial();
        if (fill) Network.Fill();
        else if (empty) Network.AnswerEmpty();
        else Network.Fail();
        rig.Frame();

        Assert.Equal(status, iAdStatus);
        Assert.Contains(line, rig.Texts);
        Assert.Equal(fill, Ads.IsInterstitialAdAvailable);
    }

    [Fact]
    public void ALoadThatNeverAnswers_FailsAfterItsTimeOut_SoTheNextLoadGoesOut_AndALateAnswersAdIsDestroyed()
    {
        Ads.LoadAdmobInterstitial();
        // Stops one second short of the time-out; the next 1.5 seconds end half a second past it.
        rig.Play(AdmobInterstitialLoadTimeout - 1f);
        Assert.Equal(AdLoadingStatus.Loading, iAdStatus);

        rig.Play(1.5f);
        Assert.Equal(AdLoadingStatus.NoInventory, iAdStatus);
        Assert.Contains(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("QV >> Admob:Interstitial Ad failed to load", StringComparison.Ordinal));

        Ads.LoadAdmobInterstitial();
        Assert.Equal(2, Loads);
        // Two requests are now unanswered, and this fill answers the older, abandoned one. Its ad
        // must be destroyed and must not touch the status, which by now belongs to the second
        // request.
        var late = Network.Fill();
        rig.Frame();
        Assert.True(late.IsDestroyed);
        Assert.Null(Ads.interstitialAd);
        Assert.Equal(AdLoadingStatus.Loading, iAdStatus);

        var fresh = Network.Fill();
        rig.Frame();
        Assert.Same(fresh, Ads.interstitialAd);
        Assert.Equal(AdLoadingStatus.Loaded, iAdStatus);
    }

    [Fact]
    public void TheTimeOut_CountsRealTime_SoAGameFrozenOfflineStillGivesUpOnTheLoad()
    {
        Ads.LoadAdmobInterstitial();
        // Game time stands still from here, so a time-out counted in scaled time would never run
        // out.
        rig.Runtime.Time.TimeScale = 0f;

        rig.Play(AdmobInterstitialLoadTimeout + 0.5f);

        Assert.Equal(AdLoadingStatus.NoInventory, iAdStatus);
    }

    [Fact]
    public void AClose_MarksNotLoaded_ReloadsDestroyingTheUsedAd_ThenSaysClosed_AndSkipsTheNextResumeAd()
    {
        var ad = Loaded();
        Ads.ShowAdmobInterstitial();
        rig.Frame();
        // The show itself clears the status, before any close.
        Assert.Equal(AdLoadingStatus.NotLoaded, iAdStatus);

        ad.Close();
        rig.Frame();

        Assert.True(ad.IsDestroyed);
        Assert.Equal(2, Loads);
        // Nobody answers the reload, so the status rests at Loading.
        Assert.Equal(AdLoadingStatus.Loading, iAdStatus);
        Assert.True(OppenApp_Not_Shown);
        var texts = rig.Texts.ToList();
        Assert.True(texts.IndexOf("QV >> Admob:Interstitial Ad Destroyed.") < texts.IndexOf("QV >> Admob: Interstitial Ad closed."));
    }

    [Fact]
    public void ACloseOffline_DestroysNothing_ChainsNoAppOpen_LoadsNothing_ButStillSkipsTheNextResumeAd()
    {
        // Both fields would chain an app open on a close online, so the empty result below comes
        // from being offline.
        rig.Remote.showappOpenOnAdmobClose = true;
        rig.Remote.FirstAdmobAppOpen = true;
        var ad = Loaded();
        Ads.ShowAdmobInterstitial();
        rig.Frame();
        rig.Online = false;

        ad.Close();
        rig.Frame();

        Assert.False(ad.IsDestroyed);
        // With no reload to replace it, the used ad stays in the layer's field.
        Assert.Same(ad, Ads.interstitialAd);
        Assert.Equal(1, Loads);
        Assert.Equal("", AdStatics.AppOpensAsked(rig.Runtime, Network));
        Assert.True(OppenApp_Not_Shown);
    }

    /// <summary>
    /// The mediation's app open wins when both are switched on. Otherwise showappOpenOnAdmobClose
    /// opens the way to the slots, and without it the second and third fields do nothing, as the
    /// last row shows.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, "max")]
    [InlineData(true, false, false, false, "max")]
    [InlineData(false, true, false, false, "1")]
    [InlineData(false, true, true, false, "1 2")]
    [InlineData(false, true, true, true, "1 2 3")]
    [InlineData(false, false, true, true, "")]
    public void TheUsedAdsDestruction_ChainsTheAppOpenTheRemoteFieldsName(bool max, bool admob, bool second, bool third, string shown)
    {
        rig.Remote.showMaxappOpenOnAdmobClose = max;
        rig.Remote.showappOpenOnAdmobClose = admob;
        rig.Remote.SecondAdmobAppOpen = second;
        rig.Remote.ThirdAdmobAppOpen = third;
        // The first slot is on in every row, so whether "1" appears depends on the two close
        // fields alone.
        rig.Remote.FirstAdmobAppOpen = true;
        var ad = Loaded();
        Ads.ShowAdmobInterstitial();
        rig.Frame();

        ad.Close();
        rig.Frame();

        Assert.Equal(shown, AdStatics.AppOpensAsked(rig.Runtime, Network));
    }

    [Fact]
    public void AClick_SkipsTheNextResumeAd_ThoughTheAdIsNeverClosed()
    {
        var ad = Loaded();
        Ads.ShowAdmobInterstitial();
        rig.Frame();
        // Checked before the click, to prove that the show alone does not set the flag.
        Assert.False(OppenApp_Not_Shown);

        ad.Click();
        rig.Frame();

        Assert.True(OppenApp_Not_Shown);
        Assert.Contains("QV >> Admob:Interstitial Ad recorded a click.", rig.Texts);
    }

    [Fact]
    public void APaidEvent_IsSaidWithItsCurrencyAndValue()
    {
        var ad = Loaded();
        ad.Pay();
        rig.Frame();

        // Contains compares whole entries of the list, so this is the full logged line, with its
        // parenthesis left open.
        Assert.Contains("Interstitial ad received a paid event. (currency: USD, value: 1500", rig.Texts);
    }

    [Fact]
    public void AFailedShow_IsOnlySaid_WithoutAStatusChangeOrAReload()
    {
        var ad = Loaded();
        Ads.ShowAdmobInterstitial();
        rig.Frame();

        // The ad was used up by the first show, so showing it again directly, past the layer,
        // makes it report a failure.
        ad.Show();
        rig.Frame();

        Assert.Contains("QV >> Admob:Interstitial Ad failed to show with error: The ad cannot be shown.", rig.Texts);
        // NotLoaded is left from the first show, and the one load is the one made by Loaded.
        Assert.Equal(AdLoadingStatus.NotLoaded, iAdStatus);
        Assert.Equal(1, Loads);
    }
}
