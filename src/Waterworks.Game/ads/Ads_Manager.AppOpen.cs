using System.Globalization;
using Waterworks.Game.Platform;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

// The mediation app-open ad (at the first open and on demand) and the pacing of app-open ads when the game comes back
// to the front.
public partial class Ads_Manager
{
    /// <summary>Seconds that must pass between two passed interstitial interval tests.</summary>
    public const double InterstitialIntervalSeconds = 15;

    /// <summary>The stored setting that, at 1, lets every interstitial interval test pass.</summary>
    public const string InterIntervalKey = "InterInterval";

    private IMediationService? appOpenSubscription;

    internal void InitializeAppOppen()
    {
        Runtime.Log.Info("Setting up the app-open ad");
        var mediation = GameServices.Mediation;
        if (mediation is not null && appOpenSubscription != mediation)
        {
            var appOpen = mediation.AppOpen;
            appOpen.Hidden += OnAppOpenHiddenFromSdk;
            appOpen.Clicked += OnAppOpenClickedFromSdk;
            appOpen.RevenuePaid += OnAdRevenuePaidFromSdk;
            appOpen.Loaded += OnAppOpenLoadedFromSdk;
            appOpenSubscription = mediation;
        }
        LoadAppOpen();
    }

    private void ReleaseAppOpenSubscription()
    {
        if (appOpenSubscription is null) return;
        var appOpen = appOpenSubscription.AppOpen;
        appOpen.Hidden -= OnAppOpenHiddenFromSdk;
        appOpen.Clicked -= OnAppOpenClickedFromSdk;
        appOpen.RevenuePaid -= OnAdRevenuePaidFromSdk;
        appOpen.Loaded -= OnAppOpenLoadedFromSdk;
        appOpenSubscription = null;
    }

    public void LoadAppOpen()
    {
        if (!IsOnline()) return;
        var mediation = GameServices.Mediation;
        if (mediation is null) return;
        Runtime.Log.Info("Loading the app-open ad");
        mediation.AppOpen.Load(LovinAppOpen);
    }

    public void ShowAppOpen()
    {
        if (!IsAdsOn() || !IsOnline()) return;
        var mediation = GameServices.Mediation;
        if (mediation is null) return;
        Runtime.Log.Info("App-open ad requested");
        if (!mediation.AppOpen.IsReady(LovinAppOpen))
        {
            LoadAppOpen();
            return;
        }
        Runtime.Log.Info("Showing the app-open ad");
        mediation.AppOpen.Show(LovinAppOpen);
    }

    private void OnAppOpenLoadedFromSdk(string adUnitId, MediationAdInfo adInfo) => OnMainThread(() => OnAppOpenLoadedEvent(adUnitId, adInfo));

    private void OnAppOpenHiddenFromSdk(string adUnitId, MediationAdInfo adInfo) => OnMainThread(() => OnAppOpenDismissedEvent(adUnitId, adInfo));

    private void OnAppOpenClickedFromSdk(string adUnitId, MediationAdInfo adInfo) => OnMainThread(() => OnAppOpenClickedEvent(adUnitId, adInfo));

    internal void OnAppOpenLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (!firstOpen) return;
        firstOpen = false;
        Runtime.Log.Info("FirstOpen AppOpen Ad");
        if (!isAdmobAppOpen) ShowAppOpen();
    }

    internal void OnAppOpenDismissedEvent(string adUnitId, MediationAdInfo adInfo) => LoadAppOpen();

    internal void OnAppOpenClickedEvent(string adUnitId, MediationAdInfo adInfo) => Runtime.Log.Info("AppOpen AD is Clicked");

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (isCopy) return;
        if (!remoteSetting.ShowAppOpenOnResume || remoteSetting.IsInmainmenu || !hasFocus) return;
        Runtime.Audio.Paused = false;
        if (firstOpen) return;
        if (OppenApp_Not_Shown)
        {
            // This return to the front was caused by an ad or a click on one.
            OppenApp_Not_Shown = false;
            return;
        }
        if (!isDealayCompleteForAppOpenAds()) return;
        if (isAdmobAppOpen) ShowAdmobAppOpenChain();
        else ShowAppOpen();
    }

    /// <summary>
    /// Whether more than the remote resume interval has passed since the previous test (or since the game started). The
    /// test stamps its own time whatever it answers, so the interval counts from the last return to the front.
    /// </summary>
    public bool isDealayCompleteForAppOpenAds()
    {
        double elapsed = (UtcNow - TimeForAppOpenAds).TotalSeconds;
        Runtime.Log.Info("Seconds Passed: " + elapsed.ToString(CultureInfo.InvariantCulture));
        int interval = remoteSetting.ResumeAppOpenTime;
        Runtime.Log.Info("Remote Time: " + interval.ToString(CultureInfo.InvariantCulture));
        bool complete = elapsed > interval;
        setTime1ForAds();
        return complete;
    }

    public void setTime1ForAds() => TimeForAppOpenAds = UtcNow;

    public bool isDealayCompleteForInterAds()
    {
        if (Runtime.Settings.GetInt(InterIntervalKey, 0) == 1) return true;
        Runtime.Log.Info("In Interval");
        if ((UtcNow - TimeForInterAds).TotalSeconds > InterstitialIntervalSeconds)
        {
            setTime1ForInterAds();
            return true;
        }
        return false;
    }

    public void setTime1ForInterAds() => TimeForInterAds = UtcNow;

    private DateTime UtcNow => Runtime.Clock.GetUtcNow().UtcDateTime;

    /// <summary>The second network's app-open slots in their order: slot 1, then 2 and 3 where their switches are on.</summary>
    internal void ShowAdmobAppOpenChain()
    {
        ShowAdmobAppOpenAd();
        if (remoteSetting.SecondAdmobAppOpen) ShowAdmobAppOpenAd2();
        if (remoteSetting.ThirdAdmobAppOpen) ShowAdmobAppOpenAd3();
    }
}
