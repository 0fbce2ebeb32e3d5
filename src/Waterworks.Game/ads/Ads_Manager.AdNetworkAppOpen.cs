using System.Globalization;
using Waterworks.Game.Platform;
using Waterworks.Services.AdNetwork;

namespace Waterworks.Game.Ads;

// The second network's three app-open slots. Each has its own unit, remote switch, loaded ad, expiry and first-load
// flag; the three behave alike, so each slot's named members lead to one routine told once, below.
public partial class Ads_Manager
{
    private const int SlotCount = 3;

    // The handlers each slot's ad is subscribed with, so that an ad that is destroyed or replaced takes them with it.
    private readonly AppOpenAdHandlers?[] slotHandlers = new AppOpenAdHandlers?[SlotCount];

    public bool IsAppOpenAdAvailable => IsSlotAvailable(1);

    public bool IsAppOpenAdAvailable2 => IsSlotAvailable(2);

    public bool IsAppOpenAdAvailable3 => IsSlotAvailable(3);

    public void LoadAdmobAppOpenAd() => LoadSlot(1);

    public void LoadAdmobAppOpenAd2() => LoadSlot(2);

    public void LoadAdmobAppOpenAd3() => LoadSlot(3);

    public void LoadAdmobOpenAd(string ID) => LoadSlotUnit(1, ID);

    public void LoadAdmobOpenAd2(string ID) => LoadSlotUnit(2, ID);

    public void LoadAdmobOpenAd3(string ID) => LoadSlotUnit(3, ID);

    public void DestroyAppOpenAd() => DestroySlot(1);

    public void DestroyAppOpenAd2() => DestroySlot(2);

    public void DestroyAppOpenAd3() => DestroySlot(3);

    public void ShowAdmobAppOpenAd() => ShowSlot(1);

    public void ShowAdmobAppOpenAd2() => ShowSlot(2);

    public void ShowAdmobAppOpenAd3() => ShowSlot(3);

    internal void OnAdmobAppOpenLoadResult(INetworkFullScreenAd? ad, NetworkAdError? loadError) => OnSlotLoadResult(1, ad, loadError);

    internal void OnAdmobAppOpenLoadResult2(INetworkFullScreenAd? ad, NetworkAdError? loadError) => OnSlotLoadResult(2, ad, loadError);

    internal void OnAdmobAppOpenLoadResult3(INetworkFullScreenAd? ad, NetworkAdError? loadError) => OnSlotLoadResult(3, ad, loadError);

    internal void OnAdmobAppOpenClosed() => OnSlotClosed(1);

    internal void OnAdmobAppOpenClosed2() => OnSlotClosed(2);

    internal void OnAdmobAppOpenClosed3() => OnSlotClosed(3);

    private ref INetworkFullScreenAd? SlotAd(int slot)
    {
        if (slot == 1) return ref appOpenAd;
        if (slot == 2) return ref appOpenAd2;
        return ref appOpenAd3;
    }

    private ref DateTime SlotExpiry(int slot)
    {
        if (slot == 1) return ref appOpenExpireTime;
        if (slot == 2) return ref appOpenExpireTime2;
        return ref appOpenExpireTime3;
    }

    private TimeSpan SlotTimeout(int slot) => slot switch
    {
        1 => APPOPEN_TIMEOUT,
        2 => APPOPEN_TIMEOUT2,
        _ => APPOPEN_TIMEOUT3,
    };

    private static ref bool SlotFirstLoad(int slot)
    {
        if (slot == 1) return ref firstOpen;
        if (slot == 2) return ref firstOpen2;
        return ref firstOpen3;
    }

    private bool SlotSwitch(int slot) => slot switch
    {
        1 => remoteSetting.FirstAdmobAppOpen,
        2 => remoteSetting.SecondAdmobAppOpen,
        _ => remoteSetting.ThirdAdmobAppOpen,
    };

    private string SlotUnit(int slot) => slot switch
    {
        1 => ADMOB_ID.ADMOB_AppOpen_AD_ID,
        2 => ADMOB_ID.ADMOB_AppOpen_AD_ID2,
        _ => ADMOB_ID.ADMOB_AppOpen_AD_ID3,
    };

    // The slots' expiry runs on the device's local clock, as the player sets it.
    private DateTime LocalNow => Runtime.Clock.GetLocalNow().DateTime;

    private bool IsSlotAvailable(int slot)
    {
        var ad = SlotAd(slot);
        return ad is not null && ad.CanShowAd() && LocalNow < SlotExpiry(slot);
    }

    private void LoadSlot(int slot)
    {
        if (!isAdmobInitialized) return;
        if (IsSlotAvailable(slot)) return;
        if (adsStatus != AdType.Ads) return;
        if (!IsOnline()) return;
        if (!SlotSwitch(slot)) return;
        Runtime.Log.Info("QV >> Admob: AppOpen Ad : LoadRequest");
        LoadSlotUnit(slot, SlotUnit(slot));
    }

    private void LoadSlotUnit(int slot, string id)
    {
        if (SlotAd(slot) is not null) DestroySlot(slot);
        var request = CreateAdRequest();
        var network = GameServices.AdNetwork;
        if (network is null) return;
        network.LoadAppOpen(id, request, (ad, error) => OnAdNetworkLoadResult(slot, ad, error));
    }

    // The load's completion comes on the network's thread. One that finds the layer gone lets go of its ad there.
    private void OnAdNetworkLoadResult(int slot, INetworkFullScreenAd? ad, NetworkAdError? error)
    {
        var runtime = Runtime;
        runtime.MainThread.RunOrPost(() =>
        {
            if (IsDestroyed) ad?.Destroy();
            else OnSlotLoadResult(slot, ad, error);
        });
    }

    private void DestroySlot(int slot)
    {
        ref var ad = ref SlotAd(slot);
        if (ad is null) return;
        Unsubscribe(slot, ad);
        ad.Destroy();
        ad = null;
    }

    private void OnSlotLoadResult(int slot, INetworkFullScreenAd? ad, NetworkAdError? loadError)
    {
        var log = Runtime.Log;
        if (loadError is not null)
        {
            log.Info("QV >> Admob: AppOpen Ad : failed to load with error: " + loadError.Message);
            return;
        }
        if (ad is null)
        {
            log.Info("QV >> Admob: AppOpen Ad : failed to load : ");
            return;
        }
        log.Info("QV >> Admob: AppOpen Ad : loaded. Please background the app and return.");
        // Two loads started before either came back both bring an ad: the one held is let go of, handlers and all,
        // rather than left alive in the network with nothing to close it.
        if (SlotAd(slot) is { } held && held != ad) DestroySlot(slot);
        SlotAd(slot) = ad;
        SlotExpiry(slot) = LocalNow + SlotTimeout(slot);
        Subscribe(slot, ad);
        ref bool firstLoad = ref SlotFirstLoad(slot);
        if (!firstLoad) return;
        firstLoad = false;
        log.Info("FirstOpen AppOpen Ad");
        if (SlotSwitch(slot)) ShowSlot(slot);
    }

    private void ShowSlot(int slot)
    {
        var log = Runtime.Log;
        if (!IsAdsOn()) return;
        if (slot == 1) log.Info("QV >> is ad available " + (isAdmobInitialized ? "True" : "False"));
        if (!isAdmobInitialized || adsStatus != AdType.Ads) return;
        if (!IsOnline() || !SlotSwitch(slot)) return;
        log.Info("QV >> Admob: AppOpen Ad:ShowCall");
        if (IsSlotAvailable(slot))
        {
            log.Info("QV >> Admob: AppOpen Ad:WillDisplay");
            SlotAd(slot)!.Show();
        }
        else
        {
            log.Info("QV >> Admob: AppOpen Ad: No Ad Loaded");
            LoadSlot(slot);
        }
    }

    private void OnSlotClosed(int slot)
    {
        Runtime.Log.Info("QV >> Admob: AppOpen Ad : closed : ");
        LoadSlot(slot);
    }

    private void Subscribe(int slot, INetworkFullScreenAd ad)
    {
        var handlers = new AppOpenAdHandlers(this, slot, ad);
        ad.FullScreenContentOpened += handlers.Opened;
        ad.FullScreenContentClosed += handlers.Closed;
        ad.ImpressionRecorded += handlers.Impression;
        ad.Clicked += handlers.Click;
        ad.FullScreenContentFailed += handlers.Failed;
        ad.Paid += handlers.Paid;
        slotHandlers[slot - 1] = handlers;
    }

    private void Unsubscribe(int slot, INetworkFullScreenAd ad)
    {
        if (slotHandlers[slot - 1] is not { } handlers) return;
        ad.FullScreenContentOpened -= handlers.Opened;
        ad.FullScreenContentClosed -= handlers.Closed;
        ad.ImpressionRecorded -= handlers.Impression;
        ad.Clicked -= handlers.Click;
        ad.FullScreenContentFailed -= handlers.Failed;
        ad.Paid -= handlers.Paid;
        slotHandlers[slot - 1] = null;
    }

    /// <summary>The layer is going: every ad it holds of the second network goes with it.</summary>
    private void ReleaseAdNetworkAds()
    {
        for (int slot = 1; slot <= SlotCount; slot++) DestroySlot(slot);
    }

    /// <summary>
    /// One slot's ad's events, each handed to the main thread, where it runs only if that ad is still the slot's: a
    /// report queued before its ad was replaced or destroyed is dropped.
    /// </summary>
    private sealed class AppOpenAdHandlers
    {
        private readonly Ads_Manager layer;
        private readonly int slot;
        private readonly INetworkFullScreenAd ad;

        public AppOpenAdHandlers(Ads_Manager layer, int slot, INetworkFullScreenAd ad)
        {
            this.layer = layer;
            this.slot = slot;
            this.ad = ad;
            Opened = () => Run(() => Log("QV >> Admob: AppOpen Ad : opened : "));
            Closed = () => Run(() => layer.OnSlotClosed(slot));
            Impression = () => Run(() => Log("QV >> Admob: App open ad recorded an impression : "));
            Click = () => Run(() => Log("QV >> Admob: App open ad recorded a click : "));
            Failed = error => Run(() => Log("QV >> Admob: App open ad failed to show with error: " + error.Message));
            Paid = value => Run(() => Log(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}",
                "App open ad received a paid event.", value.CurrencyCode, value.Value)));
        }

        public Action Opened { get; }

        public Action Closed { get; }

        public Action Impression { get; }

        public Action Click { get; }

        public Action<NetworkAdError> Failed { get; }

        public Action<NetworkAdValue> Paid { get; }

        private void Log(string line) => layer.Runtime.Log.Info(line);

        private void Run(Action handler) => layer.OnMainThread(() =>
        {
            if (layer.SlotAd(slot) == ad) handler();
        });
    }
}
