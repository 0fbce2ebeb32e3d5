/*
 * Plays one named ad failure per case against the scripted SDKs, then checks the same end state
 * for all of them. The constructor initialises both mediation ad formats, the switch raises the
 * failure's events, and Reward counts the payments. Handlers of SDK events run in the following
 * frame, so a step that depends on an event needs a rig.Frame() before it.
 */
using Waterworks.Game.Ads;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// Each way the ad SDKs fail, played through a show that asked for a reward: the game keeps stepping, time runs
/// again once the ad is gone (never held at 0 by an ad), the sound is not left paused, and the reward is paid once
/// or not at all.
/// </summary>
[Collection("Game")]
public sealed class AdFailureModeTests : IDisposable
{
    private const string Inter = "ww-interstitial";
    private const string Rewarded = "ww-rewarded";

    private readonly AdLayerRig rig = new();
    /// <summary>
    /// xUnit creates a new instance for each case, so the count starts at 0 every time.
    /// </summary>
    private int rewards;

    public AdFailureModeTests()
    {
        rig.Ads.InitializeInterstitialAds();
        rig.Ads.InitializeRewardedAds();
        rig.Frame();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The number is how often Reward must have run by the end. Each name must equal a case label
    /// of the switch below, which has no default branch.
    /// </summary>
    public static TheoryData<string, int> Cases() => new()
    {
        { "no fill", 0 },
        { "a load error code", 0 },
        { "a load that never completes", 0 },
        { "a display failure", 0 },
        { "a show with nothing loaded", 0 },
        { "a ready report twice", 1 },
        { "a rewarded ad closed before its reward", 0 },
        { "a reward reported twice", 1 },
        { "a dismissal reported twice", 1 },
        { "a dismissal after the scene changed", 1 },
        { "a second network load that never completes", 0 },
        { "a second network ad that fails to show", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameCarriesOn_TimeRunsAgain_AndTheRewardIsPaidOnceOrNotAtAll(string failure, int paid)
    {
        var inter = rig.Mediation.Interstitials;
        var rewarded = rig.Mediation.Rewarded;
        switch (failure)
        {
            case "no fill":
                rewarded.RaiseLoadFailed(Rewarded, MediationErrorCode.NoFill);
                rig.Frame();
                rig.Ads.ShowRewardedVideo(Reward);
                break;
            case "a load error code":
                inter.RaiseLoadFailed(Inter, (MediationErrorCode)(-31337));
                rig.Frame();
                rig.Ads.ShowInterstitialVideo(Reward);
                Assert.Contains("Interstitial failed to load with error code: -31337", rig.Texts);
                break;
            case "a load that never completes":
                // No load report is raised during these two minutes, so both shows are asked for
                // with nothing loaded.
                rig.Play(120f);
                rig.Ads.ShowInterstitialVideo(Reward);
                rig.Ads.ShowRewardedVideo(Reward);
                break;
            case "a display failure":
                Load();
                rig.Ads.ShowInterstitialVideo(Reward);
                inter.RaiseDisplayFailed(Inter);
                rig.Frame();
                rig.Ads.ShowRewardedVideo(Reward);
                rewarded.RaiseDisplayFailed(Rewarded);
                rig.Frame();
                // A reward reported after the display failure must not be paid.
                rewarded.RaiseReward(Rewarded);
                break;
            case "a show with nothing loaded":
                rig.Ads.ShowInterstitial();
                rig.Ads.ShowInterstitialVideo(Reward);
                rig.Ads.ShowRewardedVideo(Reward);
                // The request must end inside the ad layer, with no show call reaching the
                // mediation SDK.
                Assert.Empty(rig.Mediation.CallsStarting("Interstitial show"));
                break;
            case "a ready report twice":
                // The constructor has initialised both formats already. Were this second round to
                // attach the handlers twice, the single reward below would count as 2.
                rig.Ads.InitializeInterstitialAds();
                rig.Ads.InitializeRewardedAds();
                Load();
                rig.Ads.ShowRewardedVideo(Reward);
                rig.Frame();
                rewarded.RaiseReward(Rewarded);
                rewarded.Close(Rewarded);
                break;
            case "a rewarded ad closed before its reward":
                Load();
                rig.Ads.ShowRewardedVideo(Reward);
                rig.Frame();
                rewarded.Close(Rewarded);
                break;
            case "a reward reported twice":
                Load();
                rig.Ads.ShowRewardedVideo(Reward);
                rig.Frame();
                rewarded.RaiseReward(Rewarded);
                // Reported again before the ad closes; the count must stay at 1.
                rewarded.RaiseReward(Rewarded);
                rewarded.Close(Rewarded);
                break;
            case "a dismissal reported twice":
                Load();
                rig.Ads.ShowInterstitialVideo(Reward);
                rig.Frame();
                // An interstitial has no reward event: its callback is paid on the dismissal, so a
                // second dismissal is what could pay twice.
                inter.Close(Inter);
                inter.Close(Inter);
                break;
            case "a dismissal after the scene changed":
                rig.Runtime.Scenes.Load("Level");
                // The ad break belongs to the Level scene and is destroyed when Menu loads, while
                // the ad is still open. The late dismissal must still pay once.
                var braker = AdBreakRig.Build(rig.Runtime);
                braker.Owner.SetActive(true);
                Load();
                rig.Ads.ShowInterstitialVideo(Reward);
                rig.Frame();
                rig.Runtime.Scenes.Load("Menu");
                rig.Frame();
                // Proves that the old scene is gone before the dismissal arrives.
                Assert.True(braker.IsDestroyed);
                inter.Close(Inter);
                break;
            case "a second network load that never completes":
                rig.Ads.LoadAdmobInterstitial();
                // Plays one second past the ad layer's own load timeout, so the load counts as
                // given up when the show is asked for.
                rig.Play(Ads_Manager.AdmobInterstitialLoadTimeout + 1f);
                rig.Ads.ShowAdmobInterstitial();
                Assert.Equal(Ads_Manager.AdLoadingStatus.NoInventory, Ads_Manager.iAdStatus);
                break;
            case "a second network ad that fails to show":
                rig.Ads.LoadAdmobInterstitial();
                var ad = rig.Network.Fill();
                rig.Frame();
                // Destroying the filled ad first is what makes showing it fail. The second
                // network's calls take no reward callback, so 0 is expected.
                ad.Destroy();
                ad.Show();
                break;
        }
        // Sixty more frames let handlers still waiting for the main thread run before the end
        // state is read.
        rig.Play(1f);

        Assert.Equal(paid, rewards);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.False(rig.Runtime.Audio.Paused);
        Assert.Same(rig.Ads, Ads_Manager.instance);
    }

    /// <summary>
    /// Reports one ad of each format as loaded, then steps a frame so that the ad layer has handled
    /// both reports before a show is asked for.
    /// </summary>
    private void Load()
    {
        rig.Mediation.Interstitials.RaiseLoaded(Inter);
        rig.Mediation.Rewarded.RaiseLoaded(Rewarded);
        rig.Frame();
    }

    private void Reward() => rewards++;
}
