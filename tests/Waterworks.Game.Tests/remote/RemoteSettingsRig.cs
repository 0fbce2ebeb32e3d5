using System.Diagnostics;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.RemoteSettings;

namespace Waterworks.Game.Tests.Remote;

/// <summary>
/// A runtime with the real remote-settings client reading a document file in a folder of the test's own, its cache
/// beside it; the network and the cloud services' outage are the test's to switch.
/// </summary>
internal sealed class RemoteSettingsRig : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private volatile bool online = true;
    private bool disposed;

    public RemoteSettingsRig(bool cloudServicesFail = false, string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "waterworks-remote-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = folder is null;
        Directory.CreateDirectory(Folder);
        ResetStatics();
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 3 });
        Client = new RemoteSettingsClient(new RemoteSettingsClientOptions
        {
            Address = new Uri(DocumentPath),
            ProjectId = cloudServicesFail ? "" : "waterworks-tests",
            InitializationDelay = TimeSpan.FromMilliseconds(5),
            CacheFilePath = Path.Combine(Folder, "cache.json"),
            IsOnline = () => online,
            Warn = Runtime.Log.Warning,
        });
        GameServices.RemoteSettings = Client;
    }

    public string Folder { get; }

    private bool OwnsFolder { get; }

    public Runtime Runtime { get; }

    public RemoteSettingsClient Client { get; }

    public string DocumentPath => Path.Combine(Folder, "remote.json");

    public bool Online
    {
        set => online = value;
    }

    public void Serve(string json) => File.WriteAllText(DocumentPath, json);

    /// <summary>An ad layer for the settings to tell; its app-open source starts as given.</summary>
    public Ads_Manager AdLayer(bool isAdmobAppOpen = false)
    {
        var ads = new SceneObject("Ads").AddComponent<Ads_Manager>();
        ads.isAdmobAppOpen = isAdmobAppOpen;
        return ads;
    }

    /// <summary>A component with the editor values the test sets, created as a scene creates it: values first.</summary>
    public RemoteConfigurationSetting Add(Ads_Manager? ads, Action<RemoteConfigurationSetting>? editor = null, string name = "Remote Settings")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var settings = obj.AddComponent<RemoteConfigurationSetting>();
        settings.adsManager = ads!;
        editor?.Invoke(settings);
        obj.SetActive(true);
        return settings;
    }

    /// <summary>Plays frames until every fetch asked for has been answered and its answer run on the main thread.</summary>
    public void AwaitAnswers(int fetches)
    {
        var clock = Stopwatch.StartNew();
        while (Client.RecentExchanges.Count < fetches || !Client.WhenIdle().IsCompleted)
        {
            if (clock.Elapsed > Patience) throw new TimeoutException($"{fetches} fetch(es) were not answered; {Client.RecentExchanges.Count} were.");
            Runtime.Step(1f / 60f);
            Thread.Sleep(1);
        }
        // The answer was handed to the main thread; it runs in this frame.
        Runtime.Step(1f / 60f);
    }

    /// <summary>Plays frames until the cloud services have answered and the chain has gone on (or stopped).</summary>
    public void AwaitStartUp(RemoteConfigurationSetting settings)
    {
        var clock = Stopwatch.StartNew();
        // The chain starts in the component's first frame.
        do
        {
            if (clock.Elapsed > Patience) throw new TimeoutException("The start-up chain did not finish.");
            Runtime.Step(1f / 60f);
            Thread.Sleep(1);
        }
        while (!settings.StartUpDone.IsCompleted);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Runtime.Dispose();
        Client.Dispose();
        ResetStatics();
        if (OwnsFolder) Directory.Delete(Folder, recursive: true);
    }

    private static void ResetStatics()
    {
        GameServices.Reset();
        RemoteConfigurationSetting.instance = null;
        Ads_Manager.instance = null;
    }
}
