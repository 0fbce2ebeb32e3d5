using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Frontend;

namespace Waterworks.Desktop.Host;

/// <summary>
/// <c>--start-ads</c>: a run that skips the menu (a level, a scene) starts the ad SDKs as the menu would have, a second
/// of game time after the first scene after the boot scene opens, so the level's banners, ad breaks and their ads come
/// through the game's own ad layer.
/// </summary>
internal static class AdStart
{
    public static void AfterFirstScene(Runtime runtime, string bootScene)
    {
        void OnLoaded(Scene scene)
        {
            if (scene.Name == bootScene) return;
            runtime.Scenes.SceneLoaded -= OnLoaded;
            runtime.Tweens.DelayedCall(MainMenu.AdsStartDelay, () =>
            {
                if (Ads_Manager.instance is not { } ads)
                {
                    runtime.Log.Warning("--start-ads: no ad layer is running, so the ad SDKs are not started.");
                    return;
                }
                runtime.Log.Info("--start-ads: the ad SDKs start, as the menu starts them.");
                ads.InitializeMaxlovin();
            });
        }
        runtime.Scenes.SceneLoaded += OnLoaded;
    }
}
