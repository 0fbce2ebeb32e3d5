/*
 * Maps a command-line name to a preview kind, then drives the ad services until that format is on
 * screen. Start sends the two network kinds to the ad network and the others through mediation. On
 * both routes loading and showing happen inside callbacks, each step begun by the one before:
 * initialised, loaded, shown. A failed load is logged as a warning and not retried.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Mediation;

namespace Waterworks.Desktop.Ads;

/// <summary>
/// <c>--ad-preview</c>: the host asks the ad stand-ins itself for one format and shows it over whatever the game shows,
/// so each format can be looked at (and photographed) without playing up to it. Its unit identifiers are its own.
/// </summary>
internal static class AdPreview
{
    /// <summary>
    /// The table TryParse searches: a new kind needs a row here before it can be chosen by name.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, AdPreviewKind Kind)> Names =
    [
        ("interstitial", AdPreviewKind.Interstitial),
        ("rewarded", AdPreviewKind.Rewarded),
        ("app-open", AdPreviewKind.AppOpen),
        ("network-interstitial", AdPreviewKind.NetworkInterstitial),
        ("network-app-open", AdPreviewKind.NetworkAppOpen),
        ("banners", AdPreviewKind.Banners),
        ("mrec", AdPreviewKind.MRec),
    ];

    /// <summary>
    /// Names must match exactly, case included, so "Banners" is refused. On failure the kind is
    /// still set to its default, which equals Interstitial, so callers must check the result first.
    /// </summary>
    public static bool TryParse(string name, out AdPreviewKind kind)
    {
        foreach (var (n, k) in Names)
        {
            if (n == name)
            {
                kind = k;
                return true;
            }
        }
        kind = default;
        return false;
    }

    public static void Start(AdPreviewKind kind, IMediationService mediation, IAdNetworkService network, Log log)
    {
        log.Info($"Ad preview: {kind}.");
        if (kind is AdPreviewKind.NetworkInterstitial or AdPreviewKind.NetworkAppOpen)
        {
            StartNetwork(kind, network, log);
            return;
        }
        // Attached before Initialize is called below, so the event cannot be raised before there
        // is a handler for it.
        mediation.Initialized += _ =>
        {
            switch (kind)
            {
                case AdPreviewKind.Banners:
                    mediation.Banners.Create("preview-banner", AdViewPosition.TopCentre);
                    // The two banners show both settings at once: an adaptive one with a black
                    // background at the top, and one with a set width of 300 at the bottom.
                    mediation.Banners.SetExtraParameter("preview-banner", "adaptive_banner", "true");
                    mediation.Banners.SetBackgroundColour("preview-banner", AdViewColour.OpaqueBlack);
                    mediation.Banners.Show("preview-banner");
                    mediation.Banners.Create("preview-banner-2", AdViewPosition.BottomCentre);
                    mediation.Banners.SetExtraParameter("preview-banner-2", "adaptive_banner", "false");
                    mediation.Banners.SetWidth("preview-banner-2", 300);
                    mediation.Banners.Show("preview-banner-2");
                    break;
                case AdPreviewKind.MRec:
                    mediation.MRecs.Create("preview-mrec", AdViewPosition.BottomLeft);
                    mediation.MRecs.Show("preview-mrec");
                    break;
                default:
                    // Only the interstitial, rewarded and app-open kinds get here, as the network
                    // kinds returned earlier; the last arm is therefore the interstitial.
                    var format = kind switch
                    {
                        AdPreviewKind.Rewarded => mediation.Rewarded,
                        AdPreviewKind.AppOpen => mediation.AppOpen,
                        _ => mediation.Interstitials,
                    };
                    format.Loaded += (unit, _) => format.Show(unit);
                    format.LoadFailed += (unit, error) => log.Warning($"Ad preview: the {kind} did not load ({error.CodeName}).");
                    // Loading comes after both handlers are attached, so neither outcome is
                    // missed. The unit is named after the enum member, so AppOpen becomes
                    // "preview-appopen", without the hyphen of its command-line name.
                    format.Load("preview-" + kind.ToString().ToLowerInvariant());
                    break;
            }
        };
        mediation.SetSdkKey("preview");
        mediation.Initialize();
    }

    private static void StartNetwork(AdPreviewKind kind, IAdNetworkService network, Log log)
    {
        // One callback serves both network formats: a null ad means the load failed, and the error
        // may be null as well, hence the fallback text.
        Action<INetworkFullScreenAd?, NetworkAdError?> show = (ad, error) =>
        {
            if (ad is null) log.Warning($"Ad preview: the {kind} did not load ({error?.Message ?? "no ad"}).");
            else ad.Show();
        };
        network.Initialize(_ =>
        {
            if (kind == AdPreviewKind.NetworkAppOpen) network.LoadAppOpen("preview-app-open", new NetworkAdRequest(), show);
            else network.LoadInterstitial("preview-interstitial", new NetworkAdRequest(), show);
        });
    }
}
