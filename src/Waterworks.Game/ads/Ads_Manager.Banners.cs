/*
 * Runs three mediation ad views, two banners and a medium rectangle, from creation to click. The
 * Initialize methods subscribe the event handlers, then call the Load methods, which create the
 * views. Load and failure events turn a flag per view on or off (isBannerShowing,
 * isBanner2Showing, isMRecShowing), and the Show methods do nothing while it is off, so these
 * flags mean that an ad has loaded, not that it is on screen. Events pass through OnMainThread,
 * which runs the handlers on the main thread and drops them once this layer is destroyed.
 */
using Waterworks.Game.Remote;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

// The two banners and the medium rectangle: each made once when the SDK reports ready, shown, hidden and moved on
// request. The SDK raises one set of banner events for every banner unit; each handler acts only for its own unit.
public partial class Ads_Manager
{
    /// <summary>The fixed first banner's width, in the SDK's width unit.</summary>
    internal const float FixedBannerWidth = 300f;

    /// <summary>
    /// One flag per view keeps its set-up to a single run. The handlers are lambdas with no stored
    /// reference, so they cannot be unsubscribed, and a second run would make each event run its
    /// handler twice.
    /// </summary>
    private bool bannerSetUp;
    private bool banner2SetUp;
    private bool mrecSetUp;

    internal void InitializeSmallBanner()
    {
        if (bannerSetUp) return;
        bannerSetUp = true;
        if (Mediation?.Banners is not { } sdk) return;
        sdk.Loaded += (unit, ad) => OnMainThread(() => OnBannerAdLoadedEvent(unit, ad));
        sdk.LoadFailed += (unit, error) => OnMainThread(() => OnBannerAdFailedEvent(unit, error));
        sdk.Clicked += (unit, ad) => OnMainThread(() => OnBannerAdClickedEvent(unit, ad));
        // Every banner unit's revenue comes through this one subscription, the second banner's included, once each.
        sdk.RevenuePaid += (unit, ad) => OnMainThread(() => OnAdRevenuePaidEvent(unit, ad));
        // Comes after the subscriptions, so the first load's answer finds its handlers in place.
        // The remote switch is tested inside the load, so with AdBanner off the subscriptions
        // above still stand and the second banner's revenue is still reported.
        LoadSmallBanner();
    }

    public void LoadSmallBanner()
    {
        if (!remoteSetting.AdBanner || Mediation?.Banners is not { } sdk) return;
        Runtime.Log.Info("Initialized Banner");
        if (remoteSetting.AdBannerAdaptive)
        {
            // The adaptive banner is created at the top centre whatever _BannerPosition holds, and
            // ResetBannerPos leaves it there. Only the fixed banner follows the configured
            // position and gets a set width.
            sdk.Create(LovinBanner, AdViewPosition.TopCentre);
            sdk.SetExtraParameter(LovinBanner, "adaptive_banner", "true");
            sdk.SetBackgroundColour(LovinBanner, AdViewColour.OpaqueBlack);
        }
        else
        {
            sdk.Create(LovinBanner, _BannerPosition);
            sdk.SetExtraParameter(LovinBanner, "adaptive_banner", "false");
            sdk.SetWidth(LovinBanner, FixedBannerWidth);
        }
    }

    public void ShowSmallBanner() => TryShowSmallBanner();

    /// <summary>Shows the first banner if it may be shown now; returns whether it was.</summary>
    internal bool TryShowSmallBanner()
    {
        // The first four tests are the master ad switch, the network, this banner's own remote
        // switch and a loaded ad. After a failed load isBannerShowing is false, so requests return
        // false until a load event turns it on again.
        if (!RemoteConfig.IsAddEnable || !IsOnline() || !remoteSetting.AdBanner || !isBannerShowing || Mediation is not { } sdk) return false;
        sdk.Banners.Show(LovinBanner);
        Runtime.Log.Info("Show Banner");
        return true;
    }

    public void HideBannerLovin()
    {
        // Leaves isBannerShowing as it is, so the banner can be shown again without a new load.
        Mediation?.Banners.Hide(LovinBanner);
        Runtime.Log.Info("Hide Banner");
    }

    public void ResetBannerPos(AdViewPosition pos)
    {
        if (remoteSetting.AdBannerAdaptive) return;
        Runtime.Log.Info("Show Banner on New Position");
        if (Mediation?.Banners is not { } sdk) return;
        // Hide, move, show: the sequence ends with Show, so a banner that was hidden before the
        // move is visible after it.
        sdk.Hide(LovinBanner);
        sdk.UpdatePosition(LovinBanner, pos);
        sdk.Show(LovinBanner);
    }

    internal void InitializeSmallBanner2()
    {
        if (banner2SetUp) return;
        banner2SetUp = true;
        if (Mediation?.Banners is not { } sdk) return;
        sdk.Loaded += (unit, ad) => OnMainThread(() => OnBannerAdLoadedEvent2(unit, ad));
        sdk.LoadFailed += (unit, error) => OnMainThread(() => OnBannerAdFailedEvent2(unit, error));
        sdk.Clicked += (unit, ad) => OnMainThread(() => OnBannerAdClickedEvent2(unit, ad));
        LoadSmallBanner2();
    }

    public void LoadSmallBanner2()
    {
        if (!remoteSetting.AdBanner2 || Mediation?.Banners is not { } sdk) return;
        Runtime.Log.Info("Initialized Banner2");
        sdk.Create(LovinBanner2, _BannerPosition2);
        // This banner has no fixed-width form: it is adaptive whatever AdBannerAdaptive says, yet
        // it is still created at its configured position.
        sdk.SetExtraParameter(LovinBanner2, "adaptive_banner", "true");
        sdk.SetBackgroundColour(LovinBanner2, AdViewColour.OpaqueBlack);
    }

    public void ShowSmallBanner2() => TryShowSmallBanner2();

    /// <summary>Shows the second banner if it may be shown now; returns whether it was.</summary>
    internal bool TryShowSmallBanner2()
    {
        if (!RemoteConfig.IsAddEnable || !IsOnline() || !isBanner2Showing || !remoteSetting.AdBanner2 || Mediation is not { } sdk) return false;
        sdk.Banners.Show(LovinBanner2);
        Runtime.Log.Info("Show Banner2");
        return true;
    }

    public void HideBanner2Lovin()
    {
        Mediation?.Banners.Hide(LovinBanner2);
        Runtime.Log.Info("Hide Banner2");
    }

    public void ResetBanner2Pos(AdViewPosition pos)
    {
        // A move ends in a show, so it is refused while offline, switched off or without a loaded
        // ad, and the new position is then not kept for later.
        if (!IsOnline() || !isBanner2Showing || !remoteSetting.AdBanner2 || Mediation?.Banners is not { } sdk) return;
        sdk.Hide(LovinBanner2);
        sdk.UpdatePosition(LovinBanner2, pos);
        sdk.Show(LovinBanner2);
        Runtime.Log.Info("Show Banner2 on New Position");
    }

    internal void InitializeMediumBanner()
    {
        if (mrecSetUp) return;
        mrecSetUp = true;
        if (Mediation?.MRecs is not { } sdk) return;
        sdk.Loaded += (unit, ad) => OnMainThread(() => OnMRecAdLoadedEvent(unit, ad));
        sdk.LoadFailed += (unit, error) => OnMainThread(() => OnMRecAdFailedEvent(unit, error));
        sdk.Clicked += (unit, ad) => OnMainThread(() => OnMRecAdClickedEvent(unit, ad));
        // The rectangle's events come from MRecs, not Banners, so its revenue needs a subscription
        // of its own.
        sdk.RevenuePaid += (unit, ad) => OnMainThread(() => OnAdRevenuePaidEvent(unit, ad));
        LoadMediumBanner();
    }

    public void LoadMediumBanner()
    {
        if (!remoteSetting.AdMrec || Mediation?.MRecs is not { } sdk) return;
        Runtime.Log.Info("Setting up the medium rectangle");
        sdk.Create(LovinMRec, _MRecPosition);
    }

    public void ShowMRecAdsLovin()
    {
        if (!RemoteConfig.IsAddEnable || !IsOnline() || !remoteSetting.AdMrec || !isMRecShowing) return;
        Runtime.Log.Info("Showing the medium rectangle");
        // Showing goes through the move, so the rectangle returns to _MRecPosition even if
        // ResetMediumBannerPos had put it elsewhere.
        ResetMediumBannerPos(_MRecPosition);
    }

    public void HideMRecAdsLovin()
    {
        Runtime.Log.Info("Hiding the medium rectangle");
        Mediation?.MRecs.Hide(LovinMRec);
    }

    public void ResetMediumBannerPos(AdViewPosition pos)
    {
        if (Mediation?.MRecs is { } sdk)
        {
            sdk.Hide(LovinMRec);
            sdk.UpdatePosition(LovinMRec, pos);
            sdk.Show(LovinMRec);
        }
        Runtime.Log.Info("Show MRec on New Position");
    }

    private void OnBannerAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinBanner) return;
        Runtime.Log.Info("Banner ad loaded");
        // Must be set before the show below, because TryShowSmallBanner refuses while it is false.
        isBannerShowing = true;
        if (isShowBanner) ShowSmallBanner();
    }

    private void OnBannerAdFailedEvent(string adUnitId, MediationError errorInfo)
    {
        if (adUnitId != LovinBanner) return;
        Runtime.Log.Info("Banner ad failed to load with error code: " + ErrorName(errorInfo));
        isBannerShowing = false;
    }

    private void OnBannerAdClickedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinBanner) return;
        Runtime.Log.Info("Banner ad clicked");
        // A click can take the player out of the game. OnFocusChanged uses this flag up on the
        // return to the front and skips one app-open ad.
        OppenApp_Not_Shown = true;
    }

    private void OnBannerAdLoadedEvent2(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinBanner2) return;
        Runtime.Log.Info("Banner ad loaded");
        isBanner2Showing = true;
        if (isShowBanner) ShowSmallBanner2();
    }

    private void OnBannerAdFailedEvent2(string adUnitId, MediationError errorInfo)
    {
        if (adUnitId != LovinBanner2) return;
        Runtime.Log.Info("Banner ad failed to load with error code: " + ErrorName(errorInfo));
        isBanner2Showing = false;
    }

    private void OnBannerAdClickedEvent2(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinBanner2) return;
        Runtime.Log.Info("Banner ad clicked");
        OppenApp_Not_Shown = true;
    }

    private void OnMRecAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinMRec) return;
        Runtime.Log.Info("MRec ad loaded");
        // Unlike the banners, a loaded rectangle is not shown from here; it waits for a call to
        // ShowMRecAdsLovin, which this flag lets through.
        isMRecShowing = true;
    }

    private void OnMRecAdFailedEvent(string adUnitId, MediationError errorInfo)
    {
        if (adUnitId != LovinMRec) return;
        Runtime.Log.Info("MRec ad failed to load with error code: " + ErrorName(errorInfo));
        isMRecShowing = false;
    }

    private void OnMRecAdClickedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        if (adUnitId != LovinMRec) return;
        Runtime.Log.Info("MRec ad clicked");
        OppenApp_Not_Shown = true;
    }
}
