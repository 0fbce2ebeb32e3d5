using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Remote;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// The ad layer as the boot scene holds it: <see cref="Ads_Manager"/> with its toast, and the remote-settings component
/// whose fields it reads (switched off, so it fetches nothing and its fields stay as a test sets them), on a device
/// clock the test moves.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public AdsRig(int memoryMb = 2048)
    {
        Clock = new DeviceClock();
        Game = new GameFixture(clock: Clock);
        Runtime.Memory.OverrideMb = memoryMb;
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

    public void Frame() => Game.Play(GameFixture.Frame);

    public int Logged(string line) => Runtime.Log.Count(LogLevel.Information, line);

    /// <summary>The lines logged since <paramref name="from"/> lines were there.</summary>
    public List<string> LinesSince(int from) => Runtime.Log.Lines.Skip(from).Select(l => l.Text).ToList();

    public int LineCount => Runtime.Log.Lines.Count;

    public void Dispose() => Game.Dispose();
}
