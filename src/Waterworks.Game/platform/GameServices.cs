using Waterworks.Services.AdNetwork;
using Waterworks.Services.Analytics;
using Waterworks.Services.Attribution;
using Waterworks.Services.Consent;
using Waterworks.Services.Mediation;
using Waterworks.Services.RemoteSettings;

namespace Waterworks.Game.Platform;

/// <summary>
/// The vendor services the game's components talk to. The host fills it before the first scene loads; tests fill it
/// with simulators in manual mode and reset it afterwards.
/// </summary>
public static class GameServices
{
    public static IAnalyticsService? Analytics { get; set; }

    public static IMediationService? Mediation { get; set; }

    public static IAdNetworkService? AdNetwork { get; set; }

    public static IAttributionService? Attribution { get; set; }

    public static IRemoteSettingsService? RemoteSettings { get; set; }

    public static IConsentService? Consent { get; set; }

    public static void Reset()
    {
        Analytics = null;
        Mediation = null;
        AdNetwork = null;
        Attribution = null;
        RemoteSettings = null;
        Consent = null;
    }
}
