using Waterworks.Engine;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// Empty scenes by name that write down each one that goes in, so a test sees where a screen goes. A scene read or
/// built ahead in the background (a loading screen builds its scene while its bar runs) is written down only once
/// it goes in.
/// </summary>
internal sealed class RecordingScenes(params string[] names) : ISceneSource
{
    private readonly HashSet<Runtime> heard = [];

    public List<string> Loads { get; } = [];

    /// <summary>When set, reading a scene waits until it is opened, as a slow disk would keep a background load.</summary>
    public ManualResetEventSlim? Gate { get; init; }

    public bool Exists(string sceneName) => names.Contains(sceneName);

    public IPreparedScene Prepare(string sceneName)
    {
        Gate?.Wait(TimeSpan.FromSeconds(30));
        return new Empty(sceneName, this);
    }

    // A scene is built before it goes in, so the runtime is listened to in time.
    private void Hear(Runtime runtime)
    {
        lock (heard)
        {
            if (!heard.Add(runtime)) return;
        }
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (!Exists(scene.Name)) return;
            lock (Loads) Loads.Add(scene.Name);
        };
    }

    private sealed class Empty(string name, RecordingScenes source) : IPreparedScene
    {
        public string Name => name;

        public IReadOnlyList<SceneObject> Instantiate(Scene scene)
        {
            source.Hear(scene.Runtime);
            return [];
        }
    }
}
