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

    // Ads a slot let go of while the player watched them; each is destroyed when it closes.
    private readonly List<AppOpenAdHandlers> retiredAds = [];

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

    /// <summary>
    /// The slot lets go of its ad: the network destroys it and its handlers go with it. An ad the player is watching is
    /// not pulled off the screen: it is destroyed when the player closes it.
    /// </summary>
    private void DestroySlot(int slot)
    {
        ref var ad = ref SlotAd(slot);
        if (ad is null) return;
        var handlers = slotHandlers[slot - 1];
        slotHandlers[slot - 1] = null;
        if (handlers is { OnScreen: true })
        {
            handlers.Retired = true;
            retiredAds.Add(handlers);
        }
        else
        {
            handlers?.Unsubscribe();
            ad.Destroy();
        }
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
        // rather than left alive in the network with its handlers still listening.
        if (SlotAd(slot) is { } held && held != ad) DestroySlot(slot);
        SlotAd(slot) = ad;
        SlotExpiry(slot) = LocalNow + SlotTimeout(slot);
        slotHandlers[slot - 1] = new AppOpenAdHandlers(this, slot, ad);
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
            slotHandlers[slot - 1]!.OnScreen = true;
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

    /// <summary>The layer is going: every ad it holds of the second network goes with it.</summary>
    private void ReleaseAdNetworkAds()
    {
        for (int slot = 1; slot <= SlotCount; slot++)
        {
            if (slotHandlers[slot - 1] is { } handlers) handlers.OnScreen = false;
            DestroySlot(slot);
        }
        foreach (var retired in retiredAds) retired.Release();
        retiredAds.Clear();
    }

    /// <summary>
    /// One loaded ad's events, each handed to the main thread. There they act for the slot while the ad is the slot's; an
    /// ad that was replaced while on screen only finishes its showing (its lines are logged) and is destroyed when it
    /// closes. A report queued before its ad was let go of is dropped.
    /// </summary>
    private sealed class AppOpenAdHandlers
    {
        private readonly Ads_Manager layer;
        private readonly int slot;
        private readonly INetworkFullScreenAd ad;
        private readonly Action opened;
        private readonly Action closed;
        private readonly Action impression;
        private readonly Action click;
        private readonly Action<NetworkAdError> failed;
        private readonly Action<NetworkAdValue> paid;
        private bool released;

        public AppOpenAdHandlers(Ads_Manager layer, int slot, INetworkFullScreenAd ad)
        {
            this.layer = layer;
            this.slot = slot;
            this.ad = ad;
            opened = () => Run(() => Log("QV >> Admob: AppOpen Ad : opened : "));
            closed = () => Run(OnClosed);
            impression = () => Run(() => Log("QV >> Admob: App open ad recorded an impression : "));
            click = () => Run(() => Log("QV >> Admob: App open ad recorded a click : "));
            failed = error => Run(() => OnFailed(error));
            paid = value => Run(() => Log(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}",
                "App open ad received a paid event.", value.CurrencyCode, value.Value)));
            ad.FullScreenContentOpened += opened;
            ad.FullScreenContentClosed += closed;
            ad.ImpressionRecorded += impression;
            ad.Clicked += click;
            ad.FullScreenContentFailed += failed;
            ad.Paid += paid;
        }

        /// <summary>The ad was asked to show and has not closed or failed since.</summary>
        public bool OnScreen { get; set; }

        /// <summary>The slot let go of the ad while it was on screen.</summary>
        public bool Retired { get; set; }

        public void Unsubscribe()
        {
            ad.FullScreenContentOpened -= opened;
            ad.FullScreenContentClosed -= closed;
            ad.ImpressionRecorded -= impression;
            ad.Clicked -= click;
            ad.FullScreenContentFailed -= failed;
            ad.Paid -= paid;
        }

        /// <summary>A retired ad's showing is over: it goes now.</summary>
        public void Release()
        {
            if (released) return;
            released = true;
            Unsubscribe();
            ad.Destroy();
        }

        private void OnClosed()
        {
            OnScreen = false;
            if (!Retired)
            {
                layer.OnSlotClosed(slot);
                return;
            }
            Log("QV >> Admob: AppOpen Ad : closed : ");
            Retire();
        }

        private void OnFailed(NetworkAdError error)
        {
            OnScreen = false;
            Log("QV >> Admob: App open ad failed to show with error: " + error.Message);
            if (Retired) Retire();
        }

        private void Retire()
        {
            Release();
            layer.retiredAds.Remove(this);
        }

        private void Log(string line) => layer.Runtime.Log.Info(line);

        private void Run(Action handler) => layer.OnMainThread(() =>
        {
            if (released) return;
            if (Retired || layer.SlotAd(slot) == ad) handler();
        });
    }
}
