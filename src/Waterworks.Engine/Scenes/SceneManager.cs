namespace Waterworks.Engine.Scenes;

/// <summary>
/// Loads scenes by name. Loading replaces the active scene; objects kept across scene loads live in a scene of their
/// own and stay. A load asked for during a frame happens at that frame's end; outside a frame it happens at once.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<SceneLoad> asyncLoads = [];
    private IPreparedScene? pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene(runtime, "Untitled");
        KeptScene = new Scene(runtime, "KeptAcrossLoads");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The objects marked to survive scene loads.</summary>
    public Scene KeptScene { get; }

    public ISceneSource? Source { get; set; }

    /// <summary>Raised after a scene was built and its objects' created and enabled steps ran.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Load(string sceneName)
    {
        var source = RequireSource(sceneName);
        if (runtime.InFrame)
        {
            // Read and checked now, so the caller hears of a bad scene; built at the frame's end.
            pendingLoad = source.Prepare(sceneName);
            return;
        }
        Replace(source.Prepare(sceneName));
    }

    /// <summary>Starts reading a scene on a worker thread; it goes in at the end of a frame once read.</summary>
    public SceneLoad LoadAsync(string sceneName)
    {
        var source = RequireSource(sceneName);
        var load = new SceneLoad(sceneName, Task.Run(() => source.Prepare(sceneName)));
        asyncLoads.Add(load);
        return load;
    }

    /// <summary>The frame's end: a pending load, then asynchronous loads that finished reading and are allowed in.</summary>
    internal void ApplyPendingLoads()
    {
        if (pendingLoad is not null)
        {
            var prepared = pendingLoad;
            pendingLoad = null;
            Replace(prepared);
        }
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var load = asyncLoads[i];
            if (!load.Reading.IsCompleted) continue;
            if (load.Reading.IsFaulted)
            {
                load.Error = load.Reading.Exception?.GetBaseException();
                runtime.Log.Error($"Scene \"{load.SceneName}\" could not be loaded: {load.Error?.Message}");
                asyncLoads.RemoveAt(i--);
                load.IsDone = true;
                load.RaiseCompleted();
                continue;
            }
            if (!load.AllowActivation) continue;
            asyncLoads.RemoveAt(i--);
            Replace(load.Reading.Result);
            load.IsDone = true;
            load.RaiseCompleted();
        }
    }

    /// <summary>Blocks until every asynchronous read finished (tests use it to make loads deterministic).</summary>
    public void WaitForReads()
    {
        foreach (var load in asyncLoads)
        {
            try { load.Reading.Wait(); }
            catch (AggregateException) { }
        }
    }

    private void Replace(IPreparedScene prepared)
    {
        runtime.Lifecycle.DestroyScene(ActiveScene);
        var scene = new Scene(runtime, prepared.Name);
        ActiveScene = scene;
        var roots = prepared.Instantiate(scene);
        runtime.Lifecycle.ActivateBuilt(roots);
        SceneLoaded?.Invoke(scene);
    }

    private ISceneSource RequireSource(string sceneName)
    {
        var source = Source ?? throw new InvalidOperationException($"No scene source is set; cannot load \"{sceneName}\".");
        if (!source.Exists(sceneName)) throw new ArgumentException($"There is no scene named \"{sceneName}\".", nameof(sceneName));
        return source;
    }

    internal void DestroyAll()
    {
        runtime.Lifecycle.DestroyScene(ActiveScene);
        runtime.Lifecycle.DestroyScene(KeptScene);
    }
}
