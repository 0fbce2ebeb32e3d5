/*
 * Plays the mediation SDK's part for the interstitial, raising its events through a script and
 * counting the layer's load and show calls. The usual path is set-up, load, show, close, with a
 * frame after each event because handlers run in the next frame. Reward callbacks wait in the
 * static Ads_Manager.NotifyReward, with interReward marking a rewarded show, so many tests check
 * that both are cleared. The retry count, time scale and resume-ad flag are often set to telling
 * values first, so that a change can be traced to one handler.
 */
using Waterworks.Game.Ads;
using Waterworks.Game.Remote;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The mediation interstitial: loads and their back-off, the show gates, the rewarded interstitial and the dismissal.</summary>
[Collection("Game")]
public sealed class InterstitialTests : IDisposable
{
    private const string Unit = "ww-interstitial";

    private readonly AdLayerRig rig = new();
    private int rewards;

    public void Dispose() => rig.Dispose();

    private Ads_Manager Ads => rig.Ads;

    private ScriptedFullScreen Sdk => rig.Mediation.Interstitials;

    /// <summary>
    /// Counts from the start of the test and includes the load that set-up makes, so one reload
    /// reads as 2.
    /// </summary>
    private int Loads => rig.Mediation.CallsStarting($"Interstitial load {Unit}").Count;

    private int Shows => rig.Mediation.CallsStarting($"Interstitial show {Unit}").Count;

    private void Reward() => rewards++;

    private void SetUpAndLoad()
    {
        Ads.InitializeInterstitialAds();
        Sdk.RaiseLoaded(Unit);
        rig.Frame();
    }

    [Fact]
    public void SetUp_LoadsOnce_AndARepeatedReadyReportSubscribesNothingMore()
    {
        Ads.InitializeInterstitialAds();
        Ads.InitializeInterstitialAds();
        Sdk.RaiseLoaded(Unit);
        rig.Frame();

        // A second subscription would log the load twice, and a second set-up would ask for
        // another ad.
        Assert.Equal(1, Loads);
        Assert.Single(rig.Lines("Interstitial loaded"));
    }

    [Fact]
    public void AnEvent_RaisedOnTheSdksThread_IsHandledOnTheMainThreadInTheNextFrame()
    {
        Ads.InitializeInterstitialAds();
        // A handled load sets the count to 0, so a 3 that survives until the frame shows that the
        // handler has not yet run.
        Ads.interstitialRetryAttempt = 3;

        Sdk.RaiseLoaded(Unit);
        Assert.Equal(3, Ads.interstitialRetryAttempt);
        rig.Frame();

        Assert.Equal(0, Ads.interstitialRetryAttempt);
    }

    [Fact]
    public void AnEvent_ThatComesAfterTheLayerWasDestroyed_IsDropped()
    {
        Ads.InitializeInterstitialAds();
        // The frame completes the destruction before the event is raised. A handler still at work
        // would log the failure and raise the count to 1.
        Ads.Owner.Destroy();
        rig.Frame();

        Sdk.RaiseLoadFailed(Unit);
        rig.Frame();

        Assert.Empty(rig.Lines("Interstitial failed to load"));
        Assert.Equal(0, Ads.interstitialRetryAttempt);
    }

    [Fact]
    public void AnotherUnitsEvents_AreNotTheInterstitials()
    {
        Ads.InitializeInterstitialAds();
        // Were the other unit's events taken as ours, the load would set this to 0 and the failure
        // to 1, so 2 shows that neither was.
        Ads.interstitialRetryAttempt = 2;

        Sdk.RaiseLoaded("some-other-unit");
        Sdk.RaiseLoadFailed("some-other-unit");
        rig.Frame();

        Assert.Equal(2, Ads.interstitialRetryAttempt);
    }

    /// <summary>
    /// The delay is 2 to the power of the failures, held at 64 from the sixth on. The case of 40
    /// guards the cap at a large count, where unchecked doubling would give about 1.1 trillion
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(40, 64f)]
    public void TheRetryDelay_DoublesWithEachFailureInARow_UpTo64Seconds(int failures, float seconds) =>
        Assert.Equal(seconds, Ads_Manager.RetryDelay(failures));

    [Fact]
    public void AFailedLoad_IsRetriedAfterItsDelay_AndALoadBetweenStartsTheDelaysAgain()
    {
        Ads.InitializeInterstitialAds();
        for (int failure = 1; failure <= 3; failure++)
        {
            Sdk.RaiseLoadFailed(Unit);
            rig.Frame();
            int before = Loads;
            // Stops just short of the delay, then steps just past it. For the third failure that
            // is 7.9 seconds with no load and 8.1 seconds with one.
            rig.Play(Ads_Manager.RetryDelay(failure) - 0.1f);
            Assert.Equal(before, Loads);
            rig.Play(0.2f);
            Assert.Equal(before + 1, Loads);
        }
        Assert.Equal("Interstitial failed to load with error code: NoFill", rig.Lines("Interstitial failed to load")[0]);

        Sdk.RaiseLoaded(Unit);
        Sdk.RaiseLoadFailed(Unit, MediationErrorCode.NetworkTimeout);
        rig.Frame();

        // The load and the failure were handled in the order raised, giving 0 and then 1. Without
        // the reset this would be the fourth failure in a row.
        Assert.Equal(1, Ads.interstitialRetryAttempt);
        Assert.Equal("Interstitial failed to load with error code: NetworkTimeout", rig.Lines("Interstitial failed to load")[^1]);
    }

    [Fact]
    public void ARetryThatComesDueOffline_LoadsNothing_AndSchedulesNothingMore()
    {
        Ads.InitializeInterstitialAds();
        Sdk.RaiseLoadFailed(Unit);
        rig.Frame();
        rig.Online = false;

        // Long enough for the first delay of 2 seconds and even for the 64-second cap, so a retry
        // that had been put off would show itself.
        rig.Play(70f);

        Assert.Equal(1, Loads);
        Assert.False(Ads.IsCallPending(nameof(Ads_Manager.LoadInterstitial)));
    }

    /// <summary>
    /// Only the row with no ad ready loads a second time. With ads off or offline, the call neither
    /// shows nor loads.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1, 1)]
    [InlineData(true, true, false, 0, 2)]
    [InlineData(false, true, true, 0, 1)]
    [InlineData(true, false, true, 0, 1)]
    public void ShowInterstitial_ShowsAReadyAd_OnlyWithAdsOnAndOnline_ElseLoadsWhenItFoundNone(bool adsOn, bool online, bool ready, int shows, int loads)
    {
        Ads.InitializeInterstitialAds();
        if (ready) Sdk.RaiseLoaded(Unit);
        rig.Frame();
        rig.AdsOn = adsOn;
        rig.Online = online;

        Ads.ShowInterstitial();

        Assert.Equal(shows, Shows);
        Assert.Equal(loads, Loads);
        // No frame has passed since the call, so the show itself sets the flag without waiting for
        // an event.
        Assert.Equal(shows == 1, Ads_Manager.OppenApp_Not_Shown);
    }

    [Fact]
    public void ShowInterstitialVideo_Offline_DoesNothing_SaysNothing_AndKeepsNoReward()
    {
        SetUpAndLoad();
        rig.Online = false;
        int lines = rig.Runtime.Log.Lines.Count;

        Ads.ShowInterstitialVideo(Reward);

        Assert.Equal(0, Shows);
        // Comparing the number of log lines catches any message at all, whatever its wording.
        Assert.Equal(lines, rig.Runtime.Log.Lines.Count);
        Assert.Null(Ads_Manager.NotifyReward);
        Assert.False(Ads_Manager.interReward);
    }

    [Fact]
    public void ARewardedInterstitial_ShowsWithAdsSwitchedOff_AndPaysWhenDismissed_BeforeTheDismissalIsLogged()
    {
        SetUpAndLoad();
        rig.AdsOn = false;

        // The callback checks the log as it runs, which pins the order: the reward is paid before
        // the dismissal line is written.
        Ads.ShowInterstitialVideo(() =>
        {
            rewards++;
            Assert.DoesNotContain("Interstitial dismissed", rig.Texts);
        });
        // Unlike ShowInterstitial, the rewarded show leaves this flag alone when called.
        Assert.False(Ads_Manager.OppenApp_Not_Shown);
        rig.Frame();
        Sdk.Close(Unit);
        rig.Frame();

        Assert.Equal(1, rewards);
        Assert.Contains("Give Reward On Inter Dismissed", rig.Texts);
        Assert.False(Ads_Manager.interReward);
        Assert.Null(Ads_Manager.NotifyReward);
    }

    [Fact]
    public void ARewardedInterstitialNotLoaded_LoadsOne_AndKeepsNoReward()
    {
        Ads.InitializeInterstitialAds();
        rig.Frame();

        Ads.ShowInterstitialVideo(Reward);

        Assert.Equal(2, Loads);
        // The callback is dropped rather than held for the ad now loading; if kept, it would pay
        // at some later dismissal.
        Assert.Null(Ads_Manager.NotifyReward);
        Assert.False(rig.Ads.NoAdLoaded.ActiveSelf);
    }

    [Fact]
    public void ARewardedInterstitialWhoseDisplayFails_PaysNothing_NotEvenAtTheNextInterstitialsDismissal()
    {
        SetUpAndLoad();
        Ads.ShowInterstitialVideo(Reward);
        // The failure must clear the pending reward. The plain interstitial shown and closed below
        // would otherwise pay for an ad the player never saw.
        Sdk.RaiseDisplayFailed(Unit);
        rig.Frame();
        Assert.False(Ads_Manager.interReward);

        // The ad break's interstitial, later, from the reload.
        Sdk.RaiseLoaded(Unit);
        rig.Frame();
        Ads.ShowInterstitial();
        rig.Frame();
        Sdk.Close(Unit);
        rig.Frame();

        Assert.Equal(0, rewards);
        Assert.DoesNotContain("Give Reward On Inter Dismissed", rig.Texts);
    }

    [Fact]
    public void ADismissalReportedTwice_PaysTheRewardOnce()
    {
        SetUpAndLoad();
        Ads.ShowInterstitialVideo(Reward);
        rig.Frame();

        // Both reports are handled in one frame. The first takes the reward with it, so the second
        // finds nothing to pay.
        Sdk.Close(Unit);
        Sdk.Close(Unit);
        rig.Frame();

        Assert.Equal(1, rewards);
    }

    [Fact]
    public void ADisplayFailure_IsLogged_AndLoadsAgainAtOnce_WithoutTouchingTheBackOff()
    {
        SetUpAndLoad();
        // A value of 4 tells the outcomes apart: treated as a load it would become 0, as a load
        // failure 5. The reload comes at once, with no delay.
        Ads.interstitialRetryAttempt = 4;
        Ads.ShowInterstitial();
        Sdk.RaiseDisplayFailed(Unit);
        rig.Frame();

        Assert.Equal(2, Loads);
        Assert.Equal(4, Ads.interstitialRetryAttempt);
        Assert.Contains("Interstitial failed to display with error code: DisplayFailed", rig.Texts);
    }

    [Fact]
    public void AShowOverAnAdAlreadyUp_FailsAsADisplayFailure_AndTheGameCarriesOn()
    {
        SetUpAndLoad();
        Ads.ShowInterstitial();
        // A fresh ad is loaded while the first is still up, so the second show gets past the
        // readiness check and is turned down for the occupied screen instead.
        Sdk.RaiseLoaded(Unit);
        rig.Frame();

        Ads.ShowInterstitialVideo(Reward);
        rig.Frame();
        Sdk.Close(Unit);
        rig.Frame();

        Assert.Contains("Interstitial failed to display with error code: FullScreenAdAlreadyShowing", rig.Texts);
        // The first ad's dismissal comes after the refused rewarded show and must not pay that
        // show's reward.
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void EveryDismissal_LetsTimeRun_RestartsTheAdBreakWithTheSwitch_Reloads_AndSkipsTheNextResumeAd()
    {
        SetUpAndLoad();
        RemoteConfig.AdsBrakeTime = 45;
        Ads.ShowInterstitial();
        rig.Frame();
        rig.Runtime.Time.TimeScale = 0f;
        // The show has already set this flag, so it is cleared to prove that the dismissal sets it
        // too.
        Ads_Manager.OppenApp_Not_Shown = false;

        Sdk.Close(Unit);
        rig.Frame();

        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        // Exactly one reset is recorded, carrying the remote ad-break time and not a fixed length.
        Assert.Equal([45], rig.Resets);
        Assert.Equal(2, Loads);
        Assert.True(Ads_Manager.OppenApp_Not_Shown);
        Assert.Contains("Interstitial dismissed", rig.Texts);
    }

    [Fact]
    public void AClick_SkipsTheNextResumeAd()
    {
        SetUpAndLoad();
        // The ad was never shown, so only the click can have set the flag.
        Sdk.RaiseClicked(Unit);
        rig.Frame();

        Assert.True(Ads_Manager.OppenApp_Not_Shown);
        Assert.Contains("Interstitial Ad is Clicked", rig.Texts);
    }

    /// <summary>
    /// CloseAppOpen governs the whole chain: with it off nothing is asked for, even with all three
    /// slots on. With it on, the enabled slots are asked for in order, and a gap does not stop the
    /// chain, as "1 3" shows.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, "")]
    [InlineData(true, false, false, "1")]
    [InlineData(true, true, false, "1 2")]
    [InlineData(true, false, true, "1 3")]
    [InlineData(true, true, true, "1 2 3")]
    public void AMediationFullScreenAdsDismissal_ChainsTheSecondNetworksAppOpenSlotsTheRemoteFieldsName(bool close, bool second, bool third, string asked)
    {
        rig.Remote.CloseAppOpen = close;
        rig.Remote.FirstAdmobAppOpen = true;
        rig.Remote.SecondAdmobAppOpen = second;
        rig.Remote.ThirdAdmobAppOpen = third;
        SetUpAndLoad();
        Ads.ShowInterstitial();
        rig.Frame();

        Sdk.Close(Unit);
        rig.Frame();

        Assert.Equal(asked, AdStatics.AppOpensAsked(rig.Runtime, rig.Network));
    }

    [Fact]
    public void ARewardedAdsDismissal_ChainsTheAppOpenSlotsToo()
    {
        rig.Remote.CloseAppOpen = true;
        rig.Remote.FirstAdmobAppOpen = true;
        Ads.InitializeRewardedAds();
        rig.Mediation.Rewarded.RaiseLoaded("ww-rewarded");
        rig.Frame();
        Ads.ShowRewardedVideo(Reward);
        rig.Frame();

        // A rewarded ad closes through its own set of events, so the chain is checked here
        // separately.
        rig.Mediation.Rewarded.Close("ww-rewarded");
        rig.Frame();

        Assert.Equal("1", AdStatics.AppOpensAsked(rig.Runtime, rig.Network));
    }
}
