using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The ad layer's process-wide state, set back between tests, and the ad layer made as the boot scene makes it.</summary>
internal static class AdStatics
{
    /// <summary>
    /// Which app-open ads the layer asked for, in order: "max" for the mediation's, 1 to 3 for the second network's
    /// slots (each slot asked with none loaded asks its network for one).
    /// </summary>
    public static string AppOpensAsked(Runtime runtime, ScriptedNetwork network)
    {
        var asked = new List<string>();
        if (runtime.Log.Lines.Any(l => l.Text == "App-open ad requested")) asked.Add("max");
        for (int slot = 1; slot <= 3; slot++)
        {
            if (network.Calls.Contains($"load app-open ww-network-app-open-{slot}")) asked.Add(slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return string.Join(' ', asked);
    }

    public static void Reset()
    {
        Ads_Manager.ResetStatics(DateTime.UtcNow);
        AdConsent.Reset();
        GameServices.Reset();
        GameAnalyticsTracker.Instance = null;
    }

    /// <summary>
    /// An ad layer with its toast and its remote fields (a settings component that is never switched on, so it holds
    /// its values and fetches nothing), the second network started on a device with memory enough for it.
    /// </summary>
    public static Ads_Manager MakeAdLayer(Runtime runtime)
    {
        var root = new SceneObject("Ads", runtime.Scenes.ActiveScene);
        root.SetActive(false);
        var toast = new SceneObject("Toast", runtime.Scenes.ActiveScene);
        toast.SetParent(root);
        toast.SetActive(false);
        var settings = new SceneObject("Remote Settings", runtime.Scenes.ActiveScene);
        settings.SetActive(false);
        var remote = settings.AddComponent<RemoteConfigurationSetting>();
        var ads = root.AddComponent<Ads_Manager>();
        ads.NoAdLoaded = toast;
        ads.remoteSetting = remote;
        ads.LovinInterstitial = "ww-interstitial";
        ads.LovinRewarded = "ww-rewarded";
        ads.LovinBanner = "ww-banner-top";
        ads.LovinBanner2 = "ww-banner-bottom";
        ads.LovinMRec = "ww-mrec";
        ads.LovinAppOpen = "ww-app-open";
        ads.ADMOB_ID.ADMOB_INTERTITIAL_AD_ID = "ww-network-interstitial";
        ads.ADMOB_ID.ADMOB_AppOpen_AD_ID = "ww-network-app-open-1";
        ads.ADMOB_ID.ADMOB_AppOpen_AD_ID2 = "ww-network-app-open-2";
        ads.ADMOB_ID.ADMOB_AppOpen_AD_ID3 = "ww-network-app-open-3";
        root.SetActive(true);
        ads.isAdmobInitialized = true;
        Ads_Manager.adsStatus = Ads_Manager.AdType.Ads;
        return ads;
    }

    /// <summary>
    /// "mediation" or "second network" for each interstitial the ad layer was asked for, in order, read from its log:
    /// the second network's request is followed by the mediation's when it falls back, which counts as one request.
    /// </summary>
    public static IReadOnlyList<string> InterstitialRequests(Runtime runtime)
    {
        var requests = new List<string>();
        bool afterSecondNetwork = false;
        foreach (var line in runtime.Log.Lines)
        {
            if (line.Text.StartsWith("QV >> Admob:iad:ShowCall", StringComparison.Ordinal))
            {
                requests.Add("second network");
                afterSecondNetwork = true;
            }
            else if (line.Text == "Interstitial show requested")
            {
                if (!afterSecondNetwork) requests.Add("mediation");
                afterSecondNetwork = false;
            }
        }
        return requests;
    }
}
