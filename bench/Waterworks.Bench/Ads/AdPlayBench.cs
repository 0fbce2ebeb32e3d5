/*
 * Builds a headless game with its ads running, for benchmarks to step frame by frame. The
 * constructor puts the ad layer in the starting scene, initializes mediation, lets the loads
 * settle, and only then loads the level, runs it and checks that the expected state was reached.
 * Callers then step Runtime, move Mediation's clock and read Surface. Services, ad settings and
 * the layer's own state are partly static, so dispose one instance before building the next.
 */
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Ads;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Analytics;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;

namespace Waterworks.Bench.Ads;

/// <summary>
/// The first level of "GamePlay" in play, past its cut-scene, with the ad layer started over both ad SDKs' stand-ins
/// (deterministic), both banners loaded and on screen, the interstitial loaded, and the ad break counting.
/// </summary>
internal sealed class AdPlayBench : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdPlayBench(int breakPeriod)
    {
        Ads_Manager.ResetStatics(DateTime.UtcNow);
        // With manual readiness, analytics reports its status only at CompleteReadiness below,
        // after the tracker that depends on it is in the scene.
        var analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = analytics;
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowErrors = true });
        Runtime.Scenes.Source = new SceneDocumentSource(GamePlayFrameBenchmarks.ScenesFolder, [typeof(GameManager).Assembly]);
        // Both simulators get this one surface, so a single object tells what either has on
        // screen.
        Surface = new AdSurface();
        Mediation = new MediationSimulator(new MediationSimulatorOptions { Deterministic = true, Surface = Surface });
        Network = new AdNetworkSimulator(new AdNetworkSimulatorOptions { Deterministic = true, Surface = Surface });
        GameServices.Mediation = Mediation;
        GameServices.AdNetwork = Network;

        var kept = Runtime.Scenes.ActiveScene;
        new SceneObject("Analytics", kept).AddComponent<GameAnalyticsTracker>();
        analytics.CompleteReadiness(AnalyticsStatus.Available);
        var remote = new RemoteConfigurationSetting { Enabled = false, AdBanner = true, AdBanner2 = true };
        new SceneObject("Remote Settings", kept).AddComponent(remote);
        var root = new SceneObject("Ads", kept);
        var toast = new SceneObject("No Ad Toast", kept);
        toast.SetParent(root);
        toast.SetActive(false);
        Layer = new Ads_Manager
        {
            remoteSetting = remote,
            NoAdLoaded = toast,
            MaxSdkKey = "bench-key",
            isShowBanner = true,
            isDoubleBannerBanner = true,
            LovinBanner = "banner-top",
            LovinBanner2 = "banner-bottom",
            _BannerPosition2 = AdViewPosition.BottomCentre,
            LovinInterstitial = "interstitial",
            LovinRewarded = "rewarded",
            LovinAppOpen = "app-open",
            LovinMRec = "mrec",
        };
        // The two components refer to each other, so both links are set before the layer joins the
        // scene and its first step runs.
        remote.adsManager = Layer;
        root.AddComponent(Layer);
        Runtime.Step(Frame);

        RemoteConfig.IsAddEnable = true;
        RemoteConfig.ShowAlternativeIntersitial = false;
        RemoteConfig.AdsBrakeTime = breakPeriod;
        // If this were true, the app-open ad would show itself as soon as it loaded and cover the
        // level.
        Ads_Manager.firstOpen = false;
        Layer.InitializeMaxlovin();
        Settle(TimeSpan.FromSeconds(5));

        Runtime.Scenes.Load("GamePlay");
        Braker = Runtime.Scenes.ActiveScene.FindComponent<AdsBraker>(includeInactive: true)!;
        // Replaces the period the scene was loaded with, before the first frame of the level runs.
        Braker.countdownTime = breakPeriod;
        // Past the cut-scene: the level is in play and its break counts.
        Runtime.Run(6 * 60, Frame);
        // Fail the setup here rather than measure a level in the wrong state.
        if (Braker.adRoutine is null) throw new InvalidOperationException("The ad break does not count.");
        if (!Layer.isBannerShowing || !Layer.isBanner2Showing) throw new InvalidOperationException("The banners are not up.");
    }

    public Runtime Runtime { get; }

    public MediationSimulator Mediation { get; }

    public AdNetworkSimulator Network { get; }

    public AdSurface Surface { get; }

    public Ads_Manager Layer { get; }

    public AdsBraker Braker { get; }

    /// <summary>The SDKs' clocks move on and what they raise reaches the game in the frames after.</summary>
    public void Settle(TimeSpan by)
    {
        Mediation.Advance(by);
        Network.Advance(by);
        // A zero advance delivers what is due without moving the clocks, and the step lets the
        // game react, perhaps with a new request that the next round answers. Settle(5 s) thus
        // moves the SDKs 5 s but the game only 3 frames, 0.05 s.
        for (int i = 0; i < 3; i++)
        {
            Mediation.Advance(TimeSpan.Zero);
            Network.Advance(TimeSpan.Zero);
            Runtime.Step(Frame);
        }
    }

    public void Dispose()
    {
        // The runtime goes first, while the services its components use still exist; the static
        // references are cleared last.
        Runtime.Dispose();
        Mediation.Dispose();
        Network.Dispose();
        GameServices.Reset();
    }
}
