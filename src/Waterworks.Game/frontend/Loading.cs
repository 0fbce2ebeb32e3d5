using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Frontend;

/// <summary>
/// A loading screen: asked for a scene (by the hub, or by itself when it is a splash screen), it shows its panel,
/// runs its bar to 0.9 over <see cref="loadingTime"/> seconds of game time, then loads the scene, which was built
/// ahead in the background while the bar ran.
/// </summary>
public class Loading : Component
{
    public Slider slider = null!;
    public SceneObject LoadingPanel = null!;
    public bool IsSplashScene;
    public string sceneName = "";
    public int loadingTime;

    // A bar of negative time cannot run, and the screen it stands on would stay up for good.
    protected override void OnCreated()
    {
        if (loadingTime < 0) SceneDataFault.Refuse(this, nameof(loadingTime), $"{loadingTime} is below 0; the bar must run 0 seconds or more");
    }

    protected override void OnEnabled()
    {
        if (IsSplashScene) LoadScene(sceneName);
        EventManager.OnLoadScene += LoadScene;
    }

    protected override void OnDisabled() => EventManager.OnLoadScene -= LoadScene;

    public void LoadScene(string obj)
    {
        // While the bar runs, the scene is built a slice a frame; the load at its end then only puts it in.
        if (Runtime.Scenes.Source?.Exists(obj) == true) Runtime.Scenes.BuildAhead(obj);
        LoadingPanel.SetActive(true);
        slider.Value = 0.12f;
        // Linked without pausing: switching the screen off does not stop a started bar, only the scene change does.
        Runtime.Tweens.To(() => slider.Value, v => slider.Value = v, 0.9f, loadingTime)
            .WithEase(Ease.Linear)
            .LinkTo(Owner, pauseWhileInactive: false)
            .OnComplete(() => Load(obj));
    }

    private void Load(string obj)
    {
        // An unknown name loads nothing and leaves the screen up with its bar at 0.9.
        if (!Runtime.Scenes.Source!.Exists(obj))
        {
            Runtime.Log.Warning($"There is no scene named \"{obj}\" to load.");
            return;
        }
        Runtime.Scenes.Load(obj);
    }
}
