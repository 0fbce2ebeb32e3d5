using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Ads;

/// <summary>
/// Shows the ad layer's banners while its object is active, each as soon as it has loaded and may be shown, and hides
/// what it showed when the object goes off. A level's interface carries it, so the banners stand over play only: the
/// menus have buttons where the banners stand. A banner that fails a refresh is the SDK's to bring back; this asks
/// for each banner once a visit.
/// </summary>
public class ShowBanners : Component
{
    private bool firstShown;
    private bool secondShown;

    protected override void OnFrame()
    {
        if (firstShown && secondShown || Ads_Manager.instance is not { } ads) return;
        if (!firstShown && ads.isBannerShowing) firstShown = ads.TryShowSmallBanner();
        if (!secondShown && ads.isBanner2Showing) secondShown = ads.TryShowSmallBanner2();
    }

    protected override void OnDisabled()
    {
        if (Ads_Manager.instance is { } ads)
        {
            if (firstShown) ads.HideBannerLovin();
            if (secondShown) ads.HideBanner2Lovin();
        }
        firstShown = secondShown = false;
    }
}
