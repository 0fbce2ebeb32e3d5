using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;

namespace Waterworks.Bench.Ads;

/// <summary>
/// A headless game with the ad layer as the boot scene holds it and both ad SDKs' stand-ins in their deterministic
/// mode, started, with the mediation app-open ad loaded and, when asked, on screen.
/// </summary>
internal sealed class AdLayerBench : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdLayerBench(bool appOpenOnScreen)
    {
        Ads_Manager.ResetStatics(DateTime.UtcNow);
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        Surface = new AdSurface();
        Mediation = new MediationSimulator(new MediationSimulatorOptions { Deterministic = true, Surface = Surface });
        Network = new AdNetworkSimulator(new AdNetworkSimulatorOptions { Deterministic = true, Surface = Surface });
        GameServices.Mediation = Mediation;
        GameServices.AdNetwork = Network;
        RemoteConfig.IsAddEnable = true;
        var scene = Runtime.Scenes.ActiveScene;
        var remote = new RemoteConfigurationSetting { Enabled = false, ShowAppOpenOnResume = true, IsInmainmenu = false };
        new SceneObject("Remote Settings", scene).AddComponent(remote);
        var root = new SceneObject("Ads", scene);
        var toast = new SceneObject("No Ad Toast", scene);
        toast.SetParent(root);
        toast.SetActive(false);
        Layer = new Ads_Manager { remoteSetting = remote, NoAdLoaded = toast, MaxSdkKey = "bench-key", LovinAppOpen = "app-open" };
        remote.adsManager = Layer;
        root.AddComponent(Layer);
        Runtime.Step(Frame);

        Mediation.SetSdkKey(Layer.MaxSdkKey);
        Mediation.Initialize();
        Mediation.Advance(TimeSpan.FromSeconds(5));
        // The first load shows the app-open ad at once when it takes the first open; otherwise it stays loaded.
        Ads_Manager.firstOpen = appOpenOnScreen;
        Layer.InitializeAppOppen();
        for (int i = 0; i < 4; i++)
        {
            Mediation.Advance(TimeSpan.Zero);
            Runtime.Step(Frame);
        }
        if (Surface.HasFullScreen != appOpenOnScreen) throw new InvalidOperationException("The screen does not show what the benchmark measures.");
        Runtime.Run(120, Frame);
    }

    public Runtime Runtime { get; }

    public MediationSimulator Mediation { get; }

    public AdNetworkSimulator Network { get; }

    public AdSurface Surface { get; }

    public Ads_Manager Layer { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        Mediation.Dispose();
        Network.Dispose();
        GameServices.Reset();
    }
}
