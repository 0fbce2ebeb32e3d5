using Waterworks.Engine.Device;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Frontend;

/// <summary>
/// Watches the network every half second of real time. While there is none it shows its panel and freezes the game
/// (time scale 0, sound held); when the network comes back it hides the panel and lets the game go on. The first
/// watcher made survives scene loads and serves every scene; a later copy destroys itself.
/// Keep the panel under the watcher's own object, so it survives with it.
/// </summary>
public class InternetChecker : Component
{
    /// <summary>Real seconds between two checks.</summary>
    public const float CheckInterval = 0.5f;

    // The log lines open with a red and a green circle, made from their code points when logged: the host rasterises
    // every text held in the game's code for its fonts, and these two are only ever logged, never drawn.
    private const int RedCircle = 0x1F534;
    private const int GreenCircle = 0x1F7E2;

    public SceneObject? noInternetPanel;

    public static InternetChecker? instance;

    public bool isCurrentlyOffline;

    public Button turn_btn = null!;

    private bool isCopy;
    private bool checkFailing;

    protected override void OnCreated()
    {
        if (instance is { IsDestroyed: false } first && first != this)
        {
            isCopy = true;
            Owner.Destroy();
            return;
        }
        instance = this;
        Owner.KeepAcrossSceneLoads();
    }

    protected override void OnEnabled()
    {
        if (isCopy) return;
        turn_btn.OnClick.AddListener(OpenRelevantSettings);
    }

    protected override void OnDisabled()
    {
        if (isCopy) return;
        turn_btn.OnClick.RemoveListener(OpenRelevantSettings);
    }

    protected override void OnFirstRun()
    {
        if (isCopy) return;
        StartRoutine(CheckInternetContinuously());
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    private IEnumerator<Wait> CheckInternetContinuously()
    {
        while (true)
        {
            Check();
            yield return Wait.RealSeconds(CheckInterval);
        }
    }

    private void Check()
    {
        bool offline;
        try
        {
            offline = Runtime.Network.Reachability == Reachability.NotReachable;
        }
        catch (Exception ex)
        {
            // A check that fails is no answer either way: keep the state the game is in and ask again next time, so one
            // bad reading neither freezes the game nor stops the watching for good.
            if (!checkFailing) Runtime.Log.Warning($"The network check failed ({ex.Message}); the game stays as it is and checks again.");
            checkFailing = true;
            return;
        }
        if (checkFailing)
        {
            checkFailing = false;
            Runtime.Log.Info("The network check works again.");
        }
        if (offline == isCurrentlyOffline) return;
        isCurrentlyOffline = offline;
        // A panel that went with an unloaded scene counts as unset.
        var panel = noInternetPanel is { IsDestroyed: false } live ? live : null;
        if (offline)
        {
            panel?.SetActive(true);
            Runtime.Time.TimeScale = 0f;
            Runtime.Audio.Paused = true;
            Runtime.Log.Info(char.ConvertFromUtf32(RedCircle) + " Internet Lost");
        }
        else
        {
            panel?.SetActive(false);
            Runtime.Time.TimeScale = 1f;
            Runtime.Audio.Paused = false;
            Runtime.Log.Info(char.ConvertFromUtf32(GreenCircle) + " Internet Restored");
        }
    }

    /// <summary>Opens the device's Wi-Fi settings through the bridge to the Android activity.</summary>
    public void OpenRelevantSettings()
    {
        var bridge = Runtime.Android;
        using var player = bridge.GetClass(AndroidBridge.PlayerClassName);
        var activity = player.GetStatic(AndroidBridge.CurrentActivityField);
        var intent = bridge.NewObject("android.content.Intent", "android.settings.WIFI_SETTINGS");
        activity.Call("startActivity", intent);
    }
}
