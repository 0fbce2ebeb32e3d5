using Waterworks.Engine;
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Hub;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Game.Tests.Support;
using Waterworks.Services.Analytics;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// The ad layer on its own, over the scripted mediation SDK and second network, on an online device. Handlers that
/// an SDK event hands to the main thread run in the frame after it; <see cref="Frame"/> steps one.
/// </summary>
internal sealed class AdLayerRig : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly List<int> resets = [];
    private readonly Action<int> hearReset;

    public AdLayerRig()
    {
        AdStatics.Reset();
        Mediation = new ScriptedMediation();
        Network = new ScriptedNetwork();
        GameServices.Mediation = Mediation;
        GameServices.AdNetwork = Network;
        Analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = Analytics;
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 5 });
        Runtime.Scenes.Source = Scenes;
        new SceneObject("Analytics", Runtime.Scenes.ActiveScene).AddComponent<GameAnalyticsTracker>();
        Analytics.CompleteReadiness(AnalyticsStatus.Available);
        GameAnalyticsTracker.Instance!.ReadinessHandled.Wait(TimeSpan.FromSeconds(10));
        Ads = AdStatics.MakeAdLayer(Runtime);
        Runtime.Step(FrameSeconds);
        hearReset = resets.Add;
        EventManager.OnResetAdsCounter += hearReset;
    }

    public Runtime Runtime { get; }

    public AnalyticsSimulator Analytics { get; }

    /// <summary>Two empty scenes the game can go between; the ad layer and the analytics sender are kept across.</summary>
    public RecordingScenes Scenes { get; } = new("Menu", "Level");

    public Ads_Manager Ads { get; }

    public ScriptedMediation Mediation { get; }

    public ScriptedNetwork Network { get; }

    public RemoteConfigurationSetting Remote => Ads.remoteSetting;

    /// <summary>The seconds of every ad-break reset raised through the hub.</summary>
    public IReadOnlyList<int> Resets => resets;

    public bool Online
    {
        set => Runtime.Network.Override = value ? Reachability.LocalNetwork : Reachability.NotReachable;
    }

    public bool AdsOn
    {
        set => RemoteConfig.IsAddEnable = value;
    }

    public void Frame() => Runtime.Step(FrameSeconds);

    public void Play(float seconds) => Runtime.Run((int)MathF.Round(seconds / FrameSeconds), FrameSeconds);

    /// <summary>The texts of the log lines so far that begin so.</summary>
    public IReadOnlyList<string> Lines(string start) =>
        Runtime.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith(start, StringComparison.Ordinal)).ToList();

    public bool Logged(string text) => Runtime.Log.Lines.Any(l => l.Text == text);

    public IReadOnlyList<string> Texts => Runtime.Log.Lines.Where(l => l.Level == LogLevel.Information).Select(l => l.Text).ToList();

    public void Dispose()
    {
        EventManager.OnResetAdsCounter -= hearReset;
        Runtime.Dispose();
        AdStatics.Reset();
    }
}
