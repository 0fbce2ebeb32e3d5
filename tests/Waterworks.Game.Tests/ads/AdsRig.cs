using Waterworks.Engine;
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Game.Tests.Support;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Attribution;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// The ad layer as the boot scene holds it: <see cref="Ads_Manager"/> with its toast, and the remote-settings component
/// whose fields it reads (switched off, so it fetches nothing and its fields stay as a test sets them), on a device
/// clock the test moves, with the SDK stand-ins in their deterministic mode: their answers come on their own threads
/// when the test moves their clocks (<see cref="Deliver"/>), and reach the layer in the frame after.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    /// <param name="networkAdapters">The adapters the second network's start-up reports; its defaults when none.</param>
    public AdsRig(int memoryMb = 2048, IReadOnlyList<KeyValuePair<string, NetworkAdapterStatus>>? networkAdapters = null)
    {
        Clock = new DeviceClock();
        Game = new GameFixture(clock: Clock);
        Runtime.Memory.OverrideMb = memoryMb;
        var network = Runtime.Network;
        Func<bool> online = () => network.Reachability != Reachability.NotReachable;
        Surface = new AdSurface();
        Mediation = new MediationSimulator(new MediationSimulatorOptions { Deterministic = true, IsOnline = online, Surface = Surface });
        var networkOptions = new AdNetworkSimulatorOptions { Deterministic = true, IsOnline = online, Surface = Surface };
        if (networkAdapters is not null) networkOptions = new AdNetworkSimulatorOptions { Deterministic = true, IsOnline = online, Surface = Surface, Adapters = networkAdapters };
        Network = new AdNetworkSimulator(networkOptions);
        Attribution = new AttributionSimulator(new AttributionSimulatorOptions { Deterministic = true, IsOnline = online });
        GameServices.Mediation = Mediation;
        GameServices.AdNetwork = Network;
        GameServices.Attribution = Attribution;
        RemoteConfig.IsAddEnable = true;
        var scene = Game.Scene;
        var remoteObject = new SceneObject("Remote Settings", scene);
        Remote = new RemoteConfigurationSetting { Enabled = false };
        remoteObject.AddComponent(Remote);
        var root = new SceneObject("Ads", scene);
        Toast = new SceneObject("No Ad Toast", scene);
        Toast.SetParent(root);
        Toast.SetActive(false);
        Layer = new Ads_Manager
        {
            remoteSetting = Remote,
            NoAdLoaded = Toast,
            MaxSdkKey = "test-key",
            LovinAppOpen = "app-open-unit",
            ADMOB_ID = new AdmobId
            {
                ADMOB_AppOpen_AD_ID = "slot-1-unit",
                ADMOB_AppOpen_AD_ID2 = "slot-2-unit",
                ADMOB_AppOpen_AD_ID3 = "slot-3-unit",
                ADMOB_INTERTITIAL_AD_ID = "network-interstitial-unit",
            },
        };
        Remote.adsManager = Layer;
        root.AddComponent(Layer);
        Frame();
    }

    public GameFixture Game { get; }

    public Runtime Runtime => Game.Runtime;

    public DeviceClock Clock { get; }

    public Ads_Manager Layer { get; }

    public RemoteConfigurationSetting Remote { get; }

    public SceneObject Toast { get; }

    public MediationSimulator Mediation { get; }

    public AdNetworkSimulator Network { get; }

    public AttributionSimulator Attribution { get; }

    /// <summary>What both ad SDKs show, one full-screen ad at a time.</summary>
    public AdSurface Surface { get; }

    /// <summary>
    /// Moves the SDKs' clocks on (their answers run on their threads) and plays the frame that hands them to the layer,
    /// then lets what the layer asked in answer come back too, as long as it takes no time: a few rounds settle it.
    /// </summary>
    public void Deliver(double seconds = 0)
    {
        var by = TimeSpan.FromSeconds(seconds);
        for (int round = 0; round < 4; round++)
        {
            Mediation.Advance(by);
            Network.Advance(by);
            Frame();
            by = TimeSpan.Zero;
        }
    }

    /// <summary>The mediation SDK up, as the layer's start-up leaves it, for a test of one format alone.</summary>
    public void StartMediationSdk()
    {
        Mediation.SetSdkKey(Layer.MaxSdkKey);
        Mediation.Initialize();
        Deliver(5);
        Assert.True(Mediation.IsInitialized);
    }

    public void Offline() => Runtime.Network.Override = Reachability.NotReachable;

    public void Online() => Runtime.Network.Override = null;

    /// <summary>The app leaves the front and comes back, as around a phone's home button.</summary>
    public void LeaveAndReturn()
    {
        Runtime.SetFocus(false);
        Frame();
        Runtime.SetFocus(true);
        Frame();
    }

    /// <summary>How often the game asked the mediation SDK <paramref name="call"/> of a format ("AppOpen", "Interstitial", …).</summary>
    public int MediationCalls(string call, string? format = null) =>
        Mediation.Journal.Recent.Count(r => r.Kind == SdkRecordKind.Call && r.Name == call && (format is null || (string?)r["format"] == format));

    /// <summary>The player closes the full-screen ad on screen, once its close button is up.</summary>
    public void CloseFullScreenAd()
    {
        Deliver(Surface.TryGetFullScreen(out var up) ? up.SecondsToClose : 0);
        Assert.True(Surface.PressClose(), "No full-screen ad could be closed.");
        Deliver();
    }

    /// <summary>How often the game asked the second network <paramref name="call"/> of a unit.</summary>
    public int NetworkCalls(string call, string? unit = null) =>
        Network.Journal.Recent.Count(r => r.Kind == SdkRecordKind.Call && r.Name == call && (unit is null || (string?)r["unit"] == unit));

    public void Frame() => Game.Play(GameFixture.Frame);

    public int Logged(string line) => Runtime.Log.Count(LogLevel.Information, line);

    /// <summary>The lines logged since <paramref name="from"/> lines were there.</summary>
    public List<string> LinesSince(int from) => Runtime.Log.Lines.Skip(from).Select(l => l.Text).ToList();

    public int LineCount => Runtime.Log.Lines.Count;

    public void Dispose()
    {
        Game.Dispose();
        Mediation.Dispose();
        Network.Dispose();
        Attribution.Dispose();
    }
}
