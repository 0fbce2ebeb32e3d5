using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Ads;
using Waterworks.Game.Frontend;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Remote;
using Waterworks.Services.Analytics;
using Waterworks.Services.Consent;
using Waterworks.Services.RemoteSettings;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// A headless game: a fresh runtime reading the shipped scene documents, a deterministic analytics stand-in, and the
/// game's statics reset before and after. Asked for, the remote-settings client reads the shipped document (offline
/// when the runtime's network says so); otherwise its cloud services never answer, so the boot scene's own values
/// stand from the first frame on, and no answer from another thread lands in the middle of a test.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public const string AnalyticsEventsFile = "analytics-events.jsonl";

    /// <param name="remoteSettingsDocument">The remote settings' document in place of the shipped one.</param>
    public GameFixture(string? dataDirectory = null, TimeProvider? clock = null, bool remoteSettings = false, string? remoteSettingsDocument = null)
    {
        ResetStatics(clock);
        // With a data folder, what the analytics vendor received is written there as the game writes it.
        Analytics = new AnalyticsSimulator(new AnalyticsSimulatorOptions
        {
            ManualReadiness = true,
            EventsFilePath = dataDirectory is null ? null : Path.Combine(dataDirectory, AnalyticsEventsFile),
        });
        GameServices.Analytics = Analytics;
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 7, DataDirectory = dataDirectory, AssetsDirectory = AssetsFolder, Clock = clock });
        // Videos decode in step with the frames that show them, so every run plays the same.
        Runtime.Video.DecodeInLockstep = true;
        Runtime.Scenes.Source = new SceneDocumentSource(ScenesFolder, [typeof(GameManager).Assembly]);
        var network = Runtime.Network;
        RemoteSettings = new RemoteSettingsClient(new RemoteSettingsClientOptions
        {
            Address = new Uri(remoteSettingsDocument ?? Path.Combine(AssetsFolder, "config", "remote-settings.json")),
            ProjectId = "waterworks-tests",
            InitializationDelay = TimeSpan.Zero,
            ManualInitialization = !remoteSettings && remoteSettingsDocument is null,
            IsOnline = () => network.Reachability != Waterworks.Engine.Device.Reachability.NotReachable,
            Warn = Runtime.Log.Warning,
        });
        GameServices.RemoteSettings = RemoteSettings;
        // The splash asks for consent; its answers wait for a test that delivers them.
        Consent = new ConsentSimulator(new ConsentSimulatorOptions { ManualDelivery = true, DeviceHashedId = "fixture-device" });
        GameServices.Consent = Consent;
        Hands = new Hands(Runtime);
    }

    /// <summary>The consent stand-in, delivering its completions only when a test asks.</summary>
    public ConsentSimulator Consent { get; }

    /// <summary>The remote-settings client; unless the fixture was asked for remote settings, its cloud services never answer.</summary>
    public RemoteSettingsClient RemoteSettings { get; }

    /// <summary>
    /// Plays frames until the boot scene's remote settings have been fetched and applied, for a test that reads the
    /// switches: the answer comes from another thread, so frames alone do not say when it is in.
    /// </summary>
    public void AwaitRemoteSettings()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var client = RemoteSettings;
        while (client.RecentExchanges.Count == 0 || !client.WhenIdle().IsCompleted)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("The remote settings were not fetched.");
            Step(Runtime);
            Thread.Sleep(1);
        }
        Step(Runtime);
    }

    /// <summary>The player's keys and presses on the screen.</summary>
    public Hands Hands { get; }

    public Runtime Runtime { get; }

    public AnalyticsSimulator Analytics { get; }

    public static string ScenesFolder => Path.Combine(AssetsFolder, "scenes");

    public static string AssetsFolder => Path.Combine(RepositoryRoot, "assets");

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Waterworks.slnx"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException("The repository root (Waterworks.slnx) is not above the test folder.");
        }
    }

    public Scene Scene => Runtime.Scenes.ActiveScene;

    public SceneObject Object(string path) =>
        Scene.Find(path) ?? throw new InvalidOperationException($"No object \"{path}\" in {Scene.Name}.");

    public Waterworks.Engine.Interface.Button Button(string path) =>
        Object(path).GetComponent<Waterworks.Engine.Interface.Button>() ?? throw new InvalidOperationException($"\"{path}\" has no button.");

    public T Component<T>() where T : class =>
        Scene.FindComponent<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in {Scene.Name}.");

    /// <summary>
    /// Boots the game as the host does for a level named on its command line: the boot scene's kept objects, with
    /// the analytics readiness check answered at once, then straight into "GamePlay" at <see cref="GameManager.CurrentLevel"/>;
    /// the level's first frame has run.
    /// </summary>
    public void Boot()
    {
        BootScene();
        Runtime.Scenes.Load("GamePlay");
        Runtime.Step(Frame);
    }

    /// <summary>Boots the game as a fresh start does: the boot scene, which opens the front end at the end of its first frame.</summary>
    public void BootFrontEnd()
    {
        BootScene();
        Runtime.Step(Frame);
    }

    private void BootScene()
    {
        Runtime.Scenes.Load("Boot");
        Analytics.CompleteReadiness(AnalyticsStatus.Available);
        GameAnalyticsTracker.Instance!.ReadinessHandled.Wait(TimeSpan.FromSeconds(10));
    }

    /// <summary>
    /// Loads "GamePlay" directly, with a ready analytics sender, and stops before the level flow's first run so a test
    /// can change the scene's values first.
    /// </summary>
    public GameManager LoadGamePlay()
    {
        new SceneObject("Analytics", Runtime.Scenes.ActiveScene).AddComponent<GameAnalyticsTracker>();
        Analytics.CompleteReadiness(AnalyticsStatus.Available);
        GameAnalyticsTracker.Instance!.ReadinessHandled.Wait(TimeSpan.FromSeconds(10));
        Runtime.Scenes.Load("GamePlay");
        return Component<GameManager>();
    }

    /// <summary>
    /// The ad stand-ins' views over the game hear the player's presses before the game, as in the window: a road then
    /// closes a full-screen ad by pressing its close button (<see cref="Support.Hands.PressAdClose"/>).
    /// </summary>
    public void ShowAdsOver(Waterworks.Services.Display.AdSurface surface) => Runtime.ScreenCover = new AdScreenCover(surface);

    /// <summary>Plays on with the input as it stands, each frame's input begun as the host begins it.</summary>
    public void Play(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++) Step(Runtime);
    }

    /// <summary>One frame: the input's frame begun (what was held stays held), then the game's.</summary>
    public static void Step(Runtime runtime)
    {
        runtime.Input.BeginFrame();
        runtime.Step(Frame);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        RemoteSettings.Dispose();
        Consent.Dispose();
        ResetStatics(null);
    }

    private static void ResetStatics(TimeProvider? clock)
    {
        Ads_Manager.ResetStatics((clock ?? TimeProvider.System).GetUtcNow().UtcDateTime);
        AdConsent.Reset();
        GameServices.Reset();
        GameAnalyticsTracker.Instance = null;
        GameManager.CurrentLevel = 0;
        PlayerManger.instance = null;
        Item.itemInHand = false;
        InternetChecker.instance = null;
        RemoteConfigurationSetting.instance = null;
    }
}
