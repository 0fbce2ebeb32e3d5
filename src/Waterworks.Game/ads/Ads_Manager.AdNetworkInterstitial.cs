using Waterworks.Engine.Routines;
using Waterworks.Game.Remote;
using Waterworks.Services.AdNetwork;

namespace Waterworks.Game.Ads;

// The second network's interstitial: one ad at most, loaded at the network's start-up and after each close, with
// the mediation interstitial standing in whenever it has none.
public partial class Ads_Manager
{
    /// <summary>
    /// Real seconds a load may take before it counts as failed. Without it a load whose answer never comes would
    /// hold the status at loading, and every later load would be turned away for the rest of the process.
    /// </summary>
    internal const float AdmobInterstitialLoadTimeout = 30f;

    // Each load request has its number, so an answer that comes after its request timed out is known as stale.
    internal int admobInterstitialRequest;

    public bool IsInterstitialAdAvailable => interstitialAd is not null && interstitialAd.CanShowAd();

    public bool IsInterstitialAdReady() => IsInterstitialAdAvailable;

    public void ShowAdmobInterstitial()
    {
        if (!RemoteConfig.IsAddEnable || !isAdmobInitialized || adsStatus != AdType.Ads) return;
        Runtime.Log.Info(IsOnline() ? "QV >> Admob:iad:ShowCall" : "QV >> Admob:iad:ShowCall:Offline");
        if (interstitialAd is not null && interstitialAd.CanShowAd())
        {
            Runtime.Log.Info("QV >> Admob:iad:WillDisplay");
            interstitialAd.Show();
        }
        else
        {
            ShowInterstitial();
            Runtime.Log.Info("QV >> Admob:Interstitial Ad No Inventory.");
        }
    }

    public void LoadAdmobInterstitial()
    {
        if (!isAdmobInitialized) return;
        if (interstitialAd is not null && interstitialAd.CanShowAd()) return;
        if (iAdStatus == AdLoadingStatus.Loading || adsStatus != AdType.Ads) return;
        if (!IsOnline()) return;
        Runtime.Log.Info("QV >> Admob: inter ad :LoadRequest");
        iAdStatus = AdLoadingStatus.Loading;
        LoadInterAd(ADMOB_ID.ADMOB_INTERTITIAL_AD_ID);
    }

    public void LoadInterAd(string ID)
    {
        if (interstitialAd is not null) DestroyInterstitialAd();
        var request = CreateAdRequest();
        int requestNumber = ++admobInterstitialRequest;
        StartRoutine(AdmobInterstitialLoadDeadline(requestNumber));
        if (AdNetwork is not { } network)
        {
            OnAdmobInterstitialLoadResult(null, new NetworkAdError(NetworkAdError.InternalErrorCode, "no second ad network is set up"));
            return;
        }
        network.LoadInterstitial(ID, request, (ad, loadError) => OnMainThread(() =>
        {
            if (requestNumber == admobInterstitialRequest && iAdStatus == AdLoadingStatus.Loading) OnAdmobInterstitialLoadResult(ad, loadError);
            else DropLateInterstitial(ad);
        }));
    }

    public void DestroyInterstitialAd()
    {
        if (interstitialAd is null) return;
        Runtime.Log.Info("QV >> Admob:Interstitial Ad Destroyed.");
        interstitialAd.Destroy();
        if (remoteSetting.showMaxappOpenOnAdmobClose)
        {
            ShowAppOpen();
        }
        else if (remoteSetting.showappOpenOnAdmobClose)
        {
            ShowAdmobAppOpenAd();
            if (remoteSetting.SecondAdmobAppOpen) ShowAdmobAppOpenAd2();
            if (remoteSetting.ThirdAdmobAppOpen) ShowAdmobAppOpenAd3();
        }
        interstitialAd = null;
    }

    private void OnAdmobInterstitialLoadResult(INetworkFullScreenAd? ad, NetworkAdError? loadError)
    {
        if (loadError is not null)
        {
            iAdStatus = AdLoadingStatus.NoInventory;
            Runtime.Log.Info("QV >> Admob:Interstitial Ad failed to load with error: " + loadError.Message);
            DropLateInterstitial(ad);
            return;
        }
        if (ad is null)
        {
            iAdStatus = AdLoadingStatus.NoInventory;
            Runtime.Log.Info("QV >> Admob:Interstitial Ad failed to load.");
            return;
        }
        iAdStatus = AdLoadingStatus.Loaded;
        Runtime.Log.Info("QV >> Admob:Interstitial Ad loaded.");
        interstitialAd = ad;
        // An ad that was destroyed or replaced may still raise events: only the ad held now is listened to.
        ad.FullScreenContentOpened += () => OnMainThread(() => { if (ad == interstitialAd) OnAdmobInterstitialOpened(); });
        ad.FullScreenContentClosed += () => OnMainThread(() => { if (ad == interstitialAd) OnAdmobInterstitialClosed(); });
        ad.ImpressionRecorded += () => OnMainThread(() => { if (ad == interstitialAd) Runtime.Log.Info("QV >> Admob:Interstitial Ad recorded an impression."); });
        ad.Clicked += () => OnMainThread(() => { if (ad == interstitialAd) OnAdmobInterstitialClicked(); });
        ad.FullScreenContentFailed += error => OnMainThread(() => { if (ad == interstitialAd) Runtime.Log.Info("QV >> Admob:Interstitial Ad failed to show with error: " + error.Message); });
        ad.Paid += value => OnMainThread(() => { if (ad == interstitialAd) OnAdmobInterstitialPaid(value); });
    }

    private void OnAdmobInterstitialOpened()
    {
        iAdStatus = AdLoadingStatus.NotLoaded;
        Runtime.Log.Info("QV >> Admob:Interstitial Ad open.");
    }

    private void OnAdmobInterstitialClosed()
    {
        iAdStatus = AdLoadingStatus.NotLoaded;
        LoadAdmobInterstitial();
        Runtime.Log.Info("QV >> Admob: Interstitial Ad closed.");
        OppenApp_Not_Shown = true;
    }

    private void OnAdmobInterstitialClicked()
    {
        Runtime.Log.Info("QV >> Admob:Interstitial Ad recorded a click.");
        OppenApp_Not_Shown = true;
    }

    private void OnAdmobInterstitialPaid(NetworkAdValue value) =>
        Runtime.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}",
            "Interstitial ad received a paid event.", value.CurrencyCode, value.Value));

    private IEnumerator<Wait> AdmobInterstitialLoadDeadline(int requestNumber)
    {
        yield return Wait.RealSeconds(AdmobInterstitialLoadTimeout);
        if (requestNumber != admobInterstitialRequest || iAdStatus != AdLoadingStatus.Loading) yield break;
        iAdStatus = AdLoadingStatus.NoInventory;
        Runtime.Log.Warning($"QV >> Admob:Interstitial Ad failed to load: no answer within {AdmobInterstitialLoadTimeout:0} s.");
    }

    // An answer to a request that was given up on: an ad it carries is nobody's and is destroyed at once.
    private static void DropLateInterstitial(INetworkFullScreenAd? ad) => ad?.Destroy();
}
