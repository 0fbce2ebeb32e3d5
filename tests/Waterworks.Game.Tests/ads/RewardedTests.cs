/*
 * Runs the rewarded ad from load to show, reward and close against the scripted mediation SDK,
 * counting what the caller is paid. A test raises an SDK event and then plays a frame, after which
 * it reads the game's reaction. Load and show counts come from the calls the SDK wrote down, and
 * rewards from the callback handed to ShowRewardedVideo. The ads layer keeps its reward callback
 * and its resume-ad flag in static members, so several tests look at what one ad leaves for the
 * next.
 */
using Waterworks.Game.Ads;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The mediation rewarded ad: its gates and toast, the reward paid once per show, and its dismissal.</summary>
[Collection("Game")]
public sealed class RewardedTests : IDisposable
{
    private const string Unit = "ww-rewarded";

    private readonly AdLayerRig rig = new();
    private int rewards;

    public void Dispose() => rig.Dispose();

    private Ads_Manager Ads => rig.Ads;

    private ScriptedFullScreen Sdk => rig.Mediation.Rewarded;

    private int Loads => rig.Mediation.CallsStarting($"Rewarded load {Unit}").Count;

    private int Shows => rig.Mediation.CallsStarting($"Rewarded show {Unit}").Count;

    private bool Toast => Ads.NoAdLoaded.ActiveSelf;

    private void Reward() => rewards++;

    /// <summary>
    /// Initialising makes the first load request, so Loads is already 1 when a test goes on.
    /// RaiseLoaded marks the unit ready, and the scripted SDK uses that mark up at the next show.
    /// </summary>
    private void SetUpAndLoad()
    {
        Ads.InitializeRewardedAds();
        Sdk.RaiseLoaded(Unit);
        rig.Frame();
    }

    private void ShowAndOpen()
    {
        Ads.ShowRewardedVideo(Reward);
        rig.Frame();
    }

    /// <summary>
    /// Only the online row with nothing ready asks for another load, taking the count from 1 to 2;
    /// offline, the ready ad is kept and the toast appears. Ads are switched off in every row, so
    /// the first row also shows that this switch does not hold back a rewarded ad.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, false, 1)]
    [InlineData(true, false, 0, true, 2)]
    [InlineData(false, true, 0, true, 1)]
    public void ShowRewardedVideo_ShowsAReadyAdOnline_ElseTheToast_AndLoadsWhenItFoundNone(bool online, bool ready, int shows, bool toast, int loads)
    {
        Ads.InitializeRewardedAds();
        if (ready) Sdk.RaiseLoaded(Unit);
        rig.Frame();
        rig.Online = online;
        rig.AdsOn = false;

        Ads.ShowRewardedVideo(Reward);

        Assert.Equal(shows, Shows);
        Assert.Equal(toast, Toast);
        Assert.Equal(loads, Loads);
        Assert.Equal(shows == 1, Ads_Manager.OppenApp_Not_Shown);
    }

    [Fact]
    public void TheReward_IsPaidOnceWhenEarned_AndLetsTimeRun_EvenIfTheSdkReportsItAgain()
    {
        SetUpAndLoad();
        ShowAndOpen();
        rig.Runtime.Time.TimeScale = 0f;

        // Both reports arrive before the frame is played, so the second must be dropped even when
        // the two are handled together.
        Sdk.RaiseReward(Unit);
        Sdk.RaiseReward(Unit);
        rig.Frame();

        Assert.Equal(1, rewards);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Single(rig.Lines("A rewarded ad reported a reward"));
    }

    [Fact]
    public void AdClosedBeforeItsReward_PaysNothing_AndLeavesTheTimeScale_ButARewardReportedJustAfterTheCloseStillPays()
    {
        SetUpAndLoad();
        ShowAndOpen();
        rig.Runtime.Time.TimeScale = 0.5f;

        Sdk.Close(Unit);
        rig.Frame();
        Assert.Equal(0, rewards);
        Assert.Equal(0.5f, rig.Runtime.Time.TimeScale);
        Assert.Contains("Rewarded ad dismissed", rig.Texts);
        Assert.Empty(rig.Resets);

        // Closing must not discard the callback, because the SDK may report the reward after the
        // close; here it is paid one frame later.
        Sdk.RaiseReward(Unit);
        rig.Frame();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void ARewardedAdWhoseDisplayFails_PaysNothing_WhenASdkReportsARewardLater()
    {
        SetUpAndLoad();
        ShowAndOpen();
        Sdk.RaiseDisplayFailed(Unit);
        rig.Frame();

        // Unlike a close, a failed display drops the callback, so this late report finds nothing
        // to pay. The second load is the one that follows the failure.
        Sdk.RaiseReward(Unit);
        rig.Frame();

        Assert.Equal(0, rewards);
        Assert.Equal(2, Loads);
        Assert.Null(Ads_Manager.NotifyReward);
    }

    [Fact]
    public void EachShowPaysItsOwnCaller_NeverTheOneBefore()
    {
        int first = 0, second = 0;
        SetUpAndLoad();
        Ads.ShowRewardedVideo(() => first++);
        rig.Frame();
        // The first ad closes unrewarded, which leaves its callback waiting. The unit has to be
        // loaded again because the first show used up its ready mark, and the second show must
        // then replace the waiting callback.
        Sdk.Close(Unit);
        Sdk.RaiseLoaded(Unit);
        rig.Frame();

        Ads.ShowRewardedVideo(() => second++);
        rig.Frame();
        Sdk.RaiseReward(Unit);
        rig.Frame();

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void ARewardKeptForTheRewardedAd_IsNotPaidByARewardedInterstitialsDismissal_WhichPaysItsOwn()
    {
        int coins = 0, unlocks = 0;
        SetUpAndLoad();
        Ads.InitializeInterstitialAds();
        rig.Mediation.Interstitials.RaiseLoaded("ww-interstitial");
        rig.Frame();
        Ads.ShowRewardedVideo(() => coins++);
        rig.Frame();
        // The rewarded ad must close first, since the scripted SDK refuses a show while any
        // full-screen ad is up. Its unpaid coins callback is still waiting when the interstitial
        // is shown with its own.
        Sdk.Close(Unit);
        rig.Frame();

        Ads.ShowInterstitialVideo(() => unlocks++);
        rig.Frame();
        rig.Mediation.Interstitials.Close("ww-interstitial");
        Sdk.RaiseReward(Unit);
        rig.Frame();

        Assert.Equal(0, coins);
        Assert.Equal(1, unlocks);
    }

    [Fact]
    public void TheDismissal_Reloads_AndSkipsTheNextResumeAd()
    {
        SetUpAndLoad();
        ShowAndOpen();
        // Showing the ad has already set this flag, so it is cleared here to prove that the
        // dismissal sets it again.
        Ads_Manager.OppenApp_Not_Shown = false;

        Sdk.Close(Unit);
        rig.Frame();

        Assert.Equal(2, Loads);
        Assert.True(Ads_Manager.OppenApp_Not_Shown);
    }

    [Fact]
    public void AFailedLoad_BacksOffLikeTheInterstitial_AndALoadResetsIt()
    {
        Ads.InitializeRewardedAds();
        Sdk.RaiseLoadFailed(Unit);
        Sdk.RaiseLoadFailed(Unit);
        rig.Frame();
        Assert.Equal(2, Ads.rewardedRetryAttempt);
        Assert.Equal("Rewarded ad failed to load with error code: NoFill", rig.Lines("Rewarded ad failed")[0]);

        // After two failures the retry is due about four seconds on, between 3.9 and 4.1. The
        // count is read at 3.9 so that any earlier load stays out of the comparison.
        rig.Play(3.9f);
        int before = Loads;
        rig.Play(0.2f);
        Assert.Equal(before + 1, Loads);

        Sdk.RaiseLoaded(Unit);
        rig.Frame();
        Assert.Equal(0, Ads.rewardedRetryAttempt);
    }

    [Fact]
    public void AClick_SkipsTheNextResumeAd()
    {
        // The ad is loaded but not shown, so the flag can't have been set by a show.
        SetUpAndLoad();
        Sdk.RaiseClicked(Unit);
        rig.Frame();

        Assert.True(Ads_Manager.OppenApp_Not_Shown);
        Assert.Contains("Rewarded ad clicked", rig.Texts);
    }
}
