using Waterworks.Game.Hub;
using Waterworks.Game.Remote;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

// The mediation interstitial: the plain one of the menu's slots and the ad break, the fallback of the second network,
// and the one shown for a reward that is paid when it is dismissed.
public partial class Ads_Manager
{
    /// <summary>Failed loads in a row past which the retry delay stops growing (2^6 = 64 s).</summary>
    internal const int LongestBackOffStep = 6;

    private bool interstitialSetUp;

    /// <summary>Seconds of game time before the retry of a format that failed to load for the n-th time in a row.</summary>
    internal static float RetryDelay(int failuresInARow) => (float)Math.Pow(2, Math.Min(LongestBackOffStep, failuresInARow));

    internal void InitializeInterstitialAds()
    {
        // The SDK may report ready again on a later start-up; the format is set up, and its handlers subscribed, once.
        if (interstitialSetUp) return;
        interstitialSetUp = true;
        Runtime.Log.Info("Setting up the interstitial");
        if (Mediation?.Interstitials is not { } sdk) return;
        sdk.Loaded += (unit, ad) => OnMainThread(() => OnInterstitialLoadedEvent(unit, ad));
        sdk.LoadFailed += (unit, error) => OnMainThread(() => OnInterstitialFailedEvent(unit, error));
        sdk.DisplayFailed += (unit, error, ad) => OnMainThread(() => InterstitialFailedToDisplayEvent(unit, error, ad));
        sdk.Hidden += (unit, ad) => OnMainThread(() => OnInterstitialDismissedEvent(unit, ad));
        sdk.RevenuePaid += (unit, ad) => OnMainThread(() => OnAdRevenuePaidEvent(unit, ad));
        sdk.Clicked += (unit, ad) => OnMainThread(() => OnInterstitialAdClickedEvent(unit, ad));
        sdk.Displayed += (unit, ad) => OnMainThread(() => OnInterstitialDisplayedEvent(unit));
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        if (!IsOnline()) return;
        if (Mediation is not { } sdk) return;
        Runtime.Log.Info("Loading the interstitial");
        sdk.Interstitials.Load(LovinInterstitial);
    }

    public void ShowInterstitial()
    {
        if (!RemoteConfig.IsAddEnable || !IsOnline()) return;
        Runtime.Log.Info("Interstitial show requested");
        if (IsMediationInterstitialReady())
        {
            OppenApp_Not_Shown = true;
            Runtime.Log.Info("Showing the interstitial");
            Mediation!.Interstitials.Show(LovinInterstitial);
        }
        else
        {
            Runtime.Log.Info("The interstitial is not loaded");
            LoadInterstitial();
        }
    }

    /// <summary>The interstitial as a rewarded ad: its dismissal, however early, pays <paramref name="_delegate"/>.</summary>
    public void ShowInterstitialVideo(RewardUserDelegate _delegate)
    {
        if (!IsOnline()) return;
        Runtime.Log.Info("Rewarded interstitial show requested");
        if (IsMediationInterstitialReady())
        {
            Runtime.Log.Info("Showing the rewarded interstitial");
            ArmReward(_delegate, byInterstitial: true);
            Mediation!.Interstitials.Show(LovinInterstitial);
        }
        else
        {
            Runtime.Log.Info("The rewarded interstitial is not loaded");
            LoadInterstitial();
        }
    }

    private bool IsMediationInterstitialReady() => Mediation?.Interstitials.IsReady(LovinInterstitial) == true;

    private void OnInterstitialLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinInterstitial) return;
        Runtime.Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialFailedEvent(string adUnitId, MediationError errorInfo)
    {
        if (adUnitId != LovinInterstitial) return;
        interstitialRetryAttempt += 1;
        float delay = RetryDelay(interstitialRetryAttempt);
        Runtime.Log.Info("Interstitial failed to load with error code: " + ErrorName(errorInfo));
        CallLater(nameof(LoadInterstitial), delay);
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, MediationError errorInfo, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinInterstitial) return;
        Runtime.Log.Info("Interstitial failed to display with error code: " + ErrorName(errorInfo));
        // A rewarded interstitial that never showed pays nothing, now or at some later interstitial's dismissal.
        SettleRefusedShow(errorInfo, interReward);
        LoadInterstitial();
    }

    private void OnInterstitialDisplayedEvent(string adUnitId)
    {
        if (adUnitId == LovinInterstitial) armingShowPending = false;
    }

    private void OnInterstitialAdClickedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinInterstitial) return;
        Runtime.Log.Info("Interstitial Ad is Clicked");
        OppenApp_Not_Shown = true;
    }

    private void OnInterstitialDismissedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinInterstitial) return;
        if (interReward)
        {
            Runtime.Log.Info("Give Reward On Inter Dismissed");
            PayReward();
        }
        Runtime.Log.Info("Interstitial dismissed");
        Runtime.Time.TimeScale = 1f;
        EventManager.DoFireResetAdsCounter(RemoteConfig.AdsBrakeTime);
        LoadInterstitial();
        OppenApp_Not_Shown = true;
        ChainAppOpenAfterClose();
    }

    /// <summary>After a mediation full-screen ad closes, the second network's app-open slots, as the remote fields allow.</summary>
    private void ChainAppOpenAfterClose()
    {
        if (!remoteSetting.CloseAppOpen) return;
        ShowAdmobAppOpenAd();
        if (remoteSetting.SecondAdmobAppOpen) ShowAdmobAppOpenAd2();
        if (remoteSetting.ThirdAdmobAppOpen) ShowAdmobAppOpenAd3();
    }
}
