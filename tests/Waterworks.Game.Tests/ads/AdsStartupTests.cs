/*
 * Calls the layer's start-up as menu visits would and follows it through both simulated SDKs. A
 * call is journalled at once, the SDK's ready answer comes when its clock is moved, and the layer
 * handles that answer in the next played frame; Deliver does the last two together. Journals show
 * what the layer asked for, and log lines show how often a ready handler ran. Several tests go
 * offline first, which keeps the handlers from setting up any format and leaves the start-up alone
 * to be seen.
 */
using Waterworks.Game.Ads;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Simulation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// The start-up the menu asks for on every visit: the consent answer, the key and both SDKs' initialisation each time,
/// but one run of the ready handler for each ready report, however many visits came before.
/// </summary>
[Collection("Game")]
public sealed class AdsStartupTests : IDisposable
{
    // A network whose own adapter never comes up, so its start-up loads nothing.
    private readonly AdsRig rig = new(networkAdapters: [new("Rivulet.Mediation.MeadowAdapter", new NetworkAdapterStatus(NetworkAdapterState.NotReady, "Timeout", TimeSpan.Zero))]);

    public void Dispose() => rig.Dispose();

    private int MediationCalls(string name) => rig.Mediation.Journal.Recent.Count(r => r.Kind == SdkRecordKind.Call && r.Name == name);

    [Fact]
    public void TwoMenuVisits_StartBothSdksTwice_AndEachReadyReportRunsTheHandlerOnce()
    {
        rig.Offline();

        rig.Layer.InitializeMaxlovin();
        rig.Deliver(1);
        rig.Layer.InitializeMaxlovin();
        rig.Deliver(1);

        // Calls and handler runs are both expected to be two: a handler subscribed again on each
        // visit would run twice for the second report and log three lines.
        Assert.Equal(2, MediationCalls("setHasUserConsent"));
        Assert.Equal(2, MediationCalls("setSdkKey"));
        Assert.Equal(2, MediationCalls("initialize"));
        Assert.Equal(2, rig.Network.InitializeCallCount);
        Assert.Equal(2, rig.Logged("InitSuccess"));
        Assert.Equal(2, rig.Logged("QV >> Admob:Initialized"));
    }

    [Fact]
    public void AReadyReportOffline_SetsUpNothing()
    {
        rig.Offline();

        rig.Layer.InitializeMaxlovin();
        rig.Deliver(1);

        Assert.Equal(1, rig.Logged("InitSuccess"));
        // Loads and creations are summed, so one zero rules out both ways of setting up a format.
        Assert.Equal(0, MediationCalls("load") + MediationCalls("create"));
    }

    [Fact]
    public void AReadyReport_IsHandledOnTheMainThread_InTheFrameAfterItCame()
    {
        rig.Offline();
        rig.Layer.InitializeMaxlovin();

        // Moves the SDK clocks without playing a frame. The answers have been given by now, yet
        // nothing is logged until Frame runs, which is what separates the SDK threads from the
        // main thread.
        rig.Mediation.Advance(TimeSpan.FromSeconds(1));
        rig.Network.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(0, rig.Logged("InitSuccess"));
        Assert.Equal(0, rig.Logged("QV >> Admob:Initialized"));

        rig.Frame();
        Assert.Equal(1, rig.Logged("InitSuccess"));
        Assert.Equal(1, rig.Logged("QV >> Admob:Initialized"));
    }

    /// <summary>
    /// With no answer recorded the SDK is told true; otherwise the latest answer counts, so false
    /// followed by true gives true. No Deliver is needed, because consent is passed during the call
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], true)]
    [InlineData(new[] { false }, false)]
    [InlineData(new[] { false, true }, true)]
    public void TheMediationSdk_IsToldThePlayersConsentAnswer_AtStartUp(bool[] answers, bool told)
    {
        foreach (bool answer in answers) AdConsent.Set(answer);

        rig.Layer.InitializeMaxlovin();

        Assert.Equal(told, rig.Mediation.HasUserConsent);
    }

    [Fact]
    public void AnAnswerGivenAfterTheStartUp_ReachesTheSdkAtOnce()
    {
        rig.Layer.InitializeMaxlovin();
        Assert.True(rig.Mediation.HasUserConsent);

        // No frame or clock step lies between the answer and the check, so the change has to be
        // passed on synchronously.
        AdConsent.Set(false);
        Assert.False(rig.Mediation.HasUserConsent);

        AdConsent.Set(true);
        Assert.True(rig.Mediation.HasUserConsent);
    }

    [Fact]
    public void AnAnswerGivenBeforeAnyStartUp_WaitsForIt()
    {
        AdConsent.Set(false);

        Assert.Equal(0, MediationCalls("setHasUserConsent"));
    }

    [Fact]
    public void AReportThatComesAfterTheLayerIsGone_IsDropped()
    {
        rig.Offline();
        rig.Layer.InitializeMaxlovin();
        // The layer goes after asking but before the SDKs answer. Deliver still plays frames
        // afterwards, so missing log lines mean the reports were dropped, not merely waiting for a
        // frame.
        rig.Layer.Owner.Destroy();
        rig.Frame();

        rig.Deliver(1);

        Assert.Equal(0, rig.Logged("InitSuccess"));
        Assert.Equal(0, rig.Logged("QV >> Admob:Initialized"));
    }

    // The units the formats load, and every view the remote switches allow.
    private void EveryFormat()
    {
        rig.Layer.LovinBanner = "banner-unit";
        rig.Layer.LovinBanner2 = "banner-2-unit";
        rig.Layer.LovinMRec = "mrec-unit";
        rig.Layer.LovinInterstitial = "interstitial-unit";
        rig.Layer.LovinRewarded = "rewarded-unit";
        rig.Remote.AdBanner = rig.Remote.AdBanner2 = rig.Remote.AdMrec = true;
        // The second network serves the first open, so the mediation app-open stays loaded and off the screen.
        rig.Layer.isAdmobAppOpen = true;
    }

    /// <summary>
    /// Turns each create or load call into text such as "create Banner banner-unit", in journal
    /// order, so that a comparison checks order, unit and number of calls at once. Only the
    /// mediation's journal is read; the second network's loads do not appear.
    /// </summary>
    private List<string> FormatSetUps() => rig.Mediation.Journal.Recent
        .Where(r => r.Kind == SdkRecordKind.Call && r.Name is "create" or "load")
        .Select(r => $"{r.Name} {r["format"]} {r["unit"]}")
        .ToList();

    /// <summary>
    /// The second banner comes right after the first, and only with the double-banner flag:
    /// EveryFormat switches AdBanner2 on in both rows, yet the first row creates one banner.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "create Banner banner-unit", "load AppOpen app-open-unit", "create MRec mrec-unit", "load Interstitial interstitial-unit", "load Rewarded rewarded-unit" })]
    [InlineData(true, new[] { "create Banner banner-unit", "create Banner banner-2-unit", "load AppOpen app-open-unit", "create MRec mrec-unit", "load Interstitial interstitial-unit", "load Rewarded rewarded-unit" })]
    public void AReadyReportOnline_SetsTheFormatsUpInTheirOrder_Once(bool doubleBanner, string[] setUps)
    {
        EveryFormat();
        rig.Layer.isDoubleBannerBanner = doubleBanner;

        rig.Layer.InitializeMaxlovin();
        rig.Deliver(1);
        // The second visit brings a second ready report, logged as such, but the formats must not
        // be created or loaded again.
        rig.Layer.InitializeMaxlovin();
        rig.Deliver(1);

        Assert.Equal(2, rig.Logged("InitSuccess"));
        Assert.Equal(setUps, FormatSetUps());
    }

    [Fact]
    public void AReadyReportOffline_LeavesTheSetUpToTheNextReportOnline()
    {
        EveryFormat();
        rig.Offline();
        rig.Layer.InitializeMaxlovin();
        rig.Deliver(1);
        Assert.Empty(FormatSetUps());

        rig.Online();
        rig.Layer.InitializeMaxlovin();
        rig.Deliver(1);

        // Five is the set with a single banner: banner, app-open, MRec, interstitial and rewarded.
        // The offline report must not use up the one-time set-up, or this list would stay empty.
        Assert.Equal(5, FormatSetUps().Count);
    }

    [Fact]
    public void TwoMenuVisits_ThenOneRewardedAd_PayOneReward_AndReportOneImpression()
    {
        EveryFormat();
        rig.Layer.InitializeMaxlovin();
        rig.Deliver(1);
        rig.Layer.InitializeMaxlovin();
        rig.Deliver(1);
        int rewards = 0;

        // The first Deliver lets the ad come up, the 15 s let it play, and closing it ends the
        // show. Two visits come first because a callback subscribed once per visit would pay and
        // report double.
        rig.Layer.ShowRewardedVideo(() => rewards++);
        rig.Deliver();
        rig.Deliver(15);
        rig.CloseFullScreenAd();

        Assert.Equal(1, rewards);
        // Filtered by format, since other formats set up here may report impressions of their own.
        Assert.Single(rig.Game.Analytics.SentEvents, e => e.Name == "ad_impression" && e.Parameters.Contains(Waterworks.Services.Analytics.AnalyticsParameter.Text("ad_format", "REWARDED")));
        Assert.Single(rig.Attribution.Reports, r => r.AdditionalParameters.Contains(new("ad_type", "REWARDED")));
        Assert.Equal(1, rig.Logged("Rewarded ad received reward"));
    }
}
