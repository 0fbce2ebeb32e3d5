using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Tests.Support;

/// <summary>Empty scenes by name that write down every load asked of them, so a test sees where a screen goes.</summary>
internal sealed class RecordingScenes(params string[] names) : ISceneSource
{
    public List<string> Loads { get; } = [];

    /// <summary>When set, reading a scene waits until it is opened, as a slow disk would keep a background load.</summary>
    public ManualResetEventSlim? Gate { get; init; }

    public bool Exists(string sceneName) => names.Contains(sceneName);

    public IPreparedScene Prepare(string sceneName)
    {
        Gate?.Wait(TimeSpan.FromSeconds(30));
        lock (Loads) Loads.Add(sceneName);
        return new Empty(sceneName);
    }

    private sealed class Empty(string name) : IPreparedScene
    {
        public string Name => name;

        public IReadOnlyList<SceneObject> Instantiate(Scene scene) => [];
    }
}
