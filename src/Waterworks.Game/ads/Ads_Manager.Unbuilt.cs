/*
 * Declares operations of the interstitial, rewarded, banner, medium rectangle and second-network
 * formats so that callers compile against their signatures, while every body only throws
 * NotImplementedException. The throw happens on the caller's own stack, before any field of the
 * component is read or written, so a failed call leaves the reward state, the showing flags and
 * the load statuses as they were. No order of calls matters here, since none of them reaches an
 * SDK or sets anything up for another. The exception text names the format and the partial file
 * that its operation belongs to.
 */
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

// The formats that the ads-in-play work builds (adplay): each operation moves to its format's own partial file
// (Ads_Manager.Interstitial.cs, .Rewarded.cs, .Banners.cs, .AdNetworkInterstitial.cs) as it is built, and this file
// goes when the last one has.
public partial class Ads_Manager
{
    /// <summary>
    /// The throw leaves through whoever starts the formats, so set-up steps placed after this call
    /// in the same method do not run unless the caller catches it.
    /// </summary>
    internal void InitializeInterstitialAds() => throw new NotImplementedException("the mediation interstitial is built by the ads-in-play work (adplay), Ads_Manager.Interstitial.cs.");

    public void LoadInterstitial() => throw new NotImplementedException("the mediation interstitial is built by the ads-in-play work (adplay), Ads_Manager.Interstitial.cs.");

    public void ShowInterstitial() => throw new NotImplementedException("the mediation interstitial is built by the ads-in-play work (adplay), Ads_Manager.Interstitial.cs.");

    /// <summary>
    /// _delegate is neither stored nor invoked: NotifyReward and interReward keep their values, so
    /// a reward armed earlier is not replaced by this call.
    /// </summary>
    public void ShowInterstitialVideo(RewardUserDelegate _delegate) => throw new NotImplementedException("the mediation interstitial is built by the ads-in-play work (adplay), Ads_Manager.Interstitial.cs.");

    internal void InitializeRewardedAds() => throw new NotImplementedException("the rewarded ad is built by the ads-in-play work (adplay), Ads_Manager.Rewarded.cs.");

    public void LoadRewardedVideo() => throw new NotImplementedException("the rewarded ad is built by the ads-in-play work (adplay), Ads_Manager.Rewarded.cs.");

    /// <summary>
    /// Throws whether or not the device is online, so the caller gets an exception and not the
    /// no-ad toast, and _delegate is never paid.
    /// </summary>
    public void ShowRewardedVideo(RewardUserDelegate _delegate) => throw new NotImplementedException("the rewarded ad is built by the ads-in-play work (adplay), Ads_Manager.Rewarded.cs.");

    internal void InitializeSmallBanner() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void LoadSmallBanner() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void ShowSmallBanner() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    /// <summary>
    /// isBannerShowing is not cleared here, because the throw comes before any state changes.
    /// </summary>
    public void HideBannerLovin() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    /// <summary>
    /// pos is not read, so _BannerPosition keeps its value after the call.
    /// </summary>
    public void ResetBannerPos(AdViewPosition pos) => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    internal void InitializeSmallBanner2() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void LoadSmallBanner2() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void ShowSmallBanner2() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void HideBanner2Lovin() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void ResetBanner2Pos(AdViewPosition pos) => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    /// <summary>
    /// Like the two small banners, the medium rectangle has its own set-up, load, show, hide and
    /// position operations, so a change to one set does not carry over to the others.
    /// </summary>
    internal void InitializeMediumBanner() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void LoadMediumBanner() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void ShowMRecAdsLovin() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void HideMRecAdsLovin() => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void ResetMediumBannerPos(AdViewPosition pos) => throw new NotImplementedException("the banners and the medium rectangle is built by the ads-in-play work (adplay), Ads_Manager.Banners.cs.");

    public void ShowAdmobInterstitial() => throw new NotImplementedException("the second network's interstitial is built by the ads-in-play work (adplay), Ads_Manager.AdNetworkInterstitial.cs.");

    public void LoadAdmobInterstitial() => throw new NotImplementedException("the second network's interstitial is built by the ads-in-play work (adplay), Ads_Manager.AdNetworkInterstitial.cs.");

    /// <summary>
    /// ID is not checked, so a null or empty one ends in the same exception as a valid one;
    /// iAdStatus does not move to Loading.
    /// </summary>
    public void LoadInterAd(string ID) => throw new NotImplementedException("the second network's interstitial is built by the ads-in-play work (adplay), Ads_Manager.AdNetworkInterstitial.cs.");

    /// <summary>
    /// Leaves interstitialAd as it is: the reference is neither released nor set to null.
    /// </summary>
    public void DestroyInterstitialAd() => throw new NotImplementedException("the second network's interstitial is built by the ads-in-play work (adplay), Ads_Manager.AdNetworkInterstitial.cs.");

    /// <summary>
    /// Gives no answer, not even false: a caller that tests this before a show leaves by the
    /// exception and does not reach its else branch.
    /// </summary>
    public bool IsInterstitialAdReady() => throw new NotImplementedException("the second network's interstitial is built by the ads-in-play work (adplay), Ads_Manager.AdNetworkInterstitial.cs.");

    /// <summary>
    /// A property whose getter throws, so merely reading it in a condition or a log message raises
    /// the exception.
    /// </summary>
    public bool IsInterstitialAdAvailable => throw new NotImplementedException("the second network's interstitial is built by the ads-in-play work (adplay), Ads_Manager.AdNetworkInterstitial.cs.");
}
