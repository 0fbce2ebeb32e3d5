using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Demo;

/// <summary>Serves the demo scene under its own name and, until scene documents exist, as the boot scene.</summary>
internal sealed class DemoSceneSource : ISceneSource
{
    public const string SceneName = "Demo";

    public bool Exists(string sceneName) => sceneName is SceneName or Host.HostSetup.BootScene;

    public IPreparedScene Prepare(string sceneName)
    {
        if (!Exists(sceneName)) throw new ArgumentException($"The demo has no scene named \"{sceneName}\".", nameof(sceneName));
        return new DemoScene(sceneName);
    }
}
