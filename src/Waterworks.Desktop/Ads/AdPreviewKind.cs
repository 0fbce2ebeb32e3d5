namespace Waterworks.Desktop.Ads;

/// <summary>What <c>--ad-preview</c> puts on screen.</summary>
public enum AdPreviewKind
{
    Interstitial,
    Rewarded,
    AppOpen,
    NetworkInterstitial,
    NetworkAppOpen,
    Banners,
    MRec,
}
