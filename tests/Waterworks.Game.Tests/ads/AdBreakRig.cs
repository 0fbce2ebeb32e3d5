using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// An ad break on its own: a runtime with a ready analytics sender, an ad layer, and the break's object (switched
/// off, as the level flow leaves it until the cut-scene ends) with its card and loading text.
/// </summary>
internal sealed class AdBreakRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdBreakRig(bool withAdLayer = true)
    {
        AdStatics.Reset();
        Analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions { ManualReadiness = true });
        GameServices.Analytics = Analytics;
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 3 });
        new SceneObject("Analytics", Runtime.Scenes.ActiveScene).AddComponent<GameAnalyticsTracker>();
        Analytics.CompleteReadiness(AnalyticsStatus.Available);
        GameAnalyticsTracker.Instance!.ReadinessHandled.Wait(TimeSpan.FromSeconds(10));
        if (withAdLayer) Ads = AdStatics.MakeAdLayer(Runtime);

        Braker = Build(Runtime);
        Root = Braker.Owner;
        Panel = Braker.unloakPanel;
        Text = Braker.adloadinText;
    }

    /// <summary>An ad break in the active scene, switched off, with its card (off) and the card's loading text (off).</summary>
    public static AdsBraker Build(Runtime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        var root = new SceneObject("AdBreak", scene);
        root.SetActive(false);
        var panel = new SceneObject("Ad Break Panel", scene);
        panel.SetParent(root);
        panel.SetActive(false);
        var loading = new SceneObject("Loading", scene);
        loading.SetParent(panel);
        loading.SetActive(false);
        var text = loading.AddComponent<Label>();
        var braker = root.AddComponent<AdsBraker>();
        braker.unloakPanel = panel;
        braker.adloadinText = text;
        panel.AddComponent<AdBreakPanel>().loadingText = text;
        return braker;
    }

    public Runtime Runtime { get; }

    public AnalyticsSimulator Analytics { get; }

    public Ads_Manager? Ads { get; }

    public SceneObject Root { get; }

    public SceneObject Panel { get; }

    public Label Text { get; }

    public AdsBraker Braker { get; }

    /// <summary>The "inapp_number" of every "inapp_show" sent so far.</summary>
    public IEnumerable<long> Breaks =>
        Analytics.SentEvents.Where(e => e.Name == "inapp_show").Select(e => Assert.Single(e.Parameters).IntegerValue);

    /// <summary>The loading text as a player reads it: nothing while its object is off.</summary>
    public string Shown => Text.Owner.ActiveInHierarchy ? Text.Text : "";

    /// <summary>The level flow's switch after its cut-scene.</summary>
    public void SwitchOn() => Root.SetActive(true);

    public void Play(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        Runtime.Run(frames, Frame);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        AdStatics.Reset();
    }
}
