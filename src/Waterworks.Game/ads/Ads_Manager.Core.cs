using Waterworks.Engine.Device;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

// Creation, the start-up of both SDKs on the menu's request, the shared gates and the no-ad toast.
public partial class Ads_Manager
{
    /// <summary>Devices with more memory than this, in MB, show the second network's ads.</summary>
    public const int AdsMemoryThresholdMb = 1024;

    private bool isCopy;
    private bool reachabilityFailing;

    // The mediation SDK this copy has subscribed its ready handler to. The menu starts the SDKs on every visit; the
    // handler is subscribed once, so one ready report runs it once.
    private IMediationService? mediationReadySubscription;

    // The formats subscribe their handlers and start their first loads once; a later ready report must not subscribe
    // them again, or every ad event would run its handler once per menu visit (rewards paid twice, revenue reported
    // twice, retries doubled).
    private bool formatsSetUp;

    protected override void OnCreated()
    {
        Runtime.ScreenSleep.KeepAwake();
        if (instance is { IsDestroyed: false } first && first != this)
        {
            isCopy = true;
            Owner.Destroy();
        }
        else
        {
            instance = this;
            Owner.KeepAcrossSceneLoads();
            AdConsent.Changed += OnConsentChanged;
        }
        ClassifyMemory();
    }

    protected override void OnFirstRun()
    {
        // A copy on its way out must not clear the flags the live layer is using.
        if (isCopy) return;
        OppenApp_Not_Shown = false;
        interReward = false;
    }

    protected override void OnDestroyed()
    {
        if (isCopy) return;
        AdConsent.Changed -= OnConsentChanged;
        if (mediationReadySubscription is { } mediation) mediation.Initialized -= OnMediationInitializedFromSdk;
        mediationReadySubscription = null;
        ReleaseAppOpenSubscription();
        ReleaseAdNetworkAds();
        if (instance == this) instance = null;
    }

    private void ClassifyMemory()
    {
        if (Runtime.Memory.SizeMb > AdsMemoryThresholdMb)
        {
            Runtime.Log.Info("QV >> System Memory is greater than 1024, Showing Ads");
            adsStatus = AdType.Ads;
        }
        else
        {
            Runtime.Log.Info("QV >> System Memory is less than or equal to 1024, Not Showing Ads");
            adsStatus = AdType.AdsOff;
        }
    }

    /// <summary>Starts both ad SDKs. The menu calls it on every visit.</summary>
    public void InitializeMaxlovin()
    {
        var mediation = GameServices.Mediation;
        if (mediation is null)
        {
            Runtime.Log.Warning("No mediation service is set up; the mediation ads stay off.");
        }
        else
        {
            mediation.SetHasUserConsent(AdConsent.HasUserConsent);
            Runtime.Log.Info("Starting the mediation SDK");
            if (mediationReadySubscription != mediation)
            {
                if (mediationReadySubscription is { } previous) previous.Initialized -= OnMediationInitializedFromSdk;
                mediation.Initialized += OnMediationInitializedFromSdk;
                mediationReadySubscription = mediation;
            }
            mediation.SetSdkKey(MaxSdkKey);
            mediation.Initialize();
        }
        InitializeAdmob();
    }

    // The SDK reports on its own thread; the formats touch engine state, so the report is handled on the main thread.
    private void OnMediationInitializedFromSdk(MediationConfiguration configuration) =>
        OnMainThread(() => OnMaxlovinInitialized(configuration));

    internal void OnMaxlovinInitialized(MediationConfiguration configuration)
    {
        Runtime.Log.Info("InitSuccess");
        if (!IsOnline()) return;
        if (formatsSetUp) return;
        formatsSetUp = true;
        InitializeSmallBanner();
        if (isDoubleBannerBanner) InitializeSmallBanner2();
        InitializeAppOppen();
        InitializeMediumBanner();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    private void OnConsentChanged(bool consent)
    {
        // Only once the SDK has been started: the start-up passes the answer that stands then.
        mediationReadySubscription?.SetHasUserConsent(consent);
    }

    /// <summary>The master ad switch of the remote settings.</summary>
    internal static bool IsAdsOn() => RemoteConfig.IsAddEnable;

    /// <summary>Reachable through carrier data or a local network.</summary>
    internal bool IsOnline()
    {
        Reachability reachability;
        try
        {
            reachability = Runtime.Network.Reachability;
        }
        catch (Exception ex)
        {
            // A check that fails is no answer: ads wait, as they would offline, until a check works again.
            if (!reachabilityFailing) Runtime.Log.Warning($"The network check failed ({ex.Message}); no ad loads or shows until it works.");
            reachabilityFailing = true;
            return false;
        }
        reachabilityFailing = false;
        return reachability != Reachability.NotReachable;
    }

    /// <summary>
    /// Runs an SDK's report on the main thread: now when it arrives there, else within the next frame. A report that
    /// arrives after this layer was destroyed is dropped.
    /// </summary>
    private void OnMainThread(Action handler)
    {
        var runtime = Runtime;
        runtime.MainThread.RunOrPost(() =>
        {
            if (!IsDestroyed) handler();
        });
    }

    /// <summary>Shows the no-ad toast for a second of game time; a second request while it is up starts the second again.</summary>
    internal void EnableNoAdLoaded()
    {
        if (NoAdLoaded.ActiveInHierarchy)
        {
            CancelCall(nameof(DisanleNoAd));
            NoAdLoaded.SetActive(false);
        }
        NoAdLoaded.SetActive(true);
        CallLater(nameof(DisanleNoAd), 1f);
    }

    internal void DisanleNoAd()
    {
        NoAdLoaded.SetActive(false);
        CancelCall(nameof(DisanleNoAd));
    }
}
