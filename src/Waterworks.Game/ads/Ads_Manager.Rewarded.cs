using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

// The mediation rewarded ad, which pays its reward when the SDK reports it earned; and the reward bookkeeping it
// shares with the rewarded interstitial.
public partial class Ads_Manager
{
    private bool rewardedSetUp;

    // The reward kept in NotifyReward belongs to the rewarded ad on screen: only its reward event may pay it.
    private bool rewardedRewardArmed;

    // What the reward state was before the last show armed it: a show refused because another full-screen ad is up
    // changes nothing, so that ad still pays its own caller.
    private (RewardUserDelegate? Reward, bool ByInterstitial, bool ByRewarded) rewardBeforeShow;

    // True from a show that armed a reward until the SDK says how that show went.
    private bool armingShowPending;

    internal void InitializeRewardedAds()
    {
        if (rewardedSetUp) return;
        rewardedSetUp = true;
        Runtime.Log.Info("Setting up the rewarded ad");
        if (Mediation?.Rewarded is not { } sdk) return;
        sdk.Loaded += (unit, ad) => OnMainThread(() => OnRewardedAdLoadedEvent(unit, ad));
        sdk.LoadFailed += (unit, error) => OnMainThread(() => OnRewardedAdFailedEvent(unit, error));
        sdk.DisplayFailed += (unit, error, ad) => OnMainThread(() => OnRewardedAdFailedToDisplayEvent(unit, error, ad));
        sdk.Displayed += (unit, ad) => OnMainThread(() => OnRewardedAdDisplayedEvent(unit));
        sdk.Clicked += (unit, ad) => OnMainThread(() => OnRewardedAdClickedEvent(unit, ad));
        sdk.Hidden += (unit, ad) => OnMainThread(() => OnRewardedAdDismissedEvent(unit, ad));
        sdk.RewardReceived += (unit, reward, ad) => OnMainThread(() => OnRewardedAdReceivedRewardEvent(unit, reward, ad));
        sdk.RevenuePaid += (unit, ad) => OnMainThread(() => OnAdRevenuePaidEvent(unit, ad));
        LoadRewardedVideo();
    }

    public void LoadRewardedVideo()
    {
        if (!IsOnline()) return;
        if (Mediation is not { } sdk) return;
        Runtime.Log.Info("Loading the rewarded ad");
        sdk.Rewarded.Load(LovinRewarded);
    }

    public void ShowRewardedVideo(RewardUserDelegate _delegate)
    {
        if (!IsOnline())
        {
            EnableNoAdLoaded();
            return;
        }
        Runtime.Log.Info("Rewarded ad show requested");
        if (Mediation?.Rewarded.IsReady(LovinRewarded) == true)
        {
            OppenApp_Not_Shown = true;
            Runtime.Log.Info("Showing the rewarded ad");
            ArmReward(_delegate, byInterstitial: false);
            Mediation.Rewarded.Show(LovinRewarded);
        }
        else
        {
            Runtime.Log.Info("The rewarded ad is not loaded");
            EnableNoAdLoaded();
            LoadRewardedVideo();
        }
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinRewarded) return;
        Runtime.Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(string adUnitId, MediationError errorInfo)
    {
        if (adUnitId != LovinRewarded) return;
        rewardedRetryAttempt += 1;
        float delay = RetryDelay(rewardedRetryAttempt);
        Runtime.Log.Info("Rewarded ad failed to load with error code: " + ErrorName(errorInfo));
        CallLater(nameof(LoadRewardedVideo), delay);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, MediationError errorInfo, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinRewarded) return;
        Runtime.Log.Info("Rewarded ad failed to display with error code: " + ErrorName(errorInfo));
        SettleRefusedShow(errorInfo, rewardedRewardArmed);
        LoadRewardedVideo();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId)
    {
        if (adUnitId == LovinRewarded) armingShowPending = false;
    }

    private void OnRewardedAdClickedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinRewarded) return;
        Runtime.Log.Info("Rewarded ad clicked");
        OppenApp_Not_Shown = true;
    }

    private void OnRewardedAdDismissedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinRewarded) return;
        // The reward stays armed: the SDK may report it just after the ad has gone.
        Runtime.Log.Info("Rewarded ad dismissed");
        OppenApp_Not_Shown = true;
        LoadRewardedVideo();
        ChainAppOpenAfterClose();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, MediationReward reward, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinRewarded) return;
        Runtime.Log.Info("Rewarded ad received reward");
        Runtime.Time.TimeScale = 1f;
        if (rewardedRewardArmed) PayReward();
        else Runtime.Log.Warning("A rewarded ad reported a reward that was already paid, or that no show asked for; nothing more is paid.");
    }

    /// <summary>Keeps the caller's reward for the show about to start; any reward still kept from an earlier show is dropped.</summary>
    private void ArmReward(RewardUserDelegate reward, bool byInterstitial)
    {
        rewardBeforeShow = (NotifyReward, interReward, rewardedRewardArmed);
        armingShowPending = true;
        NotifyReward = reward;
        interReward = byInterstitial;
        rewardedRewardArmed = !byInterstitial;
    }

    /// <summary>
    /// A show the SDK did not put on screen. Refused because another full-screen ad is up, it leaves that ad's reward
    /// as it was before the show armed its own; otherwise the reward it armed is let go, unpaid.
    /// </summary>
    private void SettleRefusedShow(MediationError error, bool armedByThisFormat)
    {
        bool armedByThisShow = armingShowPending;
        armingShowPending = false;
        if (error.Code == MediationErrorCode.FullScreenAdAlreadyShowing)
        {
            if (armedByThisShow) (NotifyReward, interReward, rewardedRewardArmed) = rewardBeforeShow;
        }
        else if (armedByThisFormat)
        {
            DisarmReward();
        }
        rewardBeforeShow = default;
    }

    private void DisarmReward()
    {
        NotifyReward = null;
        interReward = false;
        rewardedRewardArmed = false;
    }

    /// <summary>Pays the kept reward once: it is let go before the caller's code runs, so nothing can pay it again.</summary>
    private void PayReward()
    {
        var reward = NotifyReward;
        DisarmReward();
        reward?.Invoke();
    }
}
