using Waterworks.Game.Platform;
using Waterworks.Services.AdNetwork;

namespace Waterworks.Game.Ads;

// The second ad network's start-up: its SDK's initialisation, the adapter report, and the gates its loads and shows share.
public partial class Ads_Manager
{
    /// <summary>The network's own adapter: once it reports ready, the network can load and show.</summary>
    public const string NetworkAdapterMark = "MobileAds";

    internal void InitializeAdmob()
    {
        var network = GameServices.AdNetwork;
        if (network is null)
        {
            Runtime.Log.Warning("QV >> No second ad network is set up; its ads stay off.");
            return;
        }
        network.Initialize(OnAdmobInitializedFromSdk);
    }

    private void OnAdmobInitializedFromSdk(NetworkStartupResult initStatus) =>
        OnMainThread(() => OnAdmobInitialized(initStatus));

    internal void OnAdmobInitialized(NetworkStartupResult initStatus)
    {
        var log = Runtime.Log;
        log.Info("QV >> Admob:Initialized");
        foreach (var (adapterName, status) in initStatus.AdapterStatuses)
        {
            switch (status.State)
            {
                case NetworkAdapterState.NotReady:
                    log.Info("QV >> Adapter: " + status.Description + " not ready.Name=" + adapterName);
                    break;
                case NetworkAdapterState.Ready:
                    log.Info("QV >> Adapter: " + adapterName + " is initialized.");
                    MediationAdapterConsent(adapterName);
                    break;
            }
        }
    }

    /// <summary>The point at which the second network becomes usable: its own adapter has reported ready.</summary>
    public void MediationAdapterConsent(string AdapterClassname)
    {
        if (!AdapterClassname.Contains(NetworkAdapterMark, StringComparison.Ordinal)) return;
        Runtime.Log.Info("QV >> Admob consent is send");
        isAdmobInitialized = true;
        if (isAdmobAppOpen)
        {
            LoadAdmobAppOpenAd();
            LoadAdmobAppOpenAd2();
            LoadAdmobAppOpenAd3();
        }
        LoadAdmobInterstitial();
    }

    /// <summary>A new ad request with nothing set on it: no keywords, no extras.</summary>
    public NetworkAdRequest CreateAdRequest() => new();
}
