using Waterworks.Engine.Scenes;
using Waterworks.Game.Remote;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

/// <summary>
/// The ad layer: one component that drives the mediation SDK (two banners, the medium rectangle, the interstitial, the
/// rewarded ad and an app-open ad) and the second ad network (its interstitial and three app-open slots). It keeps
/// every format loaded, decides under the remote switches whether a show may happen, pays rewards through the caller's
/// callback, shows app-open ads when the game comes back to the front and reports the revenue of every mediation
/// impression. The first copy made lives for the whole process; a later copy destroys itself.
/// This file holds the component's data; each format's behaviour is in its own partial file beside it.
/// </summary>
public partial class Ads_Manager : Component
{
    /// <summary>The memory class of the device: only a device with more than 1024 MB shows the second network's ads.</summary>
    public enum AdType
    {
        AdsOff = 0,
        Ads = 1,
    }

    public enum AdLoadingStatus
    {
        NotLoaded = 0,
        Loading = 1,
        Loaded = 2,
        NoInventory = 3,
    }

    /// <summary>What a caller of a rewarded show grants when the ad earns its reward.</summary>
    public delegate void RewardUserDelegate();

    /// <summary>The remote-settings component whose fields gate the formats; read without a test.</summary>
    public RemoteConfigurationSetting remoteSetting = null!;

    public static Ads_Manager? instance;

    /// <summary>Show a banner as soon as it has loaded.</summary>
    public bool isShowBanner;

    /// <summary>Also set up the second banner.</summary>
    public bool isDoubleBannerBanner;

    /// <summary>
    /// The game is about to leave the front, or has just come back, because of an ad: the next return to the front
    /// shows no app-open ad.
    /// </summary>
    public static bool OppenApp_Not_Shown;

    /// <summary>The reward callback of the last show that asked for one.</summary>
    internal static RewardUserDelegate? NotifyReward;

    /// <summary>When the resume interval was last tested.</summary>
    internal static DateTime TimeForAppOpenAds = DateTime.UtcNow;

    /// <summary>When the interstitial interval test last passed.</summary>
    internal static DateTime TimeForInterAds = DateTime.MinValue;

    /// <summary>No app-open ad has loaded yet in this process (the mediation one or the second network's slot 1).</summary>
    public static bool firstOpen = true;

    public static bool firstOpen2 = true;

    public static bool firstOpen3 = true;

    /// <summary>The interstitial on screen was started as a rewarded one: its dismissal pays the reward.</summary>
    public static bool interReward;

    public string MaxSdkKey = "";

    public string LovinBanner = "";
    public string LovinBanner2 = "";
    public string LovinMRec = "";
    public string LovinInterstitial = "";
    public string LovinRewarded = "";
    public string LovinAppOpen = "";

    /// <summary>The first banner's position when it is not adaptive.</summary>
    public AdViewPosition _BannerPosition = AdViewPosition.TopCentre;

    public AdViewPosition _BannerPosition2 = AdViewPosition.TopCentre;

    public AdViewPosition _MRecPosition = AdViewPosition.BottomLeft;

    internal bool isBannerShowing;
    internal bool isBanner2Showing;
    internal bool isMRecShowing;

    internal int interstitialRetryAttempt;
    internal int rewardedRetryAttempt;

    /// <summary>The toast that tells the player no ad is available.</summary>
    public SceneObject NoAdLoaded = null!;

    /// <summary>Where app-open ads come from: true the second network's slots, false the mediation app-open.</summary>
    public bool isAdmobAppOpen;

    /// <summary>The memory class; gates only the second network.</summary>
    public static AdType adsStatus = AdType.AdsOff;

    public static AdLoadingStatus rAdStatus = AdLoadingStatus.NotLoaded;

    public AdmobId ADMOB_ID = new();

    internal bool isAdmobInitialized;

    internal INetworkFullScreenAd? appOpenAd;
    internal readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    internal DateTime appOpenExpireTime;

    internal INetworkFullScreenAd? appOpenAd2;
    internal readonly TimeSpan APPOPEN_TIMEOUT2 = TimeSpan.FromHours(4);
    internal DateTime appOpenExpireTime2;

    internal INetworkFullScreenAd? appOpenAd3;
    internal readonly TimeSpan APPOPEN_TIMEOUT3 = TimeSpan.FromHours(4);
    internal DateTime appOpenExpireTime3;

    internal INetworkFullScreenAd? interstitialAd;

    public static AdLoadingStatus iAdStatus = AdLoadingStatus.NotLoaded;

    /// <summary>The static fields at the values a new process gives them, its clock reading <paramref name="utcNow"/> (tests).</summary>
    internal static void ResetStatics(DateTime utcNow)
    {
        instance = null;
        OppenApp_Not_Shown = false;
        NotifyReward = null;
        TimeForAppOpenAds = utcNow;
        TimeForInterAds = DateTime.MinValue;
        firstOpen = true;
        firstOpen2 = true;
        firstOpen3 = true;
        interReward = false;
        adsStatus = AdType.AdsOff;
        rAdStatus = AdLoadingStatus.NotLoaded;
        iAdStatus = AdLoadingStatus.NotLoaded;
    }
}
